/*
 * Checks the controller's state machine: which state it is in after each step, how long a flinch
 * lasts and what a state hook hears. Build supplies an active rig with a hook bound to the damage
 * state. Tests then set parameters, step the world and read CurrentState, because requests are
 * acted on during a step. Durations are counted in default steps, and the counts used here fit a
 * step of about 1/60 s.
 */
using Engine.Animation;
using Engine.Time;

namespace Engine.Tests.Animation;

public sealed class AnimationControllerStateTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Records enter and exit calls in order. It is bound to one state by StateName, so idle and
    /// moving changes leave no entry.
    /// </summary>
    private sealed class RecordingHook : AnimationStateHook
    {
        public readonly List<string> Events = new();
        public override void OnStateEnter(AnimationController controller) => Events.Add("enter");
        public override void OnStateExit(AnimationController controller) => Events.Add("exit");
    }

    private (AnimationController Controller, RecordingHook DamageHook) Build(bool enabledPose = true)
    {
        var rig = new HumanoidRig(enabledPose: enabledPose);
        RecordingHook hook = rig.Add<RecordingHook>();
        // The state name is set while the rig is inactive, so the hook is already bound when the
        // controller wakes.
        hook.StateName = AnimationController.DamageState;
        rig.Activate();
        return (rig.Controller, hook);
    }

    [Fact]
    public void IsMoving_SwitchesBetweenIdleAndMoving()
    {
        (AnimationController controller, _) = Build();

        _world.Step();
        Assert.Equal(AnimationController.IdleState, controller.CurrentState);
        controller.SetBool(AnimationController.IsMovingParameter, true);
        _world.Step();
        Assert.Equal(AnimationController.MovingState, controller.CurrentState);
        controller.SetBool(AnimationController.IsMovingParameter, false);
        _world.Step();
        Assert.Equal(AnimationController.IdleState, controller.CurrentState);
    }

    /// <summary>
    /// Runs once from idle and once from moving: the flag stays set during the flinch and decides
    /// which state follows it.
    /// </summary>
    [Theory]
    [InlineData(false, AnimationController.IdleState)]
    [InlineData(true, AnimationController.MovingState)]
    public void DamageTrigger_FlinchesForTheDamagePeriod_ThenReturns_TellingTheHookOnce(bool moving, string after)
    {
        (AnimationController controller, RecordingHook hook) = Build();
        controller.DamagePose = new ProceduralPose { Period = 0.3f };
        controller.SetBool(AnimationController.IsMovingParameter, moving);
        _world.Step();

        controller.SetTrigger(AnimationController.DamageTrigger);
        _world.Step();
        Assert.Equal(AnimationController.DamageState, controller.CurrentState);
        // Entering the state uses the trigger up. If it stayed set, the flinch would start again.
        Assert.False(controller.HasParameter(AnimationController.DamageTrigger, AnimatorParameterType.Trigger));

        // A 0.3 s flinch is about 18 steps, so it must still run 16 steps after entry and be over
        // after 19.
        _world.Step(16);
        Assert.Equal(AnimationController.DamageState, controller.CurrentState);
        _world.Step(3);
        Assert.Equal(after, controller.CurrentState);
        Assert.Equal(new[] { "enter", "exit" }, hook.Events);
    }

    [Fact]
    public void DamageTrigger_WhileFlinching_RestartsTheFlinch_WithoutLeavingTheState()
    {
        (AnimationController controller, RecordingHook hook) = Build();
        controller.DamagePose = new ProceduralPose { Period = 0.3f };
        controller.SetTrigger(AnimationController.DamageTrigger);
        _world.Step(10);
        float firstStart = controller.StateStartTime;

        controller.SetTrigger(AnimationController.DamageTrigger);
        // The flinch has now been requested 20 steps ago, longer than its 18 step length, so still
        // being in the damage state proves the restart.
        _world.Step(10);

        Assert.Equal(AnimationController.DamageState, controller.CurrentState);
        Assert.True(controller.StateStartTime > firstStart);
        Assert.Equal(new[] { "enter" }, hook.Events);
        // Now 19 steps have passed since the restart, enough to finish. One enter and one exit
        // show that the hook saw a single flinch.
        _world.Step(10);
        Assert.Equal(new[] { "enter", "exit" }, hook.Events);
    }

    [Fact]
    public void StoppedGameTime_HoldsTheFlinch()
    {
        (AnimationController controller, RecordingHook hook) = Build();
        controller.SetTrigger(AnimationController.DamageTrigger);
        _world.Step();

        GameTime.TimeScale = 0f;
        // The next test sees the default flinch end within 60 steps, so 120 steps would end this
        // one too if it did not run on scaled game time.
        _world.Step(120);

        Assert.Equal(AnimationController.DamageState, controller.CurrentState);
        Assert.Equal(new[] { "enter" }, hook.Events);
    }

    /// <summary>
    /// With the pose off nothing animates, yet the flinch must still time out, or code waiting for
    /// the hook's exit call would wait forever.
    /// </summary>
    [Fact]
    public void StateMachine_RunsWithoutThePose_SoHooksStillHearTheFlinchEnd()
    {
        (AnimationController controller, RecordingHook hook) = Build(enabledPose: false);
        controller.SetTrigger(AnimationController.DamageTrigger);

        _world.Step(60);

        Assert.Equal(AnimationController.IdleState, controller.CurrentState);
        Assert.Equal(new[] { "enter", "exit" }, hook.Events);
    }
}
