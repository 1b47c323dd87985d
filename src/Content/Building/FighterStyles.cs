/*
 * Holds the data the default fighters are generated from; DefaultContentBuilder turns each entry
 * into a body model, a weapon model, a rig and a description. A size left out takes its default
 * from FighterStyle, and no entry sets the collapse share, bone break share or lump hit points, so
 * the four fighters have those in common. Headgear does more than dress the head: HumanoidModel
 * also picks the torso and face patterns by it.
 */
using Content.Vox;

namespace Content.Building;

/// <summary>The default fighters: a knight, a brute, a mage and a ninja, each recognisable by shape, colours and weapon.</summary>
public static class FighterStyles
{
    /// <summary>
    /// DefaultContentBuilder.Write returns its content paths in this order. Names must differ,
    /// because they form the file paths and ContentFileSet throws when a path is added twice.
    /// </summary>
    public static readonly IReadOnlyList<FighterStyle> All =
    [
        new FighterStyle
        {
            // With the sword this gives Fighters/Knight and Weapons/KnightSword. The entry sets no
            // sizes, so the knight has the default build.
            Name = "Knight",
            Headgear = Headgear.Helmet,
            Weapon = WeaponShape.Sword,
            Skin = new VoxColor(230, 185, 150),
            Torso = new VoxColor(40, 80, 170),
            Legs = new VoxColor(150, 155, 165),
            Boots = new VoxColor(70, 70, 80),
            Accent = new VoxColor(230, 200, 60),
            Metal = new VoxColor(190, 195, 205),
            Grip = new VoxColor(100, 60, 30),
        },
        new FighterStyle
        {
            Name = "Brute",
            TorsoWidth = 12, TorsoDepth = 6, LegWidth = 5, LegDepth = 5, LegHeight = 5, ArmWidth = 4, ArmDepth = 4,
            HeadWidth = 8, HeadDepth = 8, HeadHeight = 7,
            Weapon = WeaponShape.Axe,
            Skin = new VoxColor(110, 160, 70),
            Torso = new VoxColor(120, 80, 45),
            Legs = new VoxColor(90, 60, 40),
            Boots = new VoxColor(50, 35, 25),
            Accent = new VoxColor(200, 40, 30),
            Metal = new VoxColor(130, 130, 135),
            Grip = new VoxColor(80, 50, 25),
        },
        new FighterStyle
        {
            Name = "Mage",
            TorsoWidth = 10, TorsoDepth = 6, LegWidth = 4, LegDepth = 5, LegHeight = 7, ArmWidth = 3, ArmDepth = 3,
            HeadWidth = 7, HeadDepth = 7, HeadHeight = 7,
            Headgear = Headgear.PointedHat,
            Weapon = WeaponShape.Staff,
            Skin = new VoxColor(240, 200, 170),
            Torso = new VoxColor(120, 40, 150),
            Legs = new VoxColor(95, 30, 120),
            Boots = new VoxColor(60, 40, 30),
            Accent = new VoxColor(250, 150, 30),
            Metal = new VoxColor(90, 220, 250),
            Grip = new VoxColor(120, 80, 40),
        },
        new FighterStyle
        {
            Name = "Ninja",
            TorsoWidth = 8, TorsoDepth = 6, LegWidth = 3, LegDepth = 5, LegHeight = 8, ArmWidth = 3, ArmDepth = 4,
            HeadWidth = 8, HeadDepth = 7, HeadHeight = 8,
            Headgear = Headgear.Headband,
            Weapon = WeaponShape.Spear,
            Skin = new VoxColor(35, 35, 45),
            Torso = new VoxColor(30, 30, 40),
            Legs = new VoxColor(25, 25, 35),
            Boots = new VoxColor(15, 15, 20),
            Accent = new VoxColor(220, 30, 40),
            Metal = new VoxColor(210, 215, 225),
            Grip = new VoxColor(140, 30, 30),
        },
    ];
}
