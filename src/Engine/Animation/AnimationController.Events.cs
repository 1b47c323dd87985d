/*
 * Sends animation messages to the object's components, either directly or as pose keys that
 * playback has passed. SendPoseEvents turns the time spent in the current state into a position
 * and sends the keys between the previous pass's cursor and that position. The three fields carry
 * the state, its start and the cursor from pass to pass.
 */
using Engine.Scene;

namespace Engine.Animation;

public sealed partial class AnimationController
{
    // Cycles of a looping pose whose keys are sent in one pass at most, should a frame be very long.
    private const int MaxEventCyclesPerPass = 4;

    private string? _eventState;
    private float _eventStateStart;
    private float _eventCursor;

    /// <summary>Hands <paramref name="message"/> to every enabled <see cref="IAnimationEventReceiver"/> on this object.</summary>
    public void SendAnimationEvent(string message)
    {
        IReadOnlyList<Component> components = SceneObject.Components;
        int count = components.Count;
        // The count is fixed first, so a component appended by a receiver waits for the next
        // message; the second test covers a list that shrinks meanwhile.
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not IAnimationEventReceiver receiver) continue;
            var behaviour = components[i] as Behaviour;
            if (behaviour is not null && (behaviour.IsDestroyed || !behaviour.IsActiveAndEnabled)) continue;
            try
            {
                receiver.OnAnimationEvent(message);
            }
            catch (Exception ex) when (behaviour is not null)
            {
                Engine.Scene.Scene.ReportException(behaviour, nameof(IAnimationEventReceiver.OnAnimationEvent), ex);
            }
        }
    }

    /// <summary>Sends the keys the current pose's cycle passed since the last pass; a state just entered sends its keys from its start on.</summary>
    private void SendPoseEvents()
    {
        string state = CurrentState;
        bool oneShot = state == DamageState;
        ProceduralPose pose = oneShot ? DamagePose : state == MovingState ? MovingPose : StancePose;
        float offset = state == MovingState ? GetFloat(MovingCycleOffsetParameter) : 0f;
        float elapsed = Time.GameTime.Time - StateStartTime;
        float position = oneShot ? DamageProgress(elapsed) : pose.CyclePosition(elapsed, offset);

        // Comparing the start time too lets a restart of the same state count as a new entry.
        bool entered = _eventState != state || _eventStateStart != StateStartTime;
        float from = entered ? (oneShot ? 0f : pose.CyclePosition(0f, offset)) : _eventCursor;
        _eventState = state;
        _eventStateStart = StateStartTime;
        _eventCursor = position;

        List<AnimationEventKey>? keys = pose.Events;
        if (keys is null || keys.Count == 0 || position < from) return;
        for (int i = 0; i < keys.Count; i++)
        {
            AnimationEventKey? key = keys[i];
            if (key is null) continue;
            if (oneShot)
            {
                if (Passed(key.Time, from, position, entered)) SendAnimationEvent(key.Message);
                continue;
            }
            float time = key.Time - MathF.Floor(key.Time);
            // Begins at the key's last occurrence at or before from. With time 0.2, from 1.8 and
            // position 2.3, first is 1: 1.2 is rejected, 2.2 is sent, and 3.2 ends the loop.
            float first = MathF.Floor(from - time);
            for (int n = 0; n <= MaxEventCyclesPerPass; n++)
            {
                float at = first + n + time;
                if (at > position) break;
                if (Passed(at, from, position, entered)) SendAnimationEvent(key.Message);
            }
        }
    }

    /// <summary>
    /// The start is included only on entry; later, a key exactly at the cursor was already covered
    /// by the pass that ended there.
    /// </summary>
    private static bool Passed(float at, float from, float to, bool inclusive) => (inclusive ? at >= from : at > from) && at <= to;
}
