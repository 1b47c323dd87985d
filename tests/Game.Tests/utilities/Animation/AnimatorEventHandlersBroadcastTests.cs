/*
 * Checks that the broadcast component passes the animator's IK passes and animation events on to
 * subscribers. Build puts the animator and then the broadcast on one object, and each test creates
 * its TestWorld before calling it.
 */
using Engine.Animation;
using Engine.Scene;
using Utilities;

namespace Game.Tests.Utilities.Animation;

public class AnimatorEventHandlersBroadcastTests
{
    private static (AnimationController Animator, AnimatorEventHandlersBroadcast Broadcast) Build()
    {
        var obj = new SceneObject("Animated");
        AnimationController animator = obj.AddComponent<AnimationController>();
        return (animator, obj.AddComponent<AnimatorEventHandlersBroadcast>());
    }

    /// <summary>
    /// Two frames with two subscribers give a0, b0, a0, b0: both hear layer 0 before the next frame
    /// starts.
    /// </summary>
    [Fact]
    public void IKPass_IsRaisedOncePerFrame_WithTheLayer_ToEverySubscriberInOrder()
    {
        using var w = new TestWorld();
        (_, AnimatorEventHandlersBroadcast broadcast) = Build();
        var heard = new List<string>();
        broadcast.OnAnimatorIKHandler += layer => heard.Add("a" + layer);
        broadcast.OnAnimatorIKHandler += layer => heard.Add("b" + layer);

        w.Step(2);

        Assert.Equal(new[] { "a0", "b0", "a0", "b0" }, heard);
    }

    /// <summary>
    /// The key at time 0 is heard once across three frames. Removing the handler a second time is
    /// harmless, and "Unheard" arrives after the removal, so it is not recorded.
    /// </summary>
    [Fact]
    public void AnimationEvents_FromThePosesOrCalledDirectly_AreRaisedWithTheirString()
    {
        using var w = new TestWorld();
        (AnimationController animator, AnimatorEventHandlersBroadcast broadcast) = Build();
        animator.EnabledProceduralPose = true;
        animator.StancePose.Events.Add(new AnimationEventKey(0f, "Inhale"));
        var heard = new List<string>();
        Action<string> handler = heard.Add;
        broadcast.OnAnimationEventHandler += handler;

        w.Step(3);
        broadcast.OnAnimationEvent("Step");
        broadcast.OnAnimationEventHandler -= handler;
        broadcast.OnAnimationEventHandler -= handler;
        broadcast.OnAnimationEvent("Unheard");

        Assert.Equal(new[] { "Inhale", "Step" }, heard);
    }
}
