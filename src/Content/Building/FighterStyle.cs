using Content.Vox;

namespace Content.Building;

/// <summary>What sets one default fighter apart: its build (in voxels), its colours, its headgear and its weapon.</summary>
public sealed record FighterStyle
{
    public required string Name { get; init; }

    public int TorsoWidth { get; init; } = 10;
    public int TorsoDepth { get; init; } = 6;
    public int LegWidth { get; init; } = 4;
    public int LegDepth { get; init; } = 5;
    public int LegHeight { get; init; } = 6;
    public int ArmWidth { get; init; } = 3;
    public int ArmDepth { get; init; } = 4;
    public int HeadWidth { get; init; } = 8;
    public int HeadDepth { get; init; } = 7;
    public int HeadHeight { get; init; } = 8;
    public Headgear Headgear { get; init; }
    public WeaponShape Weapon { get; init; }

    /// <summary>Share of its voxels a fighter keeps attached when it collapses and dies.</summary>
    public float CollapseFraction { get; init; } = 0.55f;

    /// <summary>A bone breaks off whole once fewer than this share of its lumps are left on it.</summary>
    public float BoneBreakShare { get; init; } = 0.3f;

    /// <summary>Hit points of each lump: how many weapon contacts knock it off.</summary>
    public int LumpHitPoints { get; init; } = 30;

    public required VoxColor Skin { get; init; }
    public required VoxColor Torso { get; init; }
    public required VoxColor Legs { get; init; }
    public required VoxColor Boots { get; init; }
    public required VoxColor Accent { get; init; }
    public required VoxColor Metal { get; init; }
    public required VoxColor Grip { get; init; }
}

/// <summary>What a default fighter wears on its head.</summary>
public enum Headgear
{
    None,
    Helmet,
    PointedHat,
    Headband,
}

/// <summary>The default weapons.</summary>
public enum WeaponShape
{
    Sword,
    Axe,
    Staff,
    Spear,
}
