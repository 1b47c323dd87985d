/*
 * Writes a tiny voxel model, a rig and a fighter description to a temporary folder, imports them
 * and checks the resulting tree: lumps, neighbour lists, meshes, materials and triggers. The
 * constructor writes the files anew for each test and Dispose deletes them; a test that wants
 * another model or rig overwrites the file before it calls Import. Expected values are mostly
 * worked out from geometry, with Box giving a lump's extent and Squares cutting joined faces back
 * into voxel sides. The model's Z axis is up, while the imported scene's up axis is Y.
 */
using System.Numerics;
using Content.Fighters;
using Content.Importing;
using Content.Vox;
using Engine.Content;
using Engine.Physics;
using Engine.Scene;
using MeshVoxelization;

namespace Content.Tests.Importing;

/// <summary>The importer's lists on a 4×2×6 block: hips on the lower two layers, a cuttable spine on the four above, lumps of 2.</summary>
public sealed class FighterImporterTests : IDisposable
{
    /// <summary>
    /// Box corners are inclusive: the hips own 4×2×2 = 16 voxels and the spine 4×2×4 = 32, together
    /// all 48 of the block. Hands and feet have no boxes, so they own no voxels and yield no lumps,
    /// but they still appear as bones.
    /// </summary>
    private const string Rig = """
        { "Bones": [
          { "Name": "Hips", "Humanoid": "Hips", "Pivot": [2, 1, 1], "Boxes": [{ "Min": [0, 0, 0], "Max": [3, 1, 1] }], "Fatal": true },
          { "Name": "Spine", "Humanoid": "Spine", "Parent": "Hips", "Pivot": [2, 1, 2], "Boxes": [{ "Min": [0, 0, 2], "Max": [3, 1, 5] }], "Cuttable": true },
          { "Name": "LeftHand", "Humanoid": "LeftHand", "Parent": "Spine", "Pivot": [4, 1, 5], "Boxes": [] },
          { "Name": "RightHand", "Humanoid": "RightHand", "Parent": "Spine", "Pivot": [0, 1, 5], "Boxes": [] },
          { "Name": "LeftFoot", "Humanoid": "LeftFoot", "Parent": "Hips", "Pivot": [3, 1, 0], "Boxes": [] },
          { "Name": "RightFoot", "Humanoid": "RightFoot", "Parent": "Hips", "Pivot": [1, 1, 0], "Boxes": [] }
        ] }
        """;

    /// <summary>
    /// A lump is at most 2 voxels of 0.5 along each side, so a full one measures one unit.
    /// ModelIndex counts from zero and picks the second model in the file, the stick.
    /// </summary>
    private const string Description = """
        { "Model": "Block", "Rig": "Block", "VoxelSize": 0.5, "LumpSize": 2,
          "Weapon": { "Model": "Block", "ModelIndex": 1, "Grip": [0.5, 0.5, 0.5] } }
        """;

    /// <summary>
    /// A new name for every instance keeps tests from writing into each other's folders.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"importer-{Guid.NewGuid():N}");

    /// <summary>
    /// xUnit builds a new instance for each test, so every test starts from this plain block,
    /// whatever another one wrote.
    /// </summary>
    public FighterImporterTests()
    {
        Directory.CreateDirectory(_root);
        WriteBlock(_ => { });
        File.WriteAllText(Path.Combine(_root, "Block.rig.json"), Rig);
        File.WriteAllText(Path.Combine(_root, "Block.fighter.json"), Description);
    }

