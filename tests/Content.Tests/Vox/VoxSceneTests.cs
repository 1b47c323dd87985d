/*
 * Covers the scene graph: how transform, group and shape nodes turn models into placed instances,
 * and how broken graphs are reported. Scene builds one graph that the placement, flattening and
 * write-back tests share, and Placed reduces a file to the final voxel positions they compare.
 * With the static import, File and the chunk names here are the VoxBytes builders. Positions and
 * offsets are worked out by hand from Models, so changing its sizes or voxel counts changes many
 * expected values.
 */
using Content.Vox;
using static Content.Tests.Vox.VoxBytes;

namespace Content.Tests.Vox;

public class VoxSceneTests
{
    // 90° about z: x' = −y, y' = x; 90° about x: y' = −z, z' = y.
    private const string QuarterTurn = "17", QuarterTurnAboutX = "40";

    /// <summary>
    /// Each chunk is 24 bytes, since two voxels take 12 + 4 + 8, the same as a SIZE. The offsets in
    /// BrokenScenes rely on this.
    /// </summary>
    private static readonly byte[] Models = Concat(
        Size(3, 2, 1), Voxels((0, 0, 0, 1), (2, 1, 0, 2)),
        Size(2, 2, 4), Voxels((0, 0, 0, 3), (1, 1, 3, 3)));

    /// <summary>
    /// Root group holding: model 0 moved; model 1 turned and on a visible layer; model 0 again on a hidden layer;
    /// model 1 again on a hidden transform; a named, turned group whose child turns and moves model 0 once more.
    /// </summary>
    private static byte[] Scene() => File(
        Models,
        Transform(0, child: 1),
        Group(1, 2, 4, 6, 8, 10),
        Transform(2, child: 3, attributes: [("_name", "hat")], frames: [("_t", "10 0 0")]),
        Shape(3, 0),
        Transform(4, child: 5, layer: 1, frames: [("_r", QuarterTurn), ("_t", "0 0 5")]),
        Shape(5, 1),
        Transform(6, child: 3, layer: 2),
        Transform(8, child: 5, attributes: [("_hidden", "1")]),
        Transform(10, child: 11, attributes: [("_name", "arm group")], frames: [("_r", QuarterTurn), ("_t", "0 20 0")]),
        Group(11, 12),
        Transform(12, child: 3, frames: [("_r", QuarterTurnAboutX), ("_t", "1 0 0")]),
        Layer(1, "Body"),
        Layer(2, "Spare", hidden: true));

    /// <summary>
    /// Keeps instance order, then voxel order, so comparing two results checks the order as well as
    /// the positions.
    /// </summary>
    private static List<(int, int, int)> Placed(VoxFile file) =>
        file.VisibleInstances.SelectMany(i => file.Models[i.ModelIndex].Voxels.Select(v => i.Place(file.Models[i.ModelIndex], v))).ToList();

    [Fact]
    public void Read_MultiModelScene_PlacesEachVisibleInstanceAndComposesParentTurns()
    {
        VoxFile file = VoxReader.Read(Scene(), "scene.vox");

        Assert.True(file.HasSceneGraph);
        Assert.Equal([0, 1, 0], file.VisibleInstances.Select(i => i.ModelIndex));
        Assert.Equal("hat", file.VisibleInstances[0].Name);
        // Pivots are the sizes halved and rounded down: (1, 1, 0) and (1, 1, 2). The last instance turns about x
        // first, then about z with its group; its own move is turned by the group before the group's move is added.
        Assert.Equal([(9, -1, 0), (11, 0, 0), (1, -1, 3), (0, 0, 6), (0, 20, -1), (0, 22, 0)], Placed(file));
        Assert.Equal(
            ["models 2", "instances 3", "voxels 6", "bounds 0 -1 -1 11 22 6", "layer 1 Body", "layer 2 Spare (hidden)", "group arm group"],
            VoxSummary.Lines(file));
    }

