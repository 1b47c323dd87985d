using Engine.Mathematics;

namespace Utilities;

/// <summary>Helpers over arrays; element functions run once per element, in order.</summary>
public static class ArrayUtilities
{
    public static List<T> ToList<T>(T[] array) => new(array);

    public static T First<T>(T[] arr)
    {
        if (arr.Length == 0) throw new InvalidOperationException("[ArrayUtilities.First] the array is empty");
        return arr[0];
    }

    /// <summary>Element <paramref name="offset"/>; the default when the array is shorter.</summary>
    public static T? First<T>(T[] arr, int offset) => offset < arr.Length ? arr[offset] : default;

    public static T Last<T>(T[] arr)
    {
        if (arr.Length == 0) throw new InvalidOperationException("[ArrayUtilities.Last] the array is empty");
        return arr[^1];
    }

    /// <summary>The element <paramref name="offset"/> places before the last; the default when the array is shorter.</summary>
    public static T? Last<T>(T[] arr, int offset) => offset < arr.Length ? arr[arr.Length - 1 - offset] : default;

    public static void EachExec<T>(T[] arr, Action<T> func)
    {
        for (int i = 0; i < arr.Length; i++) func(arr[i]);
    }

    public static void EachExec<T>(T[] arr, Action<T, int> func)
    {
        for (int i = 0; i < arr.Length; i++) func(arr[i], i);
    }

    /// <summary>A uniformly chosen element, from the shared generator.</summary>
    public static T Sample<T>(T[] arr)
    {
        if (arr.Length == 0) throw new InvalidOperationException("[ArrayUtilities.Sample] cannot sample an empty array");
        return arr[GameRandom.Range(0, arr.Length)];
    }

    /// <summary>A new array: the elements of <paramref name="arr1"/>, then those of <paramref name="arr2"/>.</summary>
    public static T[] Join<T>(T[] arr1, T[] arr2)
    {
        var result = new T[arr1.Length + arr2.Length];
        arr1.CopyTo(result, 0);
        arr2.CopyTo(result, arr1.Length);
        return result;
    }

    public static TResult[] Map<T, TResult>(T[] arr, Func<T, TResult> mapFunc)
    {
        var result = new TResult[arr.Length];
        for (int i = 0; i < arr.Length; i++) result[i] = mapFunc(arr[i]);
        return result;
    }

    public static T[] Filter<T>(T[] arr, Func<T, bool> validateFunc)
    {
        var result = new List<T>();
        for (int i = 0; i < arr.Length; i++)
            if (validateFunc(arr[i])) result.Add(arr[i]);
        return result.ToArray();
    }

    /// <summary>The same as <see cref="Join{T}"/>.</summary>
    public static T[] Merge<T>(T[] arr1, T[] arr2) => Join(arr1, arr2);
}
