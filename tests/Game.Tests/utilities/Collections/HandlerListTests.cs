/*
 * Checks that handlers run in the order added, and how the list treats duplicates, null and
 * changes made during a call.
 */
using Utilities;

namespace Game.Tests.Utilities.Collections;

/// <summary>The handler list behaves as the multicast event it replaces.</summary>
public sealed class HandlerListTests
{
    /// <summary>
    /// The list holds a, b, a, since null adds nothing. Removing a drops the last one and leaves a,
    /// b; removing an unknown handler has no effect.
    /// </summary>
    [Fact]
    public void Handlers_RunInOrder_RemovingTakesTheLastEqualOne()
    {
        var log = new List<string>();
        var list = new HandlerList<string, int>();
        Action<string, int> a = (s, n) => log.Add($"a {s}{n}");
        Action<string, int> b = (s, n) => log.Add($"b {s}{n}");
        list.Add(a);
        list.Add(b);
        list.Add(a);
        list.Add(null);

        list.Invoke("x", 1);
        list.Remove(a);
        list.Remove((_, _) => log.Add("never added"));
        list.Invoke("y", 2);

        Assert.Equal(["a x1", "b x1", "a x1", "a y2", "b y2"], log);
    }

    /// <summary>
    /// The first call still runs second, though it was just removed, and skips late. The second
    /// call runs late once, because the copy added during that call has to wait.
    /// </summary>
    [Fact]
    public void ChangesWhileRunning_ApplyFromTheNextCall()
    {
        var log = new List<string>();
        var list = new HandlerList<int, int>();
        Action<int, int> late = (_, _) => log.Add("late");
        Action<int, int> second = (_, _) => log.Add("second");
        list.Add((_, _) =>
        {
            log.Add("first");
            list.Add(late);
            list.Remove(second);
        });
        list.Add(second);

        list.Invoke(0, 0);
        list.Invoke(0, 0);

        Assert.Equal(["first", "second", "first", "late"], log);
    }
}
