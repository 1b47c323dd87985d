/*
 * Checks that a cloned figure works apart from its template. The template is built with fatal
 * bones, a splitter list and neighbour lists, then switched off and cloned. The test follows each
 * kind of stored reference to see that it lands inside the clone, then destroys the clone's arms
 * and confirms that the template is untouched.
 */
using Engine.Scene;
using Game.Tests.Fixtures;
using MeshVoxelization;

namespace Game.Tests.Voxels.Skinned;

/// <summary>Fighters reach the level as clones of a template, so every stored reference must follow the clone.</summary>
public class ClonedFigureTests
{
    [Fact]
    public void AClonedFigure_CarriesItsTreeListsAndSettings_AndBreaksOnItsOwn()
    {
        using var w = new TestWorld();
        var builder = new VoxelFigureBuilder();
        builder.FatalBones.AddRange(["LeftArm", "RightArm"]);
        builder.SplitterBones.Add("LeftArm");
        VoxelFigure original = builder.Build();
        // Switched off before cloning, so the template takes no part in the simulation and the
        // clone is activated explicitly.
        original.Root.SetActive(false);

        SceneObject clone = SceneObject.Instantiate(original.Root);
        clone.SetActive(true);
        DestructibleVoxelRagdoll ragdoll = clone.GetComponent<DestructibleVoxelRagdoll>()!;
        // Only the clone is initialised; the template never is.
        ragdoll.Initialize();
        DestructibleVoxelSkinnedMesh mesh = ragdoll.DestructibleVoxelSkinnedMesh!;

        Assert.NotSame(original.Mesh, mesh);
        Assert.Equal(12, mesh.VoxelParts.Count);
        DestructibleVoxelBone root = mesh.RootBone!;
        // Being a child of the clone is the test for a remapped reference; one still pointing at
        // the template would fail it.
        Assert.True(root.Transform.IsChildOf(clone.Transform));
        Assert.Equal(["Root", "Spine", "LeftArm", "RightArm"], root.GetAllBones().Select(b => b.Name));
        Assert.All(mesh.SkinnedMeshAttributes.FatalBones, b => Assert.True(b!.Transform.IsChildOf(clone.Transform)));
        Assert.All(mesh.SplitterLists[0].ConsiderBones, b => Assert.True(b!.Transform.IsChildOf(clone.Transform)));
        DestructibleVoxelParts lump = mesh.VoxelParts.First(p => p.Name == "LeftArmLump1");
        Assert.All(lump.NeighborPartsList.Concat(lump.SameLinePartsList), n => Assert.True(n.Transform.IsChildOf(clone.Transform)));
        Assert.Same(ragdoll.ActiveRagdollController, mesh.RootBone!.ActiveRagdollJoint!.OwnerActiveRagdollController);

        // Both arms are the fatal bones, and 1000 damage is far above a lump's 100 hit points.
        // ToList gives the loop its own copy while lumps break.
        foreach (DestructibleVoxelBone arm in root.GetAllBones().Where(b => b.Name.EndsWith("Arm")))
            foreach (DestructibleVoxelParts p in arm.VoxelParts.ToList()) p.ApplyDamage(1000f);
        // Death from lost fatal bones takes effect on a step, not inside ApplyDamage.
        w.Step(1, 0.02f);

        Assert.True(mesh.IsDead);
        Assert.False(original.Mesh.IsDead);
        Assert.All(original.AllParts, p => Assert.False(p.IsDestructed));
    }
}
