using Engine.Animation;

namespace Game;

/// <summary>Sits on a fighter's damage state and tells the character when that state is left.</summary>
public sealed class DamageAnimationStateHook : AnimationStateHook
{
    public event Action? OnEndedAnimation;

    public override void OnStateExit(AnimationController controller) => OnEndedAnimation?.Invoke();
}