    /// <summary>The block's colour is its layer plus one; <paramref name="change"/> may give colours materials.</summary>
    private void WriteBlock(Action<VoxFile> change)
    {
        // Layers 0 to 5 get colours 1 to 6, so a colour tells which layer a voxel came from; the
        // stick uses 9, which the body does not.
        var file = new VoxFile();
        var body = new VoxModel(4, 2, 6);
        for (int z = 0; z < 6; z++)
            for (int y = 0; y < 2; y++)
                for (int x = 0; x < 4; x++) body.Voxels.Add(new VoxVoxel((byte)x, (byte)y, (byte)z, (byte)(1 + z)));
        var stick = new VoxModel(1, 1, 3);
        for (int z = 0; z < 3; z++) stick.Voxels.Add(new VoxVoxel(0, 0, (byte)z, 9));
        // The order matters: the body must be model 0 and the stick model 1 for the description's
        // ModelIndex to find the weapon.
        file.Models.AddRange([body, stick]);
        // Called just before writing, so the change can see the finished models and whatever it
        // sets ends up in the file.
        change(file);
        VoxWriter.WriteFile(Path.Combine(_root, "Block.vox"), file);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Each call makes its own store, so files changed before the call are read and nothing is
    /// carried over from an earlier import. Call it inside a TestWorld.
    /// </summary>
    private SceneObject Import()
    {
        var store = new ResourceStore(_root);
        FighterImporter.Register(store);
        return store.LoadTemplate("Block");
    }

    /// <summary>
    /// Inactive objects are included so that no lump is missed in a template that is not live.
    /// </summary>
    private static List<DestructibleVoxelParts> Lumps(SceneObject root) => root.GetComponentsInChildren<DestructibleVoxelParts>(includeInactive: true);

    private static DestructibleVoxelBone Bone(SceneObject root, string name) =>
        root.GetComponentsInChildren<DestructibleVoxelBone>(includeInactive: true).Single(b => b.Name == name);

    /// <summary>
    /// A lump's extent in world space, from its collider. The centre is added without rotation or
    /// scale, so this holds only while lumps stand aligned with the world axes, as they do when
    /// imported. Bounds takes half the size.
    /// </summary>
    private static Bounds Box(DestructibleVoxelParts p)
    {
        var c = (BoxCollider)p.Collider!;
        return new Bounds(p.Transform.Position + c.Center, c.Size * 0.5f);
    }

    [Fact]
    public void Import_Block_EveryVoxelInOneLumpAndLumpsCutPerBone()
    {
        using var w = new TestWorld();
        SceneObject root = Import();

        List<DestructibleVoxelParts> lumps = Lumps(root);
        // 4×2×6 = 48: a lost voxel would lower the sum and one given to two lumps would raise it.
        Assert.Equal(48, lumps.Sum(l => l.VoxelsCount));
        Assert.All(lumps, l => Assert.Equal(8, l.VoxelsCount));
        // At 8 voxels a lump, the hips' 16 make two lumps and the spine's 32 make four; no lump
        // spans both bones.
        Assert.Equal(2, Bone(root, "Hips").VoxelParts.Count);
        Assert.Equal(4, Bone(root, "Spine").VoxelParts.Count);
        Assert.All(lumps, l => Assert.Same(l.ParentVoxelBone!.Transform, l.Transform.Parent));
        // Lumps of one bone never overlap: each voxel went to one of them.
        for (int i = 0; i < lumps.Count; i++)
            for (int j = i + 1; j < lumps.Count; j++)
            {
                Bounds a = Box(lumps[i]), b = Box(lumps[j]);
                // Per axis this is positive where the boxes share space, zero where they touch and
                // negative across a gap: spans 0 to 1 and 1 to 2 give 1 - 1 = 0. One axis at zero
                // or below is enough to keep two boxes apart.
                Vector3 overlap = Vector3.Min(a.Max, b.Max) - Vector3.Max(a.Min, b.Min);
                Assert.True(overlap.X <= 1e-4f || overlap.Y <= 1e-4f || overlap.Z <= 1e-4f, $"{lumps[i].Name} overlaps {lumps[j].Name}");
            }
    }

    [Fact]
    public void Import_Block_NeighboursAreFaceAdjacentAndBottomNeighboursLieBelow()
    {
        using var w = new TestWorld();
        List<DestructibleVoxelParts> lumps = Lumps(Import());

        foreach (DestructibleVoxelParts lump in lumps)
        {
            Bounds a = Box(lump);
            foreach (DestructibleVoxelParts other in lumps)
            {
                if (other == lump) continue;
                Bounds b = Box(other);
                Vector3 overlap = Vector3.Min(a.Max, b.Max) - Vector3.Max(a.Min, b.Min);
                // Counts the axes on which the boxes just touch: one means a shared face, two an
                // edge and three a corner.
                int touching = (MathF.Abs(overlap.X) < 1e-4f ? 1 : 0) + (MathF.Abs(overlap.Y) < 1e-4f ? 1 : 0) + (MathF.Abs(overlap.Z) < 1e-4f ? 1 : 0);
                // The lower limits rule out boxes that line up on one axis but lie apart on
                // another.
                bool faceAdjacent = touching == 1 && overlap.X > -1e-4f && overlap.Y > -1e-4f && overlap.Z > -1e-4f;
                // Every ordered pair is visited and both answers are checked, so the lists must be
                // complete, free of extras and mutual.
                Assert.Equal(faceAdjacent, lump.NeighborPartsList.Contains(other));
            }
            // Bottom neighbours are the part of the neighbours that lies below on the same bone.
            // The spine's lowest lumps touch the hips' lumps, yet these do not count.
            foreach (DestructibleVoxelParts below in lump.NeighborBottomPartsList)
            {
                Assert.Contains(below, lump.NeighborPartsList);
                Assert.True(Box(below).Max.Y <= a.Min.Y + 1e-4f, $"{below.Name} is not below {lump.Name}");
                Assert.Same(lump.ParentVoxelBone, below.ParentVoxelBone);
            }
        }
        // The spine's upper lumps rest on its lower ones; the lowest layer of each bone rests on no lump of its own bone.
        Assert.Equal([0, 0, 1, 1], lumps.Where(l => l.ParentVoxelBone!.Name == "Spine").Select(l => l.NeighborBottomPartsList.Count).Order());
        // The hips are two voxels high, a single layer of lumps, so none has another of its bone
        // beneath it.
        Assert.All(lumps.Where(l => l.ParentVoxelBone!.Name == "Hips"), l => Assert.Empty(l.NeighborBottomPartsList));
    }

    [Fact]
    public void Import_Block_SameLineIsTheCrossSectionOfACuttableBone()
    {
        using var w = new TestWorld();
        SceneObject root = Import();

        foreach (DestructibleVoxelParts lump in Bone(root, "Spine").VoxelParts)
        {
            float y = Box(lump).Center.Y;
            // The spine runs upwards, so its cross-section is the lumps at equal height, the lump
            // itself included. It is two lumps wide, one deep and two high, which gives two in
            // each slice.
            var expected = Bone(root, "Spine").VoxelParts.Where(l => MathF.Abs(Box(l).Center.Y - y) < 1e-4f).ToHashSet();
            Assert.Equal(2, expected.Count);
            Assert.True(expected.SetEquals(lump.SameLinePartsList));
        }
        Assert.All(Bone(root, "Hips").VoxelParts, l => Assert.Empty(l.SameLinePartsList));
        var mesh = root.GetComponentInChildren<DestructibleVoxelSkinnedMesh>(includeInactive: true)!;
        // One splitter for the one cuttable bone; the hips are not cuttable and so have neither a
        // splitter nor same-line lists.
        Assert.Equal([Bone(root, "Spine")], mesh.SplitterLists.Select(s => s.ConsiderBones.Single()));
        Assert.Equal([Bone(root, "Hips")], mesh.SkinnedMeshAttributes.FatalBones);
        Assert.False(Bone(root, "Hips").EnabledChainDestructibleChildren);
        Assert.True(Bone(root, "Spine").EnabledChainDestructibleChildren);
    }

    [Fact]
    public void Import_Block_LumpMeshesHaveNoFaceInsideALumpAndClassCutFacesInner()
    {
        using var w = new TestWorld();
        List<DestructibleVoxelParts> lumps = Lumps(Import());

        foreach (DestructibleVoxelParts lump in lumps)
        {
            Engine.Rendering.Mesh mesh = lump.GetComponent<Engine.Rendering.MeshFilter>()!.SharedMesh!;
            Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
            Assert.Equal(mesh.VertexCount, mesh.Uv2.Length);
            // Eight voxels in a 2×2×2 cube touch twelve times inside the lump: 48 − 24 voxel sides remain.
            List<Square> squares = Squares(mesh);
            Assert.Equal(24, squares.Count);
            // Distinct centre and normal pairs show that no side is drawn twice, which the count
            // alone could hide if another were missing.
            Assert.Equal(24, squares.Select(q => (q.Centre, q.Normal)).Distinct().Count());
            // Every side against another lump is cut; every side on the block's skin is outer.
            foreach (Square q in squares)
            {
                // A quarter unit is half a voxel, so the point is the middle of the cell just
                // outside this side.
                Vector3 beyond = lump.Transform.Position + q.Centre + q.Normal * 0.25f;
                // A neighbour on another bone counts as well: where the spine meets the hips, the
                // faces are inner too.
                Assert.Equal(lumps.Any(o => o != lump && Box(o).Contains(beyond)), q.Inner);
            }
            // A cut face shows once the lump beside it is gone, so that lump leaves it unshaded; the block's skin is flat.
            Assert.All(mesh.Colors, c => Assert.Equal(1f, c.R));
        }
    }

    [Fact]
    public void Import_Block_CoveredMeshesLeaveOutJustTheCutFacesAgainstLumpsOfTheirOwnBone()
    {
        using var w = new TestWorld();
        List<DestructibleVoxelParts> lumps = Lumps(Import());

        int left = 0;
        foreach (DestructibleVoxelParts lump in lumps)
        {
            Engine.Rendering.Mesh full = lump.GetComponent<Engine.Rendering.MeshFilter>()!.SharedMesh!;
            Engine.Rendering.Mesh covered = lump.CoveredMesh!;
            var expected = new List<Square>();
            foreach (Square q in Squares(full))
            {
                Vector3 beyond = lump.Transform.Position + q.Centre + q.Normal * 0.25f;
                // The lump on the far side, or null at the block's skin. Only a lump of the same
                // bone lets the face be left out; skin and faces against another bone must stay.
                DestructibleVoxelParts? other = lumps.FirstOrDefault(o => o != lump && Box(o).Contains(beyond));
                if (other is not null && other.ParentVoxelBone == lump.ParentVoxelBone) left++;
                else expected.Add(q);
            }
            // What stays is side for side what the whole mesh draws, with its colour, class and shading.
            Assert.Equal(expected.OrderBy(q => q.ToString()), Squares(covered).OrderBy(q => q.ToString()));
            // Each face has four vertices of its own and two triangles, so six indices.
            Assert.Equal(covered.VertexCount / 4 * 6, covered.Triangles.Length);
        }
        // Each side of a touch between lumps of one bone leaves out its faces there, four cells across: the hips' two
        // lumps touch once, the spine's four (two by two) four times; where the hips meet the spine, faces stay.
        Assert.Equal(2 * 4 * (1 + 4), left);
    }

    /// <summary>One voxel's side of a drawn face: where it is, which way it faces, and how it is drawn.</summary>
    private readonly record struct Square(Vector3 Centre, Vector3 Normal, Vector2 Uv, bool Inner, float Shade);

    /// <summary>The faces of a mesh cut back into the block's voxel sides (half a unit each), since alike faces are drawn joined.</summary>
    private static List<Square> Squares(Engine.Rendering.Mesh mesh)
    {
        const float Edge = 0.5f;
        var squares = new List<Square>();
        // Every run of four vertices is one rectangular face, so its first vertex can speak for
        // the normal, texture coordinates and colour of the whole.
        for (int f = 0; f < mesh.VertexCount; f += 4)
        {
            Engine.Rendering.MeshBounds face = Engine.Rendering.MeshBounds.Around(mesh.Vertices.AsSpan(f, 4));
            // The size in voxel sides: a face of 1 by 1 looking up measures (1, 0, 1), which gives
            // (2, 0, 2). The loops below raise the flat axis to one pass, so it yields four
            // squares.
            Vector3 n = mesh.Normals[f], cells = face.Size / Edge;
            for (int i = 0; i < Math.Max(1, (int)MathF.Round(cells.X)); i++)
                for (int j = 0; j < Math.Max(1, (int)MathF.Round(cells.Y)); j++)
                    for (int k = 0; k < Math.Max(1, (int)MathF.Round(cells.Z)); k++)
                    {
                        // The half-cell shift applies only within the face's plane: for a normal
                        // along Y the first centre is the corner plus (0.25, 0, 0.25).
                        Vector3 centre = face.Min + (new Vector3(i, j, k) + (Vector3.One - Vector3.Abs(n)) * 0.5f) * Edge;
                        // Rounding removes float noise, so that equal sides from differently
                        // joined faces compare equal and sort alike.
                        var rounded = new Vector3(MathF.Round(centre.X, 3), MathF.Round(centre.Y, 3), MathF.Round(centre.Z, 3));
                        // The second coordinate set's Y holds the face's class; a value below 1.5
                        // reads as inner, one above as outer.
                        squares.Add(new Square(rounded, n, mesh.Uv[f], mesh.Uv2[f].Y < 1.5f, mesh.Colors[f].R));
                    }
        }
        return squares;
    }

    [Fact]
    public void Import_GlassAndGlowingColours_GlassLumpsDrawSeeThroughAndTheSkinBehindThemShowsItsColour()
    {
        // Overwrites the constructor's model, so it must come before Import. Colour 4 is layer 3
        // and colour 6 is layer 5.
        WriteBlock(file =>
        {
            file.SetMaterial(4, VoxMaterial.Glass(0.6f));
            file.SetMaterial(6, VoxMaterial.Emissive());
        });
        using var w = new TestWorld();
        List<DestructibleVoxelParts> lumps = Lumps(Import());

        Engine.Rendering.Material MaterialOf(DestructibleVoxelParts p) => p.GetComponent<Engine.Rendering.MeshRenderer>()!.SharedMaterial!;
        Engine.Rendering.Mesh MeshOf(DestructibleVoxelParts p) => p.GetComponent<Engine.Rendering.MeshFilter>()!.SharedMesh!;
        var glass = lumps.Where(p => MaterialOf(p).Transparent).ToList();
        // Layer 3 is glass: in the spine's lower lumps it stands apart from layer 2.
        Assert.Equal(2, glass.Count);
        Assert.All(glass, p => Assert.Equal(4, p.VoxelsCount));
        // The plain block has six lumps; splitting the two lower spine lumps into a glass and a
        // solid half each makes eight, six of them solid.
        Assert.Equal(lumps.Count - 2, lumps.Count(p => !MaterialOf(p).Transparent));
        Engine.Rendering.Texture2D palette = MaterialOf(lumps[0]).MainTexture!;
        // Pixels in row 0 are indexed by colour, and alpha is what the glass does not let through:
        // 1 - 0.6 = 0.4. The next colour must stay opaque.
        Assert.Equal(0.4f, palette.GetPixel(4, 0).A, 2);
        Assert.Equal(1f, palette.GetPixel(5, 0).A);
        // Row 1 marks glowing colours in its red channel, and only the colour made emissive may be
        // marked.
        Assert.Equal([6], Enumerable.Range(0, 256).Where(i => palette.GetPixel(i, 1).R > 0.5f));
        Assert.Equal(1f, MaterialOf(lumps[0]).GetFloat("_PaletteMaterials"));

        foreach (DestructibleVoxelParts lump in lumps)
        {
            Engine.Rendering.Mesh mesh = MeshOf(lump);
            for (int f = 0; f < mesh.VertexCount; f += 4)
            {
                // The average of the four corners is the middle of the face, and half a voxel
                // further out tells which lump lies against it.
                Vector3 center = (mesh.Vertices[f] + mesh.Vertices[f + 1] + mesh.Vertices[f + 2] + mesh.Vertices[f + 3]) / 4f;
                Vector3 beyond = lump.Transform.Position + center + mesh.Normals[f] * 0.25f;
                DestructibleVoxelParts? other = lumps.FirstOrDefault(o => o != lump && Box(o).Contains(beyond));
                bool inner = mesh.Uv2[f].Y < 1.5f;
                // Three cases: glass draws no face against another lump; a solid lump's face is
                // inner against a solid lump but outer against glass, since it can be seen through
                // it; a face with nothing beyond is outer.
                if (glass.Contains(lump)) Assert.Null(other);
                else if (other is not null) Assert.Equal(!glass.Contains(other), inner);
                else Assert.False(inner);
            }
        }
    }

    [Fact]
    public void Import_Twice_GivesTheSameTree()
    {
        using var w = new TestWorld();
        // One line per node with its path, local position and a sum over its mesh's vertices. The
        // weights 1, 3 and 7 make swapped axes change the sum; nodes without a mesh leave it
        // blank.
        static string Describe(SceneObject root) => string.Join("\n", root.GetComponentsInChildren<Transform>(includeInactive: true)
            .Select(t => $"{t.SceneObject.Path} {t.LocalPosition} {t.SceneObject.GetComponent<Engine.Rendering.MeshFilter>()?.SharedMesh?.Vertices.Sum(v => v.X + 3 * v.Y + 7 * v.Z)}"));

        Assert.Equal(Describe(Import()), Describe(Import()));
    }

    [Fact]
    public void Import_Block_BuildsTheFighterTree()
    {
        using var w = new TestWorld();
        SceneObject root = Import();

        Transform character = root.Transform.Find("Character")!;
        // The bones appear twice, under Body/VoxelMesh and under Animated, and both trees must
        // follow the parents given in the rig.
        Assert.NotNull(character.Find("Body/VoxelMesh/Hips/Spine/LeftHand"));
        Assert.NotNull(character.Find("Animated/Hips/Spine/RightHand"));
        foreach (string node in new[] { "LeftHandIK", "RightHandIK", "LeftFootIK", "RightFootIK" })
            Assert.NotNull(character.Find("Animated/" + node)!.SceneObject.GetComponent<Game.IKTargetController>());
        Assert.NotNull(character.Find("SpineLineMover")!.SceneObject.GetComponent<Engine.Rendering.LineRenderer>());
        Assert.NotNull(character.Find("WeaponLineMover")!.SceneObject.GetComponent<Engine.Rendering.LineRenderer>());
        Assert.True(character.Find("AttackBounds")!.SceneObject.GetComponent<BoxCollider>()!.IsTrigger);
        Transform weapon = character.Find("Body/VoxelMesh/Hips/Spine/RightHand/Weapon")!;
        // Both triggers leave the fighter's own lumps out, in every clone its own.
        SceneObject clone = SceneObject.Instantiate(root);
        Transform cloneCharacter = clone.Transform.Find("Character")!;
        // The owner is the Character node, under which the fighter's own lumps hang.
        Assert.Same(character, character.Find("AttackBounds")!.SceneObject.GetComponent<BoxCollider>()!.TriggerOwner);
        Assert.Same(character, weapon.SceneObject.GetComponent<Collider>()!.TriggerOwner);
        // Instantiating must point the reference at the clone's own Character; left on the
        // template's, the clone's triggers would react to the clone's own lumps.
        Assert.Same(cloneCharacter, cloneCharacter.Find("AttackBounds")!.SceneObject.GetComponent<BoxCollider>()!.TriggerOwner);
        Assert.Same(cloneCharacter, cloneCharacter.Find("Body/VoxelMesh/Hips/Spine/RightHand/Weapon")!.SceneObject.GetComponent<Collider>()!.TriggerOwner);
        Assert.True(weapon.SceneObject.GetComponent<RigidBody>()!.IsKinematic);
        // The stick, three voxels of one colour, is drawn as a box: four long sides and two ends.
        Assert.Equal(6, weapon.SceneObject.GetComponent<Engine.Rendering.MeshFilter>()!.SharedMesh!.VertexCount / 4);
        // Lumps start kinematic so that they follow their bones until they are knocked off.
        Assert.All(Lumps(root), l => Assert.True(l.Body!.IsKinematic));
    }

    [Fact]
    public void Import_CellOwnedByNoBone_FailsNamingTheModel()
    {
        // Lowers the top of the spine's box from layer 5 to layer 4, so the block's top layer
        // belongs to no bone. The searched text must match the rig exactly, or the file stays
        // valid and nothing is thrown.
        File.WriteAllText(Path.Combine(_root, "Block.rig.json"), Rig.Replace("\"Max\": [3, 1, 5]", "\"Max\": [3, 1, 4]"));
        using var w = new TestWorld();

        var ex = Assert.Throws<ContentException>(Import);
        Assert.Contains("Block.vox", ex.Message);
        // The message must also name a cell without an owner, here the first voxel of the top
        // layer, in the model's own coordinates.
        Assert.Contains("(0, 0, 5)", ex.Message);
    }
}
