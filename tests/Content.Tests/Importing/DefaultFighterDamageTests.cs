/*
 * Knocks lumps of voxels off a default Knight with one huge hit and checks what follows for the
 * lump, its neighbours, its bone and the whole fighter. Each test opens the fighter's files, then
 * a TestWorld, and calls Spawn once, since that also builds the floor and the services; further
 * fighters come from SpawnAnother. The world is stepped before the damage so that the fighter
 * settles, and again after it so that the consequences can play out. Because the files are
 * declared first, they are disposed last, after the world.
 */
using System.Numerics;
using Content.Building;
using Engine.Rendering;
using MeshVoxelization;

namespace Content.Tests.Importing;

public sealed class DefaultFighterDamageTests
{
    /// <summary>
    /// Single makes a missing or doubled bone name fail here instead of in a later assertion.
    /// </summary>
    private static DestructibleVoxelBone Bone(DestructibleVoxelSkinnedMesh mesh, string name) =>
        mesh.VoxelBones.Single(b => b.SceneObject.Name == name);

    /// <summary>
    /// The order is bone by bone, then lump by lump, and the shadow test relies on it to find the
    /// same lump in two copies by index.
    /// </summary>
    private static List<DestructibleVoxelParts> Lumps(DestructibleVoxelRagdoll ragdoll) =>
        ragdoll.DestructibleVoxelSkinnedMesh!.VoxelBones.SelectMany(b => b.VoxelParts).ToList();

    /// <summary>
    /// Read afresh on each call, because the filter's mesh changes from the covered one when a lump
    /// or its neighbour comes off.
    /// </summary>
    private static Mesh Drawn(DestructibleVoxelParts lump) => lump.GetComponent<MeshFilter>()!.SharedMesh!;

    [Fact]
    public void CuttingThroughTheUpperArmsCrossSection_DropsTheArm_AndTheFighterLivesOn()
    {
        using var files = new DefaultFighterScene("Knight");
        using var w = new TestWorld();
        DestructibleVoxelRagdoll ragdoll = files.Spawn();
        DestructibleVoxelSkinnedMesh mesh = ragdoll.DestructibleVoxelSkinnedMesh!;
        w.Step(5);
        DestructibleVoxelBone upperArm = Bone(mesh, "LeftUpperArm");
        DestructibleVoxelBone hand = Bone(mesh, "LeftHand");
        DestructibleVoxelParts first = upperArm.VoxelParts[0];
        // The list holds the lumps at the same height along the bone as this one; it must be
        // filled for the cut below to do anything.
        Assert.NotEmpty(first.SameLinePartsList);
        Assert.True(first.SameLinePartsList.Count < upperArm.VoxelParts.Count, "a cross-section is a slice, not the whole bone");

        // The loop runs over a copy, so it stays valid even if the damage changes the list. Only
        // this slice is hit, so the rest of the arm must fall through the broken joint.
        foreach (DestructibleVoxelParts p in first.SameLinePartsList.ToList()) p.ApplyDamage(1e6f);
        w.Step(30);

        Assert.True(upperArm.IsDestructed, "the cut bone breaks off");
        Assert.True(upperArm.ActiveRagdollJoint!.IsBroken);
        Assert.True(hand.IsDestructed, "what hangs below the cut goes with it");
        // The other arm is the control: the break must stay on the side that was cut, and losing
        // an arm must not count as a fatal wound.
        Assert.False(Bone(mesh, "RightUpperArm").IsDestructed);
        Assert.False(mesh.IsDead);
    }

