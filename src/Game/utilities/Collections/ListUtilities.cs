using Engine.Mathematics;
using Engine.Scene;

namespace Utilities;

/// <summary>Functional helpers over lists; element functions run once per element, in list order.</summary>
/// <remarks>
/// Empty lists give defaults rather than errors, except <see cref="Sample{T}"/>. <see cref="All{T}"/> is false for an
/// empty list while <see cref="Every{T}"/> is true; callers rely on both.
/// </remarks>
public static class ListUtilities
{
    /// <summary>Removes and returns the first element; the default for an empty list.</summary>
    public static T? TryShiftQueue<T>(List<T> list)
    {
        if (list.Count == 0) return default;
        T first = list[0];
        list.RemoveAt(0);
        return first;
    }

    public static T? First<T>(List<T> list) => list.Count == 0 ? default : list[0];

    public static T? Last<T>(List<T> list) => list.Count == 0 ? default : list[^1];

    public static bool Some<T>(List<T> list, Func<T, bool> validateFunc)
    {
        for (int i = 0; i < list.Count; i++)
            if (validateFunc(list[i])) return true;
        return false;
    }

    /// <summary>True when every element passes; false for an empty list.</summary>
    public static bool All<T>(List<T> list, Func<T, bool> validateFunc) => list.Count > 0 && Every(list, validateFunc);

    /// <summary>True when every element passes; true for an empty list.</summary>
    public static bool Every<T>(List<T> list, Func<T, bool> mapFunc)
    {
        for (int i = 0; i < list.Count; i++)
            if (!mapFunc(list[i])) return false;
        return true;
    }

    /// <summary>Calls <paramref name="func"/> for each element; elements added on the way are visited too.</summary>
    public static void EachExec<T>(List<T> list, Action<T> func)
    {
        for (int i = 0; i < list.Count; i++) func(list[i]);
    }

    public static void EachExec<T>(List<T> list, Action<T, int> func)
    {
        for (int i = 0; i < list.Count; i++) func(list[i], i);
    }

    public static T? Find<T>(List<T> list, Func<T, bool> validateFunc)
    {
        int index = FindIndex(list, validateFunc);
        return index < 0 ? default : list[index];
    }

    public static int FindIndex<T>(List<T> list, Func<T, bool> validateFunc)
    {
        for (int i = 0; i < list.Count; i++)
            if (validateFunc(list[i])) return i;
        return -1;
    }

    public static List<T> Filter<T>(List<T> list, Func<T, bool> validateFunc)
    {
        var result = new List<T>();
        for (int i = 0; i < list.Count; i++)
            if (validateFunc(list[i])) result.Add(list[i]);
        return result;
    }

    public static List<TResult> Map<T, TResult>(List<T> list, Func<T, TResult> mapFunc)
    {
        var result = new List<TResult>(list.Count);
        for (int i = 0; i < list.Count; i++) result.Add(mapFunc(list[i]));
        return result;
    }

    /// <summary>A uniformly chosen element, from the shared generator.</summary>
    public static T Sample<T>(List<T> list)
    {
        if (list.Count == 0) throw new InvalidOperationException("[ListUtilities.Sample] cannot sample an empty list");
        return list[GameRandom.Range(0, list.Count)];
    }

    public static bool IsEmpty<T>(List<T> list) => list.Count <= 0;

    public static float Accumulate<T>(List<T> list, Func<T, float> accumulateFunc)
    {
        float sum = 0f;
        for (int i = 0; i < list.Count; i++) sum += accumulateFunc(list[i]);
        return sum;
    }

    public static float Average<T>(List<T> list, Func<T, float> accumulateFunc) =>
        list.Count == 0 ? 0f : Accumulate(list, accumulateFunc) / list.Count;

    /// <summary>A new list in random order; the input is left as it is.</summary>
    public static List<T> Shuffle<T>(List<T> list)
    {
        // A generator of its own per call, seeded from the shared one: seeded runs replay, and two shuffles in
        // the same instant still differ.
        var random = new Random(GameRandom.NextSeed());
        var keys = new int[list.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = random.Next();
        // OrderBy is a stable sort, so equal keys keep their list order.
        return Enumerable.Range(0, list.Count).OrderBy(i => keys[i]).Select(i => list[i]).ToList();
    }

    /// <summary>Folds the list; <paramref name="reduceFunc"/> takes the element first and the accumulator second.</summary>
    public static TAccumulate Reduce<T, TAccumulate>(List<T> list, Func<T, TAccumulate, TAccumulate> reduceFunc, TAccumulate initialValue)
    {
        TAccumulate accumulator = initialValue;
        for (int i = 0; i < list.Count; i++) accumulator = reduceFunc(list[i], accumulator);
        return accumulator;
    }

    /// <summary>The smallest <paramref name="func"/> value; 0 for an empty list.</summary>
    public static float Min<T>(List<T> list, Func<T, float> func)
    {
        if (list.Count == 0) return 0f;
        float min = func(list[0]);
        for (int i = 1; i < list.Count; i++)
        {
            float value = func(list[i]);
            if (value < min) min = value;
        }
        return min;
    }

    /// <summary>The element with the smallest <paramref name="func"/> value; the first of equal minima wins.</summary>
    public static T? MatchMin<T>(List<T> list, Func<T, float> func)
    {
        if (list.Count == 0) return default;
        T best = list[0];
        float bestValue = func(best);
        for (int i = 1; i < list.Count; i++)
        {
            float value = func(list[i]);
            if (value < bestValue)
            {
                best = list[i];
                bestValue = value;
            }
        }
        return best;
    }

    /// <summary>A new list without absent entries: nulls and destroyed engine objects.</summary>
    public static List<T> Trim<T>(List<T> list)
    {
        var result = new List<T>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            T item = list[i];
            if (item is null) continue;
            if (item is EngineObject engineObject && !engineObject.IsAlive()) continue;
            result.Add(item);
        }
        return result;
    }
}
