using Engine.Logging;
using Engine.Routines;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>A value animated from its current value to a target over a duration with an easing, advanced each frame.</summary>
/// <remarks>
/// A tween starts from the value it reads when created and first moves in the next frame's update, on scaled game time
/// unless <see cref="SetIgnoreTimeScale"/> is set. It ends by completing (the value reaches its target, then the
/// completion callbacks run in the order added) or by <see cref="Kill"/> (no completion). A tween on a target object
/// that is destroyed is killed.
/// </remarks>
public sealed class Tween
{
    /// <summary>The easing used when none is given.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly Action<float> _setter;
    private readonly EngineObject? _target;
    private readonly float _from;
    private readonly float _to;
    private Action? _onComplete;
    private int _startFrame;

    private Tween(float from, float to, Action<float> setter, float duration, Ease ease, EngineObject? target)
    {
        _from = from;
        _to = to;
        _setter = setter;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        Ease = ease;
        _target = target;
    }

    /// <summary>Fades <paramref name="group"/>'s alpha to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween Alpha(AlphaGroup group, float to, float duration, Ease ease = DefaultEase)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Start(new Tween(group.Alpha, to, a => group.Alpha = a, duration, ease, group));
    }

    /// <summary>Animates any float, read once from <paramref name="getter"/> and written through <paramref name="setter"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration, Ease ease = DefaultEase, EngineObject? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Start(new Tween(getter(), to, setter, duration, ease, target));
    }

    public float Duration { get; }

    public Ease Ease { get; }

    /// <summary>Seconds advanced so far.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Advances on unscaled (real) time instead of game time.</summary>
    public bool IgnoresTimeScale { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>Adds a callback run once when the tween completes.</summary>
    public Tween OnComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _onComplete += callback;
        return this;
    }

    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        IgnoresTimeScale = ignore;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/>, jumps to the end and completes it first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            Finish();
            return;
        }
        IsKilled = true;
        _onComplete = null;
    }

    /// <summary>A yield instruction that keeps a routine waiting until the tween completes or is killed.</summary>
    public CustomYieldInstruction WaitForCompletion() => new WaitForTween(this);

    /// <summary>Moves the tween on by the frame's time; false once it has ended.</summary>
    internal bool Advance(float scaledDelta, float unscaledDelta, int frame)
    {
        if (!IsActive) return false;
        if (frame == _startFrame) return true;
        if (_target is not null && _target.IsDestroyed)
        {
            Kill();
            return false;
        }
        Elapsed += IgnoresTimeScale ? unscaledDelta : scaledDelta;
        if (Elapsed >= Duration)
        {
            Finish();
            return false;
        }
        _setter(_from + (_to - _from) * Easing.Evaluate(Ease, Elapsed / Duration));
        return true;
    }

    private static Tween Start(Tween tween)
    {
        tween._startFrame = World.Current.Clock.FrameCount;
        TweenRunner.Current.Add(tween);
        return tween;
    }

    private void Finish()
    {
        Elapsed = Duration;
        _setter(_to);
        IsComplete = true;
        Action? callbacks = _onComplete;
        _onComplete = null;
        if (callbacks is null) return;
        foreach (Action callback in callbacks.GetInvocationList().Cast<Action>())
        {
            try
            {
                callback();
            }
            catch (Exception ex)
            {
                Log.Error($"[Tween] completion callback threw: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    private sealed class WaitForTween(Tween tween) : CustomYieldInstruction
    {
        public override bool KeepWaiting => tween.IsActive;
    }
}
