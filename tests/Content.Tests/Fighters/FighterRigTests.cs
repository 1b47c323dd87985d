/*
 * Checks that a faulty rig is refused with an error naming the file, the exact key and the reason,
 * and that a sound rig passes. Each fault case takes a fresh rig from the fixture, applies one
 * change from the table of faults and validates it in memory. Only the unknown-key test goes
 * through a file, because that fault exists in the JSON text and not in the parsed record.
 */
using Content.Fighters;
using Engine.Animation;
using Engine.Content;

namespace Content.Tests.Fighters;

public class FighterRigTests
{
    /// <summary>
    /// Each change breaks one rule of a rig that is otherwise valid, and its key must match a row
    /// of FaultCases. The overlap case, for example, gives RightFoot a second box from (2, 2, 2) to
    /// (3, 3, 3), which shares cell (2, 2, 2) with the Hips box.
    /// </summary>
    private static readonly Dictionary<string, Action<FighterRig>> Faults = new()
    {
        ["no bones"] = r => r.Bones.Clear(),
        ["empty name"] = r => r.Bones[2].Name = " ",
        ["repeated name"] = r => r.Bones[3].Name = "LeftHand",
        ["root with a parent"] = r => r.Bones[0].Parent = "Spine",
        ["second root"] = r => r.Bones[4].Parent = null,
        ["own parent"] = r => r.Bones[1].Parent = "Spine",
        ["unknown parent"] = r => r.Bones[2].Parent = "Chest",
        ["parent listed later"] = r => r.Bones[1].Parent = "LeftFoot",
        ["humanoid mapped twice"] = r => r.Bones[6].Humanoid = HumanoidBone.Spine,
        ["required humanoid missing"] = r => r.Bones[5].Humanoid = null,
        ["box of two numbers"] = r => r.Bones[1].Boxes[0].Min = [0, 0],
        ["box below zero"] = r => r.Bones[1].Boxes[0].Min = [1, -1, 3],
        ["box inside out"] = r => r.Bones[1].Boxes[0].Max = [2, 3, 2],
        ["boxes of two bones overlap"] = r => r.Bones[5].Boxes.Add(new RigBox(2, 2, 2, 3, 3, 3)),
        ["pivot not finite"] = r => r.Bones[3].Pivot.X = float.NaN,
    };

    /// <summary>
    /// Rows carry only strings, and the test looks the change up by name. A missing humanoid is
    /// reported at "Bones" as a whole, since no single bone is at fault, while an overlap is
    /// reported at the box listed later.
    /// </summary>
    public static TheoryData<string, string, string> FaultCases() => new()
    {
        { "no bones", "Bones", "at least one bone" },
        { "empty name", "Bones[2].Name", "needs a name" },
        { "repeated name", "Bones[3].Name", "already used by Bones[2]" },
        { "root with a parent", "Bones[0].Parent", "the first bone is the root" },
        { "second root", "Bones[4].Parent", "only the first bone may be the root" },
        { "own parent", "Bones[1].Parent", "its own parent" },
        { "unknown parent", "Bones[2].Parent", "parent 'Chest' is not a bone listed before" },
        { "parent listed later", "Bones[1].Parent", "parent 'LeftFoot' is not a bone listed before" },
        { "humanoid mapped twice", "Bones[6].Humanoid", "Spine is already mapped to bone 'Spine'" },
        { "required humanoid missing", "Bones", "no bone is mapped to RightFoot" },
        { "box of two numbers", "Bones[1].Boxes[0].Min", "expected a cell" },
        { "box below zero", "Bones[1].Boxes[0].Min", "y = -1 is below 0" },
        { "box inside out", "Bones[1].Boxes[0].Max", "z = 2 is below the minimum corner's 3" },
        { "boxes of two bones overlap", "Bones[5].Boxes[1]", "overlaps box 0 of bone 'Hips'" },
        { "pivot not finite", "Bones[3].Pivot", "finite" },
    };

    [Theory]
    [MemberData(nameof(FaultCases))]
    public void Validate_FaultyRig_ErrorNamesFileAndKey(string fault, string key, string detail)
    {
        FighterRig rig = FighterFixture.Rig();
        Faults[fault](rig);

        var ex = Assert.Throws<ContentException>(() => rig.Validate("Rigs/Tiny.rig.json"));

        Assert.Equal(("Rigs/Tiny.rig.json", key), (ex.File, ex.Key));
        Assert.Contains(detail, ex.Detail);
    }

    [Fact]
    public void Validate_FixtureRig_Passes()
    {
        FighterFixture.Rig().Validate("Rigs/Tiny.rig.json");
    }

    [Fact]
    public void Validate_BoxesOfOneBoneOverlapping_AreAllowed()
    {
        FighterRig rig = FighterFixture.Rig();
        // All four added cells, x 1 to 2 and y 0 to 1 at z 4, already lie in Spine's first box,
        // and none touches a hand at x 0 or 3.
        rig.Bones[1].Boxes.Add(new RigBox(1, 0, 4, 2, 1, 4));

        rig.Validate("Rigs/Tiny.rig.json");
    }

    [Fact]
    public void LoadRig_UnknownKey_ErrorNamesFileAndKey()
    {
        using var files = new FighterFixture();
        // Only Hips carries "Fatal", so the misspelt key can turn up in Bones[0] alone.
        files.Write("Rigs/Tiny.rig.json", FighterFixture.RigJson.Replace("\"Fatal\"", "\"Fatl\""));

        var ex = Assert.Throws<ContentException>(() => FighterContent.LoadRig(files.Store(), "Rigs/Tiny"));

        Assert.Equal(("Rigs/Tiny.rig.json", "Bones[0].Fatl"), (ex.File, ex.Key));
    }
}
