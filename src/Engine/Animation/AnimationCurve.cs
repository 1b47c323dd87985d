namespace Engine.Animation;

/// <summary>A value over time through key frames: cubic Hermite between keys, the end values outside them.</summary>
/// <remarks>
/// <see cref="Keys"/> is public so content can author it as a key list. Keys may be given in any order; the
/// array is sorted by time in place (stably) when evaluated. Evaluating allocates nothing.
/// </remarks>
public sealed class AnimationCurve
{
    /// <summary>The key frames, sorted by time when evaluated.</summary>
    public Keyframe[] Keys = Array.Empty<Keyframe>();

    /// <summary>A curve without keys (it evaluates to 0).</summary>
    public AnimationCurve()
    {
    }

    /// <summary>A curve through a copy of <paramref name="keys"/>.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        Keys = (Keyframe[])keys.Clone();
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1); a single key when the times are equal.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>A smooth step from (t0, v0) to (t1, v1) with flat ends; a single key when the times are equal.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>A flat curve at <paramref name="value"/> between two times.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Number of keys.</summary>
    public int Length => Keys?.Length ?? 0;

    /// <summary>Adds a key and returns its index in time order.</summary>
    public int AddKey(Keyframe key)
    {
        Keyframe[] keys = Keys ?? Array.Empty<Keyframe>();
        EnsureSorted(keys);
        int index = 0;
        while (index < keys.Length && keys[index].Time <= key.Time) index++;
        var grown = new Keyframe[keys.Length + 1];
        Array.Copy(keys, grown, index);
        grown[index] = key;
        Array.Copy(keys, index, grown, index + 1, keys.Length - index);
        Keys = grown;
        return index;
    }

    /// <summary>Adds a key with flat tangents and returns its index in time order.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>The curve's value at <paramref name="time"/>: 0 without keys, the first or last value outside them.</summary>
    public float Evaluate(float time)
    {
        Keyframe[]? keys = Keys;
        if (keys is null || keys.Length == 0) return 0f;
        EnsureSorted(keys);
        if (keys.Length == 1 || !(time > keys[0].Time)) return keys[0].Value;
        int last = keys.Length - 1;
        if (time >= keys[last].Time) return keys[last].Value;

        // The segment whose end lies after time: at a step (two keys at one time) the later key wins.
        int next = 1;
        while (keys[next].Time <= time) next++;
        return Interpolate(keys[next - 1], keys[next], time);
    }

    private static float Interpolate(in Keyframe from, in Keyframe to, float time)
    {
        float span = to.Time - from.Time;
        if (float.IsInfinity(from.OutTangent) || float.IsInfinity(to.InTangent)) return from.Value;
        float s = (time - from.Time) / span;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * from.Value + h10 * span * from.OutTangent + h01 * to.Value + h11 * span * to.InTangent;
    }

    // Insertion sort: stable, so keys sharing a time (a step) keep their authored order.
    private static void EnsureSorted(Keyframe[] keys)
    {
        for (int i = 1; i < keys.Length; i++)
        {
            Keyframe key = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j].Time > key.Time)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = key;
        }
    }
}
