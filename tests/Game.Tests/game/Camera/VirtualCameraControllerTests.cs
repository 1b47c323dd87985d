/*
 * Checks a camera controller that steers its camera through two proxy transforms instead of the
 * real follow and look-at targets. Each test opens a TestWorld, builds a Rig inside it and then
 * reads the proxies, either straight after activation or after a few fixed steps. The Rig starts
 * the proxies far from their targets, so a proxy found on its target must have been moved there by
 * the controller.
 */
using System.Numerics;
using Engine.CameraRig;
using Engine.Scene;
using Game.Tests.Fixtures;
using Utilities;

namespace Game.Tests.Game.Camera;

public class VirtualCameraControllerTests
{
    private sealed class Rig
    {
        public readonly VirtualCamera Camera;
        public readonly Transform Follow = Make("Follow", new Vector3(1f, 2f, 0f));
        public readonly Transform LookAt = Make("LookAt", new Vector3(-3f, 0f, 0f));
        public readonly Transform FollowProxy = Make("FollowProxy", new Vector3(50f, 50f, 50f));
        public readonly Transform LookAtProxy = Make("LookAtProxy", new Vector3(-50f, 0f, 0f));
        public readonly VirtualCameraController Controller;

        public Rig(float multiplier)
        {
            Camera = new SceneObject("VirtualCamera").AddComponent<VirtualCamera>();
            var obj = new SceneObject("Controller");
            // The object stays inactive while its private fields are filled in; activated any
            // earlier, the controller would start with its references unset.
            obj.SetActive(false);
            Controller = obj.AddComponent<VirtualCameraController>();
            Authoring.Set(Controller, "_virtualCamera", Camera);
            Authoring.Set(Controller, "_followTarget", Follow);
            Authoring.Set(Controller, "_lookAtTarget", LookAt);
            Authoring.Set(Controller, "_realFollowTarget", FollowProxy);
            Authoring.Set(Controller, "_realLookAtTarget", LookAtProxy);
            Authoring.Set(Controller, "_followChaserDeltaMultiplier", multiplier);
            Authoring.Set(Controller, "_lookAtChaserDeltaMultiplier", multiplier);
            obj.SetActive(true);
        }

        private static Transform Make(string name, Vector3 position)
        {
            var t = new SceneObject(name).Transform;
            t.Position = position;
            return t;
        }
    }

    [Fact]
    public void AtCreation_TheCameraAimsAtTheProxies_WhichStartOnTheirTargets()
    {
        using var w = new TestWorld();
        var rig = new Rig(0.1f);

        Assert.Same(rig.FollowProxy, rig.Camera.Follow);
        Assert.Same(rig.LookAtProxy, rig.Camera.LookAt);
        Assert.Equal(rig.Follow.Position, rig.FollowProxy.Position);
        Assert.Equal(rig.LookAt.Position, rig.LookAtProxy.Position);
    }

    /// <summary>
    /// Each step covers the given fraction of the remaining gap. With 0.5, x goes from 1 to 5.5 to
    /// 7.75, which is 1 + 9 * 0.75; a multiplier of 1 lands on 10 at once, and 0 stays at 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1f + 9f * 0.75f)]
    public void EachStep_TheProxiesGlideTowardTheTargetsByTheMultiplier(float multiplier, float expectedX)
    {
        using var w = new TestWorld();
        var rig = new Rig(multiplier);
        rig.Follow.Position = new Vector3(10f, 2f, 0f);

        w.Step(2, 0.02f);

        Assert.Equal(expectedX, rig.FollowProxy.Position.X, 4);
    }

    [Fact]
    public void Stop_MakesOneTransformBothTargets()
    {
        using var w = new TestWorld();
        // A multiplier of 1 closes the whole gap in one step, so the single step below is enough
        // to compare positions exactly.
        var rig = new Rig(1f);
        var spot = new SceneObject("Spot").Transform;
        spot.Position = new Vector3(7f, 0f, 0f);

        rig.Controller.Stop(spot);
        w.Step(1, 0.02f);

        Assert.Equal(spot.Position, rig.FollowProxy.Position);
        Assert.Equal(spot.Position, rig.LookAtProxy.Position);
    }
}
