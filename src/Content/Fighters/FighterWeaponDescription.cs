using System.Numerics;

namespace Content.Fighters;

/// <summary>The weapon a fighter holds in its right hand: a voxel model and the point the hand grips.</summary>
public sealed class FighterWeaponDescription
{
    /// <summary>Content path of the .vox file, without extension.</summary>
    public string Model = "";

    /// <summary>Which model of that file.</summary>
    public int ModelIndex;

    /// <summary>The gripped point, in the weapon model's grid units (cell (x, y, z) spans x..x+1).</summary>
    public Vector3 Grip;
}
