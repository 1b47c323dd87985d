/*
 * Checks the proxy blocks, solid pieces that ride on a figure until they break off, and the head
 * variant that turns toward the main camera. Block builds either kind under a chosen parent. The
 * head tests compare angles, so they depend on the block's local rotation at rest and on a tagged
 * camera existing before the head looks for it.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Game.Tests.Fixtures;
using MeshVoxelization;

namespace Game.Tests.Voxels.Props;

public class ProxyBlockTests
{
    private static T Block<T>(Transform? parent) where T : DestructibleVoxelProxyBlock, new()
    {
        var obj = new SceneObject("Block");
        if (parent is not null) obj.Transform.SetParent(parent, keepWorld: false);
        // The collider and body are added before the block itself, whose Collider and Body the
        // tests use.
        obj.AddComponent<BoxCollider>();
        obj.AddComponent<RigidBody>();
        return obj.AddComponent<T>();
    }

    [Fact]
    public void Initialize_MakesAKinematicTrigger_AndBreakAFallingSolidUnderItsNewParent()
    {
        using var w = new TestWorld();
        var holder = new SceneObject("Holder");
        var loose = new SceneObject("Loose");
        DestructibleVoxelProxyBlock block = Block<DestructibleVoxelProxyBlock>(holder.Transform);

        block.Initialize();
        Assert.True(block.Body!.IsKinematic);
        Assert.False(block.Body.UseGravity);
        Assert.True(block.Collider!.IsTrigger);

        block.Break(loose.Transform);
        Assert.False(block.Body.IsKinematic);
        Assert.True(block.Body.UseGravity);
        Assert.False(block.Collider.IsTrigger);
        Assert.Same(loose.Transform, block.Transform.Parent);

        // A second break with no parent moves the block to the top of the scene.
        block.Break(null);
        Assert.Null(block.Transform.Parent);
    }

    private static void MainCamera(Vector3 position)
    {
        // The tag marks this as the main camera, the one the head looks at.
        var obj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        obj.AddComponent<Camera>();
        obj.Transform.Position = position;
    }

    /// <summary>
    /// Gives the turned angle as a share of the full angle from rest to look. The two must differ,
    /// or this divides by zero.
    /// </summary>
    private static float TurnShare(Quaternion rest, Quaternion look, Quaternion result) =>
        Rotation.Angle(rest, result) / Rotation.Angle(rest, look);

    [Fact]
    public void TheHead_TurnsATenthOfTheWayFromItsRestPoseTowardTheCamera_RelativeToItsCurrentParent()
    {
        using var w = new TestWorld();
        MainCamera(new Vector3(0f, 0f, 10f));
        var neck = new SceneObject("Neck");
        neck.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        DestructibleVoxelProxyBlockHead head = Block<DestructibleVoxelProxyBlockHead>(neck.Transform);
        // Head and camera share the Z axis, so facing the camera means looking straight along +Z.
        Quaternion look = Rotation.LookRotation(Vector3.UnitZ);

        head.LookAtCamera();
        // The head has no local rotation, so its rest pose is the neck's 90 degrees. A tenth of
        // the way is 9 degrees.
        Assert.Equal(0.1f, TurnShare(neck.Transform.Rotation, look, head.Transform.Rotation), 3);

        var ground = new SceneObject("Ground");
        ground.Transform.Rotation = Rotation.Euler(0f, -120f, 0f);
        head.Break(ground.Transform);
        // Called twice on purpose: the turn starts from the rest pose each time, so the result
        // stays at 12 of 120 degrees and does not add up.
        head.LookAtCamera();
        head.LookAtCamera();

        Assert.Equal(0.1f, TurnShare(ground.Transform.Rotation, look, head.Transform.Rotation), 3);
    }

    [Fact]
    public void TheSkinnedMesh_TurnsItsHeadBlockEachPhysicsStep()
    {
        using var w = new TestWorld();
        MainCamera(new Vector3(0f, 3f, 10f));
        VoxelFigure figure = new VoxelFigureBuilder { WithLists = false }.Build();
        DestructibleVoxelProxyBlockHead head = Block<DestructibleVoxelProxyBlockHead>(figure.Spine.Transform);
        // Facing away from the camera makes the full turn close to 180 degrees, so a tenth of it
        // clears the 5 degree threshold easily.
        head.Transform.LocalRotation = Rotation.Euler(0f, 180f, 0f);
        // Set before Initialize, so the mesh already knows its head block when it starts.
        Authoring.Set(figure.Mesh, "_headProxyBlock", head);
        figure.Initialize();
        Quaternion before = head.Transform.Rotation;

        w.Step(1, 0.02f);

        Assert.True(Rotation.Angle(before, head.Transform.Rotation) > 5f);
    }
}
