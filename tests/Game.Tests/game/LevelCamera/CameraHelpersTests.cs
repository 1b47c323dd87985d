/*
 * Checks two small camera components: one widens the radius of each target group member by an
 * amount, the other warns when its object has no camera. Both are set up on an inactive object,
 * because what they find on activation decides the result: the base radii in one case, the camera
 * in the other.
 */
using Engine.CameraRig;
using Engine.Scene;
using Game.Tests.Fixtures;

namespace Game.Tests.Game.LevelCamera;

public class CameraHelpersTests
{
    [Fact]
    public void UpdateRadius_GrowsEachMemberFromItsRadiusAtCreation_NotFromTheLastOne()
    {
        using var w = new TestWorld();
        var obj = new SceneObject("Expander");
        obj.SetActive(false);
        TargetGroup group = obj.AddComponent<TargetGroup>();
        group.AddMember(new SceneObject("A").Transform, 1f, 0.5f);
        group.AddMember(new SceneObject("B").Transform, 1f, 2f);
        Core.CameraController expander = obj.AddComponent<Core.CameraController>();
        Authoring.Set(expander, "_targetGroup", group);
        Authoring.Set(expander, "_expandRadiusMultiplier", 2f);
        obj.SetActive(true);
        group.Members[0].Radius = 9f; // changed after creation: not the base

        // Each radius is the base plus amount × multiplier: 0.5 + 0.5 × 2 = 1.5 and 2 + 1 = 3. The
        // 9 written above must not count.
        expander.UpdateRadius(0.5f);
        Assert.Equal([1.5f, 3f], group.Members.Select(m => m.Radius));
        // A smaller amount shrinks the radii again, to 0.5 + 0.5 = 1 and 2.5; adding to the last
        // result would give 2 and 3.5.
        expander.UpdateRadius(0.25f);
        Assert.Equal([1f, 2.5f], group.Members.Select(m => m.Radius));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void FollowCameraController_WarnsOnlyWithoutACameraOnItsObject(bool withCamera, bool warned)
    {
        using var w = new TestWorld();
        var obj = new SceneObject("Follow");
        obj.SetActive(false);
        // Has to be there before activation, since the check runs in Awake.
        if (withCamera) obj.AddComponent<Engine.Rendering.Camera>();
        obj.AddComponent<FollowCameraController>();
        obj.SetActive(true);

        Assert.Equal(warned, w.LogLines.Warnings.Any(l => l.StartsWith("[FollowCameraController.Awake] Follow")));
    }
}
