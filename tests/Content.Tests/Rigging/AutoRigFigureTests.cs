/*
 * Runs the automatic rig on figures whose body regions are known voxel by voxel, and compares what
 * it finds with what was built. The humanoids come from a table of specs, looked up by name and
 * built by TestFigure. Further tests turn a humanoid and expect FaceFront to turn it back, and
 * expect figures that are not humanoid to be refused with the missing part named.
 */
using Content.Fighters;
using Content.Rigging;
using Content.Vox;

namespace Content.Tests.Rigging;

public class AutoRigFigureTests
{
    /// <summary>
    /// Each entry sets only what makes its shape special; the rest comes from FigureSpec's
    /// defaults. Names must be unique, because Figure looks them up with Single and the inline test
    /// data refers to them.
    /// </summary>
    private static readonly FigureSpec[] Humanoids =
    [
        new("chunky") { LegLength = 9, LegWidth = 4, LegDepth = 4, TorsoHeight = 9, TorsoWidth = 12, TorsoDepth = 6, ArmLength = 10, ArmWidth = 4, ArmDepth = 4, ArmGap = 0, HeadWidth = 10, HeadDepth = 8 },
        new("slim") { LegLength = 14, LegWidth = 2, LegDepth = 2, LegGap = 2, TorsoWidth = 6, TorsoDepth = 3, ArmLength = 12, ArmWidth = 1, ArmDepth = 2, HeadHeight = 6, HeadWidth = 5, HeadDepth = 5, NeckHeight = 1 },
        new("tall") { LegLength = 26, LegWidth = 4, LegDepth = 4, LegGap = 1, TorsoHeight = 20, TorsoWidth = 12, TorsoDepth = 6, ArmLength = 22, ArmWidth = 3, ArmDepth = 3, HeadHeight = 12, HeadWidth = 10, HeadDepth = 10, NeckHeight = 2 },
        new("short") { LegLength = 3, LegWidth = 1, LegDepth = 2, LegGap = 1, TorsoHeight = 3, TorsoWidth = 4, TorsoDepth = 2, ArmLength = 3, ArmWidth = 1, ArmDepth = 1, ArmGap = 0, HeadHeight = 4, HeadWidth = 4, HeadDepth = 4 },
        new("arms out") { Arms = ArmPose.Out, ArmLength = 10 },
        new("helmet and cape") { Helmet = true, Cape = true },
        new("pointed hat") { PointedHat = true, LegGap = 1 },
        new("big head") { LegLength = 5, LegWidth = 2, LegGap = 1, TorsoHeight = 6, TorsoWidth = 6, ArmLength = 5, ArmGap = 0, HeadHeight = 9, HeadWidth = 12, HeadDepth = 10 },
        new("detailed") { Details = true, LegGap = 1, ArmLength = 12 },
        new("arms slanted") { Arms = ArmPose.Slanted, ArmLength = 8, LegGap = 1 },
        new("skirt") { Skirt = 0.4f, LegGap = 2, LegLength = 14 },
        new("flat feet with a face") { FootLength = 0, Face = true, LegGap = 1 },
        new("blocky") { LegLength = 12, LegWidth = 4, LegDepth = 4, FootLength = 0, TorsoHeight = 12, TorsoWidth = 8, ArmLength = 12, ArmWidth = 4, ArmDepth = 4, ArmGap = 0, HeadWidth = 8, HeadDepth = 8 },
    ];

    /// <summary>
    /// Passes names and not specs: FigureSpec is internal, so a public test method could not take
    /// one as a parameter.
    /// </summary>
    public static TheoryData<string> HumanoidNames() => new(Humanoids.Select(s => s.Name));

    private static TestFigure Figure(string name) => TestFigure.Humanoid(Humanoids.Single(s => s.Name == name));

    internal static TestFigure Build(string name) => Figure(name);

