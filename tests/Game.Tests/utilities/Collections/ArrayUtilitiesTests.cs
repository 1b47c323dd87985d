/*
 * Checks the array helpers for element order, offsets and empty input, calling each static method
 * directly on small literal arrays.
 */
using Utilities;

namespace Game.Tests.Utilities.Collections;

public class ArrayUtilitiesTests
{
    /// <summary>
    /// First counts the offset from the start and Last from the end, so offset 2 of a, b, c gives c
    /// and a. Offset 3 equals the length and yields null for both, without throwing.
    /// </summary>
    [Theory]
    [InlineData(0, "a", "c")]
    [InlineData(2, "c", "a")]
    [InlineData(3, null, null)]
    public void FirstAndLastWithOffset_GiveTheDefaultPastTheEnd(int offset, string? first, string? last)
    {
        string[] arr = { "a", "b", "c" };

        Assert.Equal(first, ArrayUtilities.First(arr, offset));
        Assert.Equal(last, ArrayUtilities.Last(arr, offset));
    }

    /// <summary>
    /// An array with no elements is an error here, unlike an offset past the end of a filled one.
    /// </summary>
    [Fact]
    public void EmptyArray_FirstLastAndSampleThrow()
    {
        var empty = Array.Empty<int>();

        Assert.Throws<InvalidOperationException>(() => ArrayUtilities.First(empty));
        Assert.Throws<InvalidOperationException>(() => ArrayUtilities.Last(empty));
        Assert.Throws<InvalidOperationException>(() => ArrayUtilities.Sample(empty));
    }

    /// <summary>
    /// Join and Merge must agree, also when either side is empty.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a" }, new[] { "b", "c" }, new[] { "a", "b", "c" })]
    [InlineData(new string[0], new[] { "b" }, new[] { "b" })]
    [InlineData(new[] { "a" }, new string[0], new[] { "a" })]
    public void JoinAndMerge_ConcatenateInOrder(string[] arr1, string[] arr2, string[] expected)
    {
        Assert.Equal(expected, ArrayUtilities.Join(arr1, arr2));
        Assert.Equal(expected, ArrayUtilities.Merge(arr1, arr2));
    }

    /// <summary>
    /// EachExec hands over the element first and its index second, so the first pair is (1, 0).
    /// </summary>
    [Fact]
    public void MapFilterEachExec_KeepOrder()
    {
        int[] arr = { 1, 2, 3, 4 };
        var seen = new List<(int, int)>();

        ArrayUtilities.EachExec(arr, (x, i) => seen.Add((x, i)));

        Assert.Equal(new[] { 2, 4, 6, 8 }, ArrayUtilities.Map(arr, x => x * 2));
        Assert.Equal(new[] { 1, 3 }, ArrayUtilities.Filter(arr, x => x % 2 == 1));
        Assert.Equal(new[] { (1, 0), (2, 1), (3, 2), (4, 3) }, seen);
        Assert.Equal(arr, ArrayUtilities.ToList(arr));
    }
}
