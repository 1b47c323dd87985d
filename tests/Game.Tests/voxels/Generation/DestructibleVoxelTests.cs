/*
 * Follows one voxel from prepared template to live clone to loose physics body. Prepare stores the
 * grid record, mesh and material on a template, and instantiating the template gives a clone that
 * sets up its own renderer from those stored values. ManualStart then holds the clone as a
 * kinematic trigger and records the parent for loose pieces, and Destruct releases it to that
 * parent. The fixture's templates are detached, so tests that need a live clone create a world
 * first.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using MeshVoxelization;

namespace Game.Tests.Voxels.Generation;

public class DestructibleVoxelTests
{
    private static DestructibleVoxel Live(DestructibleVoxel template) => SceneObject.Instantiate(template);

    [Fact]
    public void Awake_ClonedFromTemplate_ShowsTheFirstTextureCoordinateAndItsCube()
    {
        using var w = new TestWorld();
        DestructibleVoxel template = VoxelFixture.Detached(new VoxelCoord(2, 3, 4));
        // With the filter's mesh removed, the clone can show its cube only by taking it from
        // VoxelMesh during its own start-up.
        template.SceneObject.GetComponent<MeshFilter>()!.SharedMesh = null;

        DestructibleVoxel voxel = Live(template);

        var block = new MaterialPropertyBlock();
        voxel.GetComponent<MeshRenderer>()!.GetPropertyBlock(block);
        // The coordinate fills x and y of the vector, with zeros in z and w. It is read from a
        // property block, so voxels can differ in it while sharing a material.
        Assert.Equal(new Vector4(0.25f, 0.75f, 0f, 0f), block.GetVector("_VoxelUV"));
        Assert.Same(template.VoxelMesh, voxel.Mesh);
        Assert.Equal(new VoxelCoord(2, 3, 4), voxel.GridIndices);
    }

    [Fact]
    public void Awake_VoxelRecordWithoutTextureCoordinates_SetsZero()
    {
        using var w = new TestWorld();
        DestructibleVoxel template = VoxelFixture.Detached(new VoxelCoord());
        // Preparing again replaces the fixture's record, which carries a coordinate, with one that
        // has none.
        template.Prepare(new VoxelizerVoxel(new VoxelCoord()), template.VoxelMesh!, null);

        DestructibleVoxel voxel = Live(template);

        var block = new MaterialPropertyBlock();
        voxel.GetComponent<MeshRenderer>()!.GetPropertyBlock(block);
        // Reading a missing property could also look like zero, so the key's presence is checked
        // first: the value must really have been written.
        Assert.True(block.Values.Has("_VoxelUV"));
        Assert.Equal(Vector4.Zero, block.GetVector("_VoxelUV"));
    }

    [Fact]
    public void Prepare_AgainOnAPreparedVoxel_KeepsOneBodyAndColliderAndTakesTheNewMaterial()
    {
        DestructibleVoxel voxel = VoxelFixture.Detached(new VoxelCoord());
        var material = new Material(ShaderNames.Voxel);

        // The fixture has already prepared this voxel once, so the second call must reuse the
        // existing body and collider while replacing the material.
        voxel.Prepare(voxel.Voxel!, voxel.VoxelMesh!, material);

        Assert.Same(material, voxel.Material);
        Assert.Same(voxel.VoxelMesh, voxel.Mesh);
        Assert.Single(voxel.SceneObject.GetComponents<Engine.Physics.BoxCollider>());
        Assert.Single(voxel.SceneObject.GetComponents<Engine.Physics.RigidBody>());
        Assert.Same(voxel.SceneObject.GetComponent<Engine.Physics.RigidBody>(), voxel.Body);
    }

    [Fact]
    public void ManualStart_ThenDestruct_GoesFromKinematicTriggerToFreeBodyUnderThePhysicsParent()
    {
        using var w = new TestWorld();
        var physicsRoot = new SceneObject("PhysicsRoot");
        var model = new SceneObject("Model");
        DestructibleVoxel voxel = SceneObject.Instantiate(VoxelFixture.Detached(new VoxelCoord()), model.Transform);
        voxel.SceneObject.Tag = "Player";

        // This has to come before Destruct, since the attributes passed here carry the parent that
        // the released voxel moves to.
        voxel.ManualStart(new DestructibleVoxelAttributes(physicsRoot.Transform));

        Assert.True(voxel.Body!.IsKinematic);
        Assert.False(voxel.Body.UseGravity);
        Assert.True(voxel.Collider!.IsTrigger);

        voxel.Destruct();

        Assert.False(voxel.Body.IsKinematic);
        Assert.True(voxel.Body.UseGravity);
        Assert.False(voxel.Collider.IsTrigger);
        // The tag set above is cleared on release, so a loose piece no longer counts as part of
        // the tagged object.
        Assert.Equal("Untagged", voxel.SceneObject.Tag);
        Assert.Same(physicsRoot.Transform, voxel.Transform.Parent);
    }
}