    /// <summary>
    /// Two checks for each region: at least 90% of its voxels must be found there, and the box
    /// around the found voxels must lie within 2 voxels of the built one on every side. The share
    /// allows a blurred joint; the box catches a few strays far away.
    /// </summary>
    [Theory]
    [MemberData(nameof(HumanoidNames))]
    public void AutoRig_Humanoid_PutsEachBodyRegionsVoxelsInItsBones(string name)
    {
        TestFigure figure = Figure(name);

        (FighterRig rig, List<FoundBone> bones) = HumanoidAutoRig.Rig(figure.Model);

        var problems = new List<string>();
        // Any is left out, as its voxels have no part they should belong to.
        foreach (Region region in Enum.GetValues<Region>().Where(r => r != Region.Any))
        {
            var built = figure.Model.Voxels.Where(v => figure.RegionAt(v.X, v.Y, v.Z) == region).ToList();
            // A cape or a held sword may go to any part it touches.
            var found = figure.Model.Voxels.Where(v => figure.RegionAt(v.X, v.Y, v.Z) != Region.Any && TestFigure.RegionOf(Part(rig, v)) == region).ToList();
            int agree = built.Count(v => TestFigure.RegionOf(Part(rig, v)) == region);
            // Of 100 built voxels, 90 found in place pass and 89 do not.
            if (agree < built.Count * 0.9) problems.Add($"{region}: {agree} of {built.Count} built voxels found there");
            // Box cannot take an empty list. A region found nowhere has been reported by the share
            // check above.
            if (found.Count == 0) continue;
            int[] a = Box(built), b = Box(found);
            if (a.Zip(b).Any(p => Math.Abs(p.First - p.Second) > 2)) problems.Add($"{region}: found in [{string.Join(' ', b)}], built in [{string.Join(' ', a)}]");
        }
        // Problems are gathered over all regions first, so one failure shows the whole picture.
        Assert.True(problems.Count == 0, $"{name}:\n{string.Join("\n", problems)}");
        Assert.All(bones, b => Assert.True(b.Voxels > 0, b.Name));
        rig.Validate(name);
        rig.ValidateAgainst(figure.Model, name);
    }

    [Theory]
    [InlineData("arms out", 1)]
    [InlineData("helmet and cape", 2)]
    [InlineData("slim", 3)]
    [InlineData("flat feet with a face", 2)]
    [InlineData("flat feet with a face", 3)]
    public void FaceFront_TurnedHumanoid_TurnsBackToFaceMinusY(string name, int turns)
    {
        VoxModel original = Figure(name).Model;

        (VoxModel model, int back) = HumanoidFacing.FaceFront(HumanoidFacing.Turn(original, turns));

        // Four quarter turns make a full one, so a figure turned 3 times needs 1 more; the
        // remainder maps 4 to 0.
        Assert.Equal((4 - turns) % 4, back);
        // A single quarter turn swaps the two sizes, so equal sizes alone do not prove the
        // direction; the voxels below do.
        Assert.Equal((original.SizeX, original.SizeY), (model.SizeX, model.SizeY));
        // Compared as sets, since the order of the voxels does not matter here.
        Assert.Equal(original.Voxels.ToHashSet(), model.Voxels.ToHashSet());
    }

    [Theory]
    [InlineData("four-legged animal", "head")]
    [InlineData("building", "left arm")]
    [InlineData("tree", "left arm")]
    public void AutoRig_NotAHumanoid_IsRefusedNamingThePart(string name, string part)
    {
        TestFigure figure = name switch { "four-legged animal" => TestFigure.Animal(), "building" => TestFigure.Building(), _ => TestFigure.Tree() };

        // FaceFront runs inside the lambda too, so the refusal may come from either step.
        var ex = Assert.Throws<NotHumanoidException>(() => HumanoidAutoRig.Rig(HumanoidFacing.FaceFront(figure.Model).Model));

        Assert.Equal(part, ex.Part);
        Assert.StartsWith($"not a humanoid: could not find the {part}: ", ex.Message);
    }

    /// <summary>
    /// OwnerOf gives an index into the rig's bones. The bone's name must be that of a HumanoidPart,
    /// or Enum.Parse throws.
    /// </summary>
    private static HumanoidPart Part(FighterRig rig, VoxVoxel v) => Enum.Parse<HumanoidPart>(rig.Bones[rig.OwnerOf(v.X, v.Y, v.Z)].Name);

    /// <summary>
    /// The lowest x, y, z and then the highest, all inclusive. The list must not be empty, as Min
    /// and Max would throw.
    /// </summary>
    private static int[] Box(List<VoxVoxel> voxels) =>
        [voxels.Min(v => v.X), voxels.Min(v => v.Y), voxels.Min(v => v.Z), voxels.Max(v => v.X), voxels.Max(v => v.Y), voxels.Max(v => v.Z)];
}
