namespace Engine.Animation;

public sealed partial class AnimationController
{
    /// <summary>The guard stance, breathing. Left for <see cref="MovingState"/> while <see cref="IsMovingParameter"/> is true.</summary>
    public const string IdleState = "Idle";

    /// <summary>The moving cycle, shifted by <see cref="MovingCycleOffsetParameter"/>. Left for <see cref="IdleState"/> once <see cref="IsMovingParameter"/> is false.</summary>
    public const string MovingState = "Moving";

    /// <summary>The flinch over the stance, entered from any state by <see cref="DamageTrigger"/>; after the damage pose's period it returns to moving or idle.</summary>
    public const string DamageState = "Damage";

    /// <summary>Bool parameter: the fighter is moving.</summary>
    public const string IsMovingParameter = "IsMoving";

    /// <summary>Trigger parameter: play the damage flinch (again from its start when already flinching).</summary>
    public const string DamageTrigger = "Damage";

    /// <summary>Float parameter: how many cycles (0..1) the moving cycle is shifted, so fighters do not move in step.</summary>
    public const string MovingCycleOffsetParameter = "MovingCycleOffset";

    private string? _fadeFromState;
    private float _fadeFromStartTime;

    /// <summary>One step of the pose state machine; states it does not know are left only by the damage trigger.</summary>
    private void UpdateStateMachine()
    {
        string state = CurrentState;
        if (ConsumeTrigger(DamageTrigger))
        {
            // A second hit restarts the flinch; the state is not left, so its hooks hear nothing.
            if (state == DamageState) RestartState();
            else Play(DamageState);
            return;
        }

        bool moving = GetBool(IsMovingParameter);
        if (state == DamageState)
        {
            if (Time.GameTime.Time - StateStartTime >= DamagePose.Period) Play(moving ? MovingState : IdleState);
        }
        else if (state == IdleState && moving) Play(MovingState);
        else if (state == MovingState && !moving) Play(IdleState);
    }

    private void RestartState()
    {
        BeginCrossFade(CurrentState);
        StateStartTime = Time.GameTime.Time;
    }

    private void BeginCrossFade(string fromState)
    {
        _fadeFromState = fromState;
        _fadeFromStartTime = StateStartTime;
    }
}
