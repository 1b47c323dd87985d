using System.Numerics;
using Engine.Animation;

namespace Content.Fighters;

/// <summary>One bone of a fighter rig: its place in the tree, its pivot, the cells it owns and how it may break.</summary>
public sealed class RigBone
{
    /// <summary>Object name of the bone; its voxel bone and ragdoll joint share it, so it is unique in the rig.</summary>
    public string Name = "";

    /// <summary>The humanoid bone it stands for; none for extra bones.</summary>
    public HumanoidBone? Humanoid;

    /// <summary>Name of the parent bone, listed earlier in the rig; none for the root.</summary>
    public string? Parent;

    /// <summary>Point the bone turns about, in model grid units: cell (x, y, z) spans x..x+1 on each axis.</summary>
    public Vector3 Pivot;

    /// <summary>The model cells this bone carries; boxes of different bones never overlap.</summary>
    public List<RigBox> Boxes = new();

    /// <summary>The fighter dies once every fatal bone is destroyed.</summary>
    public bool Fatal;

    /// <summary>The bone may break off as a whole: cut through, chain-destroyed, or torn off with its joint.</summary>
    public bool Cuttable;

    public bool IsRoot => string.IsNullOrEmpty(Parent);

    public bool Owns(int x, int y, int z)
    {
        foreach (RigBox box in Boxes)
            if (box.Contains(x, y, z)) return true;
        return false;
    }
}
