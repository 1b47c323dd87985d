/*
 * Checks the list helpers: predicates, searches, aggregates, random picks and trimming. Much of it
 * pins down edge cases, such as what an empty list returns, which of several equal elements wins
 * and when iteration stops. The tests that draw random values seed the shared GameRandom first, so
 * their draws repeat from run to run.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;
using Utilities;

namespace Game.Tests.Utilities.Collections;

public class ListUtilitiesTests
{
    private sealed record Item(string Name, float Value);

    /// <summary>
    /// All and Every differ only on the empty list, where All is false and Every is true. Swapping
    /// one for the other in calling code would therefore change behaviour without any sign on
    /// filled lists.
    /// </summary>
    [Theory]
    [InlineData(new int[0], false, false, true)]
    [InlineData(new[] { 2, 4 }, true, true, true)]
    [InlineData(new[] { 2, 3 }, true, false, false)]
    [InlineData(new[] { 1, 3 }, false, false, false)]
    public void SomeAllEvery_OnEvenNumbers(int[] values, bool some, bool all, bool every)
    {
        var list = values.ToList();
        static bool IsEven(int x) => x % 2 == 0;

        Assert.Equal(some, ListUtilities.Some(list, IsEven));
        Assert.Equal(all, ListUtilities.All(list, IsEven));
        Assert.Equal(every, ListUtilities.Every(list, IsEven));
    }

    /// <summary>
    /// Both calls write to one list. Some stops at 2, its first match, and All stops at 3, its
    /// first failure, so the visits read 1, 2, 1, 2, 3 and element 4 is not reached.
    /// </summary>
    [Fact]
    public void SomeAndAll_StopAtTheDecidingElement()
    {
        var list = new List<int> { 1, 2, 3, 4 };
        var visited = new List<int>();

        ListUtilities.Some(list, x => { visited.Add(x); return x == 2; });
        ListUtilities.All(list, x => { visited.Add(x); return x < 3; });

        Assert.Equal(new[] { 1, 2, 1, 2, 3 }, visited);
    }

    [Fact]
    public void MatchMin_KeepsTheFirstOfEqualMinima()
    {
        var a = new Item("a", 3f);
        var b = new Item("b", 1f);
        var c = new Item("c", 1f);
        // Infinite values catch a search that starts from infinity and accepts only smaller ones:
        // it would find no match here, while the first element is expected.
        var inf1 = new Item("inf1", float.PositiveInfinity);
        var inf2 = new Item("inf2", float.PositiveInfinity);

        Assert.Same(b, ListUtilities.MatchMin(new List<Item> { a, b, c }, i => i.Value));
        Assert.Same(inf1, ListUtilities.MatchMin(new List<Item> { inf1, inf2 }, i => i.Value));
        Assert.Null(ListUtilities.MatchMin(new List<Item>(), i => i.Value));
    }

    /// <summary>
    /// The average of 5, 2 and 7 is 14 / 3, which has no exact float form, so it is compared to
    /// five decimals.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5f, 2f, 7f }, 2f, 14f / 3f)]
    [InlineData(new float[0], 0f, 0f)]
    public void MinAndAverage_GiveZeroForAnEmptyList(float[] values, float min, float average)
    {
        var list = values.ToList();

        Assert.Equal(min, ListUtilities.Min(list, x => x));
        Assert.Equal(average, ListUtilities.Average(list, x => x), 5);
    }

    /// <summary>
    /// Reading from an empty list gives the default of the element type, null for strings and zero
    /// for Vector3, or -1 for an index. TryShiftQueue must also leave the list empty.
    /// </summary>
    [Fact]
    public void EmptyListReads_GiveDefaults()
    {
        var empty = new List<string>();

        Assert.Null(ListUtilities.TryShiftQueue(empty));
        Assert.Empty(empty);
        Assert.Null(ListUtilities.First(empty));
        Assert.Equal(Vector3.Zero, ListUtilities.Last(new List<Vector3>()));
        Assert.Null(ListUtilities.Find(empty, _ => true));
        Assert.Equal(-1, ListUtilities.FindIndex(empty, _ => true));
        Assert.True(ListUtilities.IsEmpty(empty));
    }

    [Fact]
    public void TryShiftQueue_RemovesAndReturnsTheFirst()
    {
        var list = new List<string> { "a", "b" };

        Assert.Equal("a", ListUtilities.TryShiftQueue(list));
        Assert.Equal(new[] { "b" }, list);
    }

    /// <summary>
    /// The callback order is (element, accumulator), the reverse of LINQ's Aggregate. From seed 0
    /// the accumulator becomes 1, then 1 * 10 + 2 = 12, then 12 * 10 + 3 = 123.
    /// </summary>
    [Fact]
    public void Reduce_PassesTheElementFirstAndTheAccumulatorSecond()
    {
        var calls = new List<(int Element, int Accumulator)>();

        int result = ListUtilities.Reduce(new List<int> { 1, 2, 3 }, (e, acc) => { calls.Add((e, acc)); return acc * 10 + e; }, 0);

        Assert.Equal(new[] { (1, 0), (2, 1), (3, 12) }, calls);
        Assert.Equal(123, result);
    }

    /// <summary>
    /// The callback appends 3 while visiting 1, and the new element is still visited as (3, 2). A
    /// foreach over the list would throw after such a change.
    /// </summary>
    [Fact]
    public void EachExec_ReadsTheCountBeforeEveryCall()
    {
        var list = new List<int> { 1, 2 };
        var seen = new List<(int, int)>();

        ListUtilities.EachExec(list, (x, i) => { seen.Add((x, i)); if (x == 1) list.Add(3); });

        Assert.Equal(new[] { (1, 0), (2, 1), (3, 2) }, seen);
    }

    /// <summary>
    /// Find returns the first element above 2, which is 3, while FindIndex returns its position, 2.
    /// Accumulate adds 1 + 2 + 3 + 4 and compares as a float.
    /// </summary>
    [Fact]
    public void FilterMapFindAccumulate_KeepListOrder()
    {
        var list = new List<int> { 1, 2, 3, 4 };

        Assert.Equal(new[] { 2, 4 }, ListUtilities.Filter(list, x => x % 2 == 0));
        Assert.Equal(new[] { "1", "2", "3", "4" }, ListUtilities.Map(list, x => x.ToString()));
        Assert.Equal(3, ListUtilities.Find(list, x => x > 2));
        Assert.Equal(2, ListUtilities.FindIndex(list, x => x > 2));
        Assert.Equal(10f, ListUtilities.Accumulate(list, x => x));
    }

    [Fact]
    public void Sample_EmptyListThrows_OtherwiseDrawsEveryIndexFromTheSharedGenerator()
    {
        Assert.Throws<InvalidOperationException>(() => ListUtilities.Sample(new List<int>()));

        var list = new List<int> { 10, 20, 30 };
        GameRandom.Seed(7);
        var drawn = Enumerable.Range(0, 200).Select(_ => ListUtilities.Sample(list)).ToList();
        // Seeding again with the same number must replay all 200 draws, which shows that Sample
        // takes its randomness from GameRandom.
        GameRandom.Seed(7);
        var again = Enumerable.Range(0, 200).Select(_ => ListUtilities.Sample(list)).ToList();

        Assert.Equal(new[] { 10, 20, 30 }, drawn.Distinct().Order());
        Assert.Equal(drawn, again);
    }

    /// <summary>
    /// The second shuffle continues the random sequence and so differs from the first. Only
    /// reseeding with 3 brings the first order back. Sorting the result recovers the input, so
    /// nothing was lost or repeated.
    /// </summary>
    [Fact]
    public void Shuffle_ReturnsAPermutationAndLeavesTheInput()
    {
        var list = Enumerable.Range(0, 50).ToList();
        GameRandom.Seed(3);

        List<int> shuffled = ListUtilities.Shuffle(list);
        List<int> second = ListUtilities.Shuffle(list);
        GameRandom.Seed(3);
        List<int> replay = ListUtilities.Shuffle(list);

        Assert.Equal(Enumerable.Range(0, 50), list);
        Assert.Equal(list, shuffled.Order());
        Assert.NotEqual(list, shuffled);
        Assert.NotEqual(shuffled, second);
        Assert.Equal(shuffled, replay);
    }

    /// <summary>
    /// The destroyed object's Transform is still a non-null reference in C#, so a plain null check
    /// would keep it; Trim has to recognise destruction as well.
    /// </summary>
    [Fact]
    public void Trim_DropsNullsAndDestroyedObjects()
    {
        using var w = new TestWorld();
        var kept = new SceneObject("kept");
        var destroyed = new SceneObject("destroyed");
        EngineObject.DestroyImmediate(destroyed);

        List<Transform?> trimmed = ListUtilities.Trim(new List<Transform?> { null, kept.Transform, destroyed.Transform, null });

        Assert.Equal(new[] { kept.Transform }, trimmed);
    }
}
