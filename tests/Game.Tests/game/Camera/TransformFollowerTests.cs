/*
 * Checks the small components that make one transform follow another or turn by itself: the
 * chaser, two pose synchronizers, the constant rotation and the camera-facing label. Each test
 * opens a TestWorld, builds its objects in code, sets private fields through Authoring and
 * compares poses after a few fixed steps of 0.02. Only the chaser is driven by calls, with
 * StartChase handing it the target and offset that its other calls work with.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;
using Game.Tests.Fixtures;
using Utilities;

namespace Game.Tests.Game.Camera;

public class TransformFollowerTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// The fields are set while the object is inactive, so the chaser becomes active with its
    /// multiplier and lock already in place. A multiplier of 1 covers the whole distance in one
    /// step.
    /// </summary>
    private static TransformChaser Chaser(float multiplier, bool lockY = false)
    {
        var obj = new SceneObject("Chaser");
        obj.SetActive(false);
        var chaser = obj.AddComponent<TransformChaser>();
        Authoring.Set(chaser, "_chasePositionMultiplier", multiplier);
        Authoring.Set(chaser, "_lockPositionY", lockY);
        obj.SetActive(true);
        return chaser;
    }

    [Fact]
    public void Chaser_MovesByItsMultiplierTowardTheTargetPlusOffset()
    {
        using var w = new TestWorld();
        TransformChaser chaser = Chaser(0.5f);
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(8f, 0f, 0f);

        chaser.StartChase(target, new Vector3(0f, 0f, 1f));
        w.Step(2, Step);

        // Each step closes half of the remaining gap in x: 0, 4, 6. In z the full offset of 1 is
        // expected, not the 0.75 that two halvings would give, so do not assume that each axis
        // eases alike.
        Assert.Equal(new Vector3(6f, 0f, 1f), chaser.Transform.Position);
        Assert.False(chaser.IsSufficientNearest);
    }

    [Fact]
    public void LockedAxis_SitsAtTheOffsetWhateverTheTargetsHeight()
    {
        using var w = new TestWorld();
        TransformChaser chaser = Chaser(1f, lockY: true);
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(3f, 40f, 0f);

        chaser.StartChase(target, new Vector3(0f, 2f, 0f));
        w.Step(1, Step);
        target.Position = new Vector3(3f, -7f, 0f);
        w.Step(1, Step);

        // The height stays at the offset of 2 while the target goes from 40 to −7. The chaser
        // still counts as near, so the gap along the locked axis does not matter.
        Assert.Equal(new Vector3(3f, 2f, 0f), chaser.Transform.Position);
        Assert.True(chaser.IsSufficientNearest);
    }

    /// <summary>
    /// Having no target must be harmless: the chaser keeps its place and does not report itself as
    /// near.
    /// </summary>
    [Fact]
    public void WithoutATarget_NothingMovesAndItIsNotNear()
    {
        using var w = new TestWorld();
        TransformChaser chaser = Chaser(1f);
        chaser.Transform.Position = new Vector3(1f, 1f, 1f);

        w.Step(3, Step);

        Assert.Equal(new Vector3(1f, 1f, 1f), chaser.Transform.Position);
        Assert.False(chaser.IsSufficientNearest);
    }

    [Fact]
    public void PauseKeepsTheTarget_StopDropsIt_SyncSnapsWithoutLocks()
    {
        using var w = new TestWorld();
        TransformChaser chaser = Chaser(0.5f, lockY: true);
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(4f, 4f, 0f);
        chaser.StartChase(target, new Vector3(1f, 0f, 0f));

        chaser.PauseChase();
        w.Step(2, Step);
        Assert.Equal(Vector3.Zero, chaser.Transform.Position);

        // Sync works during a pause, so the target was kept. It jumps the whole way to (4, 4, 0) +
        // (1, 0, 0), taking the target's height although Y is locked.
        chaser.Sync();
        Assert.Equal(new Vector3(5f, 4f, 0f), chaser.Transform.Position);
        Assert.True(chaser.IsSufficientNearest);

        // The chaser has not moved since the snap, so nearness ends only because the target is
        // dropped.
        chaser.StopChase();
        Assert.False(chaser.IsSufficientNearest);
    }

    /// <summary>
    /// The parent stands at x = 10, so a component that copied the target's pose into local values
    /// would end up 10 units away.
    /// </summary>
    [Fact]
    public void Synchronizers_CopyTheTargetsWorldPose_EvenUnderAMovedParent()
    {
        using var w = new TestWorld();
        var target = new SceneObject("Target").Transform;
        target.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Rotation.Euler(0f, 90f, 0f));
        var parent = new SceneObject("Parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        var a = new SceneObject("A");
        a.Transform.SetParent(parent);
        // Inactive until its target is set, because this component is expected to copy the pose on
        // activation, before any step has run.
        a.SetActive(false);
        Authoring.Set(a.AddComponent<TransformSynchronization>(), "_targetTransform", target);
        a.SetActive(true);
        var b = new SceneObject("B");
        b.Transform.SetParent(parent);
        // Added to an active object and given its target afterwards, so this one is compared only
        // after a step.
        Authoring.Set(b.AddComponent<SyncTransform>(), "_targetTransform", target);

        Assert.Equal(target.Position, a.Transform.Position);
        w.Step(1, Step);

        foreach (Transform t in new[] { a.Transform, b.Transform })
        {
            Assert.True(Vector3.Distance(target.Position, t.Position) < 1e-4f);
            Assert.True(Rotation.Angle(target.Rotation, t.Rotation) < 0.01f);
        }
    }

    [Fact]
    public void AutoRotation_TurnsByItsStepEachPhysicsStep_InLocalAxes()
    {
        using var w = new TestWorld();
        var obj = new SceneObject("Spinner");
        // The starting tilt separates the local Y axis from the parent's, so turning about the
        // wrong one would give a different result.
        obj.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        Authoring.Set(obj.AddComponent<AutoRotation>(), "_deltaRotationDegree", new Vector3(0f, 90f, 0f));

        w.Step(1, Step);

        // The turn stands on the right of the product, which applies it in the object's own axes.
        // It is 90 degrees per step whatever the step length, so three more steps complete 360 and
        // return to the start.
        Quaternion expected = Rotation.Euler(90f, 0f, 0f) * Rotation.Euler(0f, 90f, 0f);
        Assert.True(Rotation.Angle(expected, obj.Transform.LocalRotation) < 0.01f);
        w.Step(3, Step);
        Assert.True(Rotation.Angle(Rotation.Euler(90f, 0f, 0f), obj.Transform.LocalRotation) < 0.01f);
    }

    /// <summary>
    /// Both objects stand at the origin, so no direction leads from one to the other. The label has
    /// to copy the camera's rotation, not aim at its position.
    /// </summary>
    [Fact]
    public void LookAtCamera_TakesTheMainCamerasRotation()
    {
        using var w = new TestWorld();
        var cameraObj = new SceneObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        cameraObj.AddComponent<Engine.Rendering.Camera>();
        cameraObj.Transform.Rotation = Rotation.Euler(10f, 20f, 0f);
        var label = new SceneObject("Label").AddComponent<LookAtCamera>();

        w.Step(1, Step);

        Assert.True(Rotation.Angle(cameraObj.Transform.Rotation, label.Transform.Rotation) < 0.01f);
    }
}