    [Fact]
    public void ALumpKnockedOff_TumblesWithItsTrailOn()
    {
        using var files = new DefaultFighterScene("Knight");
        using var w = new TestWorld();
        DestructibleVoxelRagdoll ragdoll = files.Spawn();
        w.Step(5);
        DestructibleVoxelParts lump = Bone(ragdoll.DestructibleVoxelSkinnedMesh!, "Chest").VoxelParts[0];
        TrailRenderer trail = lump.GetComponent<TrailRenderer>()!;
        // Checked before the hit as well, so that the later assertion proves the hit switched the
        // trail on.
        Assert.False(trail.Enabled);

        lump.ApplyDamage(1e6f);
        w.Step(10);

        Assert.True(lump.IsDestructed);
        Assert.True(trail.Enabled);
        // A lump on a whole fighter is kinematic and follows its bone; once loose it has to be
        // moved by the physics.
        Assert.False(lump.GetComponent<Engine.Physics.RigidBody>()!.IsKinematic);
    }

    [Fact]
    public void ALumpKnockedOff_OpensItsCutFacesAndThoseOfItsNeighboursOnTheSameBone_OtherLumpsStayCovered()
    {
        using var files = new DefaultFighterScene("Knight");
        using var w = new TestWorld();
        DestructibleVoxelRagdoll ragdoll = files.Spawn();
        w.Step(5);
        List<DestructibleVoxelParts> all = Lumps(ragdoll);
        // While whole, every lump draws its covered mesh: the faces left out are inside its bone.
        Assert.All(all, p => Assert.Same(p.CoveredMesh, Drawn(p)));
        // The lump needs neighbours on its own bone and on another one, so that both outcomes
        // below are put to the test.
        DestructibleVoxelParts lump = all.First(p =>
            p.NeighborPartsList.Any(n => n.ParentVoxelBone == p.ParentVoxelBone) && p.NeighborPartsList.Any(n => n.ParentVoxelBone != p.ParentVoxelBone));

        lump.ApplyDamage(1e6f);
        w.Step(1);

        // Neighbours on other bones are not in the set: covered meshes leave out only faces
        // against lumps of the same bone, so those neighbours already draw the side that is now
        // exposed.
        var opened = lump.NeighborPartsList.Where(n => n.ParentVoxelBone == lump.ParentVoxelBone).Append(lump).ToHashSet();
        foreach (DestructibleVoxelParts p in all)
        {
            if (!opened.Contains(p)) Assert.Same(p.CoveredMesh, Drawn(p));
            else Assert.True(Drawn(p).VertexCount > p.CoveredMesh!.VertexCount, $"{p.Name} shows no cut faces");
        }
    }

    /// <summary>
    /// A lump whose voxels fill their box casts its shadow with the box's eight corners, the same shadow as its faces;
    /// one that shows nothing casts nothing, and the rest cast with what they draw.
    /// </summary>
    [Fact]
    public void LumpsThatFillTheirBox_CastWithIt_FacingOutLikeTheirFaces_OthersWithWhatTheyDraw()
    {
        using var files = new DefaultFighterScene("Knight");
        using var w = new TestWorld();
        DestructibleVoxelRagdoll ragdoll = files.Spawn();
        w.Step(5);
        List<DestructibleVoxelParts> all = Lumps(ragdoll);
        // The lump chosen has a shadow box and a neighbour on its own bone, so faces of it are
        // hidden now and appear when it is knocked off.
        DestructibleVoxelParts lump = all.First(p => p.MeshRenderer!.ShadowMesh is not null
            && p.NeighborPartsList.Any(n => n.ParentVoxelBone == p.ParentVoxelBone && n.MeshRenderer!.ShadowMesh is not null));
        // A lump with no vertices to draw, being enclosed by its own bone's lumps, must not cast a
        // shadow from inside the fighter.
        Assert.All(all.Where(p => Drawn(p).VertexCount == 0), p => Assert.Null(p.MeshRenderer!.ShadowMesh));
        // Another copy of the fighter casts with the very same boxes.
        List<DestructibleVoxelParts> other = Lumps(files.SpawnAnother(new Vector3(3f, 0f, 0f)));
        w.Step(1);
        // The same object is expected, not an equal one, so copies share their shadow meshes. The
        // index works because Lumps lists both fighters in the same order.
        Assert.Same(lump.MeshRenderer!.ShadowMesh, other[all.IndexOf(lump)].MeshRenderer!.ShadowMesh);

        // Knocked off, a lump draws every face: its box is the box around them, and it holds just as many voxels.
        lump.ApplyDamage(1e6f);
        w.Step(1);
        Mesh full = Drawn(lump);
        Mesh box = lump.MeshRenderer!.ShadowMesh!;
        Assert.Equal(8, box.VertexCount);
        MeshBounds around = MeshBounds.Around(full.Vertices), boxBounds = MeshBounds.Around(box.Vertices);
        Assert.True(Vector3.Distance(around.Min, boxBounds.Min) < 1e-4f && Vector3.Distance(around.Max, boxBounds.Max) < 1e-4f);
        // Asked about one voxel fewer, say 7 for a lump of 8, the same faces no longer count as a
        // full box and there is no shadow box.
        Assert.Null(VoxelShadowBox.For(full, lump.VoxelsCount - 1, DefaultContentBuilder.VoxelSize));
        // Its sides wind as the lump's own faces do for their outward normals, so the shadow pass keeps its far sides.
        Assert.True(Winding(full.Vertices, full.Triangles, i => full.Normals[full.Triangles[i]]) > 0f, "the lump's faces wind out");
        Vector3 centre = around.Center;
        for (int t = 0; t < box.Triangles.Length; t += 3)
        {
            int[] tri = box.Triangles;
            // A box is convex, so the way from its centre to a triangle's middle always points out
            // through that side and can stand in for a normal.
            Vector3 outward = (box.Vertices[tri[t]] + box.Vertices[tri[t + 1]] + box.Vertices[tri[t + 2]]) / 3f - centre;
            Assert.True(Winding(box.Vertices, tri[t..(t + 3)], _ => outward) > 0f, $"box triangle {t / 3} winds in");
        }
    }

