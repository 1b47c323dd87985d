/*
 * Checks that impulses fired by an ImpulseSource reach an ImpulseListener as a temporary offset
 * and leave nothing behind. Each test opens a TestWorld, fires, steps time and then reads either
 * the camera's position or CurrentOffset. Active impulses are counted on the ImpulseSource type,
 * not on one source, so the count covers impulses from different sources together.
 */
using System.Numerics;
using Engine.CameraRig;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.CameraRig;

public class ImpulseTests
{
    private const float Frame = 0.01f;

    [Fact]
    public void Listener_ShakesAlongTheVelocity_ThenReturnsExactlyToWhereItWas()
    {
        using var w = new TestWorld();
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(1f, 2f, 3f);
        camera.AddComponent<ImpulseListener>();
        var source = new SceneObject("Source").AddComponent<ImpulseSource>();
        source.Duration = 0.2f;

        source.GenerateImpulse(new Vector3(0f, 5f, 0f));
        var seen = new List<Vector3>();
        // Thirty frames of 0.01 s outlast the 0.2 s impulse, so the last position is taken after
        // it has ended.
        for (int i = 0; i < 30; i++)
        {
            w.Step(1, Frame);
            seen.Add(camera.Transform.Position);
        }

        Assert.Contains(seen, p => MathF.Abs(p.Y - 2f) > 0.1f);
        // The velocity lies along y, so x and z must stay exactly at 1 and 3 in every frame.
        Assert.All(seen, p => Assert.Equal(new Vector2(1f, 3f), new Vector2(p.X, p.Z)));
        Assert.Equal(new Vector3(1f, 2f, 3f), seen[^1]);
        Assert.Equal(0, ImpulseSource.ActiveImpulseCount);
    }

    [Fact]
    public void Impulses_AddUp_EachADecayingSineAlongItsVelocity()
    {
        using var w = new TestWorld();
        var source = new SceneObject("Source").AddComponent<ImpulseSource>();
        var listener = new SceneObject("Listener").AddComponent<ImpulseListener>();
        source.Duration = 1f;
        source.Frequency = 12.5f;
        source.AmplitudeGain = 0.2f;

        source.GenerateImpulse();
        source.GenerateImpulse(2f);
        w.Step(1, 0.02f);

        // At t = 0.02 s: sin(2π · 12.5 · 0.02) = 1, envelope (1 − 0.02)²; velocities (0, −1, 0) and (0, −2, 0).
        Assert.Equal(2, ImpulseSource.ActiveImpulseCount);
        // The two velocities add to -3 along y, and the gain of 0.2 and the envelope 0.98² =
        // 0.9604 bring that to about -0.576.
        Assert.Equal(-3f * 0.2f * 0.9604f, listener.CurrentOffset().Y, 4);
    }

    [Fact]
    public void WithABrain_TheShakeRidesOnTheVirtualCamerasPoseWithoutDrift()
    {
        using var w = new TestWorld();
        var cameraObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObj.AddComponent<Camera>();
        cameraObj.AddComponent<ImpulseListener>();
        var target = new SceneObject("Target").Transform;
        var vcam = new SceneObject("VirtualCamera").AddComponent<VirtualCamera>();
        vcam.Follow = target;
        var source = new SceneObject("Source").AddComponent<ImpulseSource>();
        source.Duration = 0.1f;
        // This step lets the virtual camera place the main camera before the shake starts.
        w.Step(1, Frame);

        source.GenerateImpulse(new Vector3(3f, 0f, 0f));
        bool moved = false;
        for (int i = 0; i < 20; i++)
        {
            w.Step(1, Frame);
            // The sine passes through zero, so a difference in any one frame is enough to prove a
            // shake.
            moved |= cameraObj.Transform.Position != vcam.Transform.Position;
        }

        Assert.True(moved);
        // The shake ended after 0.1 s of the 0.2 s stepped; an offset added to the previous pose
        // each frame would still show here.
        Assert.Equal(vcam.Transform.Position, cameraObj.Transform.Position);
    }

    [Fact]
    public void FarListener_FeelsNothingBeyondTheDissipationDistance()
    {
        using var w = new TestWorld();
        var source = new SceneObject("Source").AddComponent<ImpulseSource>();
        var far = new SceneObject("Far").AddComponent<ImpulseListener>();
        far.Transform.Position = new Vector3(500f, 0f, 0f);
        source.Duration = 1f;

        source.GenerateImpulse(new Vector3(1f, 1f, 1f));
        // At 0.03 s the one-second impulse is still running, so a zero offset comes from the
        // distance of 500 and not from expiry.
        w.Step(1, 0.03f);

        Assert.Equal(Vector3.Zero, far.CurrentOffset());
    }
}