    [Fact]
    public void Read_FileWithoutSceneGraph_ShowsTheFirstModelAloneAndSaysSo()
    {
        VoxFile file = VoxReader.Read(File(Models), "frames.vox");

        Assert.False(file.HasSceneGraph);
        // With no transform the pivot is still subtracted: (0, 0, 0) - (1, 1, 0) = (-1, -1, 0).
        Assert.Equal([(-1, -1, 0), (1, 0, 0)], Placed(file));
        Assert.Contains("note: no scene graph: the 2 models are read as animation frames and only the first shows", VoxSummary.Lines(file));
    }

    [Fact]
    public void Read_AnimatedNodes_UseFrameZero()
    {
        // Frame 0 is listed second in both nodes, so a reader that took the first entry would
        // yield model 1 at x = 50 instead of model 0 at x = 5.
        byte[] data = File(
            Models,
            Transform(0, child: 1, frames: [[("_f", "3"), ("_t", "50 0 0")], [("_f", "0"), ("_t", "5 0 0")]]),
            Chunk("nSHP", Concat(Int(1), Dict(), Int(2), Int(1), Dict(("_f", "2")), Int(0), Dict(("_f", "0")))));

        VoxFile file = VoxReader.Read(data, "anim.vox");

        VoxInstance instance = Assert.Single(file.VisibleInstances);
        Assert.Equal((0, 5), (instance.ModelIndex, instance.TranslationX));
    }

    [Fact]
    public void Read_ChunksTheGameDoesNotUse_AreReadWithoutFailing_AndMaterialsSayGlassAndGlow()
    {
        byte[] data = File(
            Models,
            Material(1, ("_type", "_glass"), ("_trans", "0.7")),
            Material(2, ("_type", "_emit"), ("_emit", "0.8"), ("_flux", "2")),
            Material(3, ("_type", "_metal"), ("_rough", "0.1")),
            Chunk("rOBJ", Dict(("_type", "_setting"), ("_ground", "1"))),
            Chunk("rCAM", Concat(Int(0), Dict(("_mode", "pers")))),
            Chunk("NOTE", Concat(Int(1), Text("skin"))),
            Chunk("IMAP", new byte[256]),
            Chunk("META", Dict(("_author", "someone"))),
            Chunk("ZZZZ", [1, 2, 3], Chunk("YYYY", [4])),
            Chunk("MATT", new byte[9]));

        VoxFile file = VoxReader.Read(data, "extras.vox");

        Assert.Equal(2, file.Models.Count);
        // Opacity is one minus the stored transparency: 1 - 0.7 = 0.3. The metal type, and id 4
        // which has no chunk, both come out as Diffuse.
        Assert.Equal((VoxMaterialKind.Glass, 0.3f), (file.Material(1).Kind, file.Material(1).Opacity));
        Assert.Equal(VoxMaterialKind.Emissive, file.Material(2).Kind);
        Assert.Equal((VoxMaterialKind.Diffuse, 1f), (file.Material(3).Kind, file.Material(3).Opacity));
        Assert.Equal(VoxMaterialKind.Diffuse, file.Material(4).Kind);
    }

    [Fact]
    public void Flatten_Scene_MergesVisibleInstancesIntoOneModelFromTheLowestCorner()
    {
        VoxFile flat = VoxScene.Flatten(VoxReader.Read(Scene(), "scene.vox"), "scene.vox");

        VoxModel model = Assert.Single(flat.Models);
        // The bounds run from (0, -1, -1) to (11, 22, 6) inclusive, giving 12 by 24 by 8.
        // Subtracting the lowest corner moves (0, 22, 0) to (0, 23, 1).
        Assert.Equal((12, 24, 8), (model.SizeX, model.SizeY, model.SizeZ));
        Assert.Equal(6, model.Voxels.Count);
        Assert.Contains(new VoxVoxel(0, 23, 1, 2), model.Voxels);
        Assert.Contains(new VoxVoxel(11, 1, 1, 2), model.Voxels);
        Assert.Equal("voxels 6", VoxSummary.Lines(VoxReader.Read(VoxWriter.Write(flat), "flat.vox"))[2]);
    }