    /// <summary>The least agreement of the triangles' windings with the directions given (positive: all wind towards them).</summary>
    private static float Winding(Vector3[] vertices, int[] triangles, Func<int, Vector3> direction)
    {
        // Starting from the largest float lets the first triangle set the minimum; with no
        // triangles that value is returned and reads as positive.
        float least = float.MaxValue;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            Vector3 a = vertices[triangles[t]], b = vertices[triangles[t + 1]], c = vertices[triangles[t + 2]];
            // The cross product of two edges points where the winding faces: (0,0,0), (1,0,0),
            // (0,1,0) gives (0,0,1), and swapping the last two gives (0,0,-1). The callback gets
            // the index of the triangle's first corner.
            least = MathF.Min(least, Vector3.Dot(Vector3.Cross(b - a, c - a), direction(t)));
        }
        return least;
    }

    /// <summary>
    /// Two fighters overlapping fall apart at once: loose lumps never touch each other, of one fighter or of two (a heap
    /// of a thousand would be solved against itself and fill the broad phase), but every one lands on the floor.
    /// </summary>
    [Fact]
    public void TwoFightersFallingApartTogether_LetTheirLumpsThroughEachOther_ButNotThroughTheFloor()
    {
        using var files = new DefaultFighterScene("Knight");
        using var w = new TestWorld();
        DestructibleVoxelSkinnedMesh first = files.Spawn().DestructibleVoxelSkinnedMesh!;
        // Only 0.2 apart, so the two bodies overlap and their lumps start inside one another.
        DestructibleVoxelSkinnedMesh second = files.SpawnAnother(new System.Numerics.Vector3(0.2f, 0f, 0f)).DestructibleVoxelSkinnedMesh!;
        // Filled by a listener on every lump from before the first step, so contacts made while
        // the fighters still stand are caught too.
        var contacts = new List<(DestructibleVoxelMesh? Mesh, Engine.Scene.SceneObject Other)>();
        foreach (DestructibleVoxelSkinnedMesh mesh in new[] { first, second })
            foreach (DestructibleVoxelParts p in mesh.VoxelParts)
                p.SceneObject.AddComponent<LumpContacts>().Heard = o => contacts.Add((mesh, o));
        w.Step(5);

        first.DestructAllVoxelParts();
        second.DestructAllVoxelParts();
        w.Step(120);

        // Null for the floor and for anything else that is not a lump, which lets one test tell
        // lump contacts from the rest.
        DestructibleVoxelMesh? MeshOf(Engine.Scene.SceneObject o) => o.GetComponent<DestructibleVoxelParts>()?.OwnerDestructibleVoxelMesh;
        Assert.DoesNotContain(contacts, c => MeshOf(c.Other) is not null);
        // One floor contact from each fighter also shows that the listeners work; with a silent
        // list the check above would pass on nothing.
        Assert.Contains(contacts, c => c.Other.Name == "Floor" && c.Mesh == first);
        Assert.Contains(contacts, c => c.Other.Name == "Floor" && c.Mesh == second);
    }

    /// <summary>Debris passes through fighters: a lump knocked off one and dropped into another's chest falls through to the floor.</summary>
    [Fact]
    public void ALooseLump_FallsThroughAnotherFighter_ToTheFloor()
    {
        using var files = new DefaultFighterScene("Knight");
        using var w = new TestWorld();
        DestructibleVoxelSkinnedMesh first = files.Spawn().DestructibleVoxelSkinnedMesh!;
        // Three units away, so that the lump can meet this fighter only after it is moved there.
        DestructibleVoxelSkinnedMesh second = files.SpawnAnother(new System.Numerics.Vector3(3f, 0f, 0f)).DestructibleVoxelSkinnedMesh!;
        w.Step(5);
        DestructibleVoxelParts lump = Bone(first, "Chest").VoxelParts[0];
        var touched = new List<Engine.Scene.SceneObject>();
        lump.SceneObject.AddComponent<LumpContacts>().Heard = touched.Add;

        lump.ApplyDamage(1e6f);
        w.Step(1);
        // Moved one step after the hit, the lump starts inside the other chest as a loose body,
        // the case in which a collision would be certain if the two could touch.
        lump.Transform.Position = Bone(second, "Chest").Transform.Position;
        w.Step(90);

        Assert.DoesNotContain(touched, o => o.GetComponent<DestructibleVoxelParts>()?.OwnerDestructibleVoxelMesh == second);
        Assert.Contains(touched, o => o.Name == "Floor");
    }

    /// <summary>
    /// Hands each new contact's other object to a callback, so that a test can collect them; with
    /// no callback set, contacts are ignored.
    /// </summary>
    private sealed class LumpContacts : Engine.Scene.Behaviour
    {
        public Action<Engine.Scene.SceneObject>? Heard;

        protected override void OnCollisionEnter(Engine.Physics.Collision collision) => Heard?.Invoke(collision.Collider.SceneObject);
    }

    [Fact]
    public void DestroyingTheFatalBones_KillsTheFighter_WhichFallsAsARagdoll()
    {
        using var files = new DefaultFighterScene("Knight");
        using var w = new TestWorld();
        DestructibleVoxelRagdoll ragdoll = files.Spawn();
        DestructibleVoxelSkinnedMesh mesh = ragdoll.DestructibleVoxelSkinnedMesh!;
        w.Step(5);
        // Taken after settling, so the fall is measured against the height at which the spine
        // really stands.
        float standingHeight = ragdoll.SpineBody!.Position.Y;

        // Both bones are destroyed lump by lump; the lists are copied because the damage may
        // change them during the loop.
        foreach (string fatal in new[] { "Head", "Chest" })
            foreach (DestructibleVoxelParts p in Bone(mesh, fatal).VoxelParts.ToList()) p.ApplyDamage(1e6f);
        w.Step(180);

        Assert.True(mesh.IsDead);
        // A spine that stood at 1.0 must end below 0.6, which a fighter still upright would not
        // reach.
        Assert.True(ragdoll.SpineBody!.Position.Y < standingHeight * 0.6f, $"spine at {ragdoll.SpineBody.Position.Y}, stood at {standingHeight}");
    }
}
