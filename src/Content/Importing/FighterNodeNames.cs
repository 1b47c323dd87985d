namespace Content.Importing;

/// <summary>Names of the fixed nodes of an imported fighter tree.</summary>
public static class FighterNodeNames
{
    public const string Character = "Character";
    public const string Body = "Body";
    public const string VoxelMesh = "VoxelMesh";
    public const string Animated = "Animated";
    public const string SpineLineMover = "SpineLineMover";
    public const string WeaponLineMover = "WeaponLineMover";
    public const string AttackBounds = "AttackBounds";
    public const string Weapon = "Weapon";
    public const string ChaseSource = "ChaseSource";
    public const string ChaseTarget = "ChaseTarget";

    /// <summary>Name of a lump object: its bone's name and its place in the bone's list.</summary>
    public static string Lump(string bone, int index) => $"{bone}.Lump{index}";

    /// <summary>Name of an IK target controller's object ("LeftHandIK").</summary>
    public static string IKTarget(string goal) => goal + "IK";
}