    [Fact]
    public void Write_Scene_ReadsBackWithTheSamePlacementsAndNames()
    {
        VoxFile original = VoxReader.Read(Scene(), "scene.vox");

        VoxFile again = VoxReader.Read(VoxWriter.Write(original), "again.vox");

        Assert.Equal(Placed(original), Placed(again));
        Assert.Equal(original.VisibleInstances.Select(i => i.Name), again.VisibleInstances.Select(i => i.Name));
    }

    [Fact]
    public void Rotation_ComposedTurns_ActLikeOneAfterTheOther()
    {
        // Seven bits give 128 candidates, and those that unpack are the 6 axis orders times 8 sign
        // choices, 48 in all.
        var all = Enumerable.Range(0, 128).Select(p => VoxRotation.TryUnpack(p, out VoxRotation r) ? (VoxRotation?)r : null).OfType<VoxRotation>().ToList();

        Assert.Equal(48, all.Count);
        Assert.True(VoxRotation.TryUnpack(4, out VoxRotation identity) && identity == VoxRotation.Identity);
        Assert.True(VoxRotation.TryUnpack(17, out VoxRotation quarter));
        Assert.Equal((0, 1, 0), quarter.Apply(1, 0, 0));
        Assert.Equal((-1, 0, 0), (quarter * quarter).Apply(1, 0, 0));
        // a * b means b first, then a. The point (1, 2, 3) has three different magnitudes, so no
        // two of the 48 rotations send it to the same place.
        foreach (VoxRotation a in all)
            foreach (VoxRotation b in all)
            {
                (int x, int y, int z) = b.Apply(1, 2, 3);
                Assert.Equal(a.Apply(x, y, z), (a * b).Apply(1, 2, 3));
            }
    }

    public static TheoryData<string, byte[], int, string> BrokenScenes()
    {
        const int first = 20 + 4 * 24; // header, MAIN, then the two models
        byte[] group = Group(1, 0);
        byte[] root = Transform(0, child: 1);
        // Offsets inside a node count its 12-byte header and then 4 bytes per int or empty
        // dictionary. In a transform the child id is at 12 + 4 + 4 = 20 and the first frame at 36;
        // in a shape the first model id is at 24. Rotation 3 fails because its low two bits name
        // no axis.
        return new()
        {
            { "child missing", File(Models, Transform(0, child: 7)), first + 20, "links to node 7" },
            { "loop", File(Models, root, group), first, "loops" },
            { "rotation byte", File(Models, Transform(0, child: 1, frames: [("_r", "3")]), Shape(1, 0)), first + 36, "rotation '3'" },
            { "translation", File(Models, Transform(0, child: 1, frames: [("_t", "1 2")]), Shape(1, 0)), first + 36, "translation '1 2'" },
            { "model missing", File(Models, Transform(0, child: 1), Shape(1, 5)), first + root.Length + 24, "names model 5" },
            { "string past content", File(Models, Chunk("nTRN", Concat(Int(0), Int(1), Int(100), new byte[8]))), first + 20, "is 100" },
            { "field past content", File(Models, Chunk("nTRN", Concat(Int(0), Int(0), Int(1)))), first + 24, "truncated at its reserved id" },
            { "id used twice", File(Models, root, Shape(1, 0), Shape(1, 1)), first + root.Length + Shape(1, 0).Length, "already used" },
            { "no root", File(Models, Shape(3, 0)), first, "no node has id 0" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void Read_BrokenScene_NamesTheChunkAndTheByte(string name, byte[] data, int offset, string detail)
    {
        var ex = Assert.Throws<VoxFormatException>(() => VoxReader.Read(data, "bad.vox"));

        Assert.True(ex.Offset == offset, $"{name}: offset {ex.Offset}, expected {offset} ({ex.Message})");
        Assert.Contains(detail, ex.Detail);
        Assert.Matches("^n(TRN|GRP|SHP) chunk: ", ex.Detail);
    }
}
