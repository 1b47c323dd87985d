/*
 * Checks a component whose gain rises towards 1 while held and falls back after a keep duration,
 * and which maps the gain onto a value range. CreateKeeper sets the private authored fields by
 * reflection before the component wakes, and the tests then drive it with fixed steps of 0.02 s.
 */
using System.Reflection;
using Engine.Content;
using Engine.Scene;
using Utilities;

namespace Game.Tests.Utilities.Timers;

public class GainKeeperTests
{
    private const float Step = 0.02f;

    /// <summary>A live keeper whose authored values are set before Awake, as content would.</summary>
    private static GainKeeper CreateKeeper(float multiplier, float keepDuration, float min = 0f, float max = 1f)
    {
        var obj = new SceneObject("Gain");
        // Keeps Awake from running when the component is added; it runs at the activation below,
        // once all four values are in place.
        obj.SetActive(false);
        var keeper = obj.AddComponent<GainKeeper>();
        SetAuthored(keeper, "_chaserDeltaMultiplier", multiplier);
        SetAuthored(keeper, "_keepDuration", keepDuration);
        SetAuthored(keeper, "_minValue", min);
        SetAuthored(keeper, "_maxValue", max);
        obj.SetActive(true);
        return keeper;
    }

    private static void SetAuthored(GainKeeper keeper, string name, float value)
    {
        FieldInfo field = typeof(GainKeeper).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)!;
        // Limits the tests to fields that content can set as well.
        Assert.NotNull(field.GetCustomAttribute<AuthoredAttribute>());
        field.SetValue(keeper, value);
    }

    [Fact]
    public void BeginGain_RisesWhileHeld_ThenFallsBack()
    {
        using var w = new TestWorld();
        GainKeeper keeper = CreateKeeper(0.5f, 0.1f);
        w.Step(1, Step);

        keeper.BeginGain();
        // Four steps are 0.08 s, within the 0.1 s hold. Each closes half of the remaining gap,
        // giving 1 - 0.5^4 = 0.9375.
        w.Step(4, Step);
        Assert.True(keeper.IsGaining);
        Assert.True(keeper.CurrentRate > 0.9f);

        w.Step(20, Step);
        Assert.False(keeper.IsGaining);
        Assert.True(keeper.CurrentRate < 0.01f);
    }

    [Fact]
    public void RepeatedBeginGain_HoldsForTheKeepDurationAfterTheLastCall()
    {
        using var w = new TestWorld();
        GainKeeper keeper = CreateKeeper(0.5f, 0.1f);

        keeper.BeginGain();
        w.Step(4, Step);
        // Restarts the hold. By the end 0.16 s have passed since the first call but only 0.08 s
        // since this one, so the gain is still rising, to 1 - 0.5^8, about 0.996.
        keeper.BeginGain();
        w.Step(4, Step);

        Assert.True(keeper.CurrentRate > 0.99f);
    }

    [Fact]
    public void CurrentValue_MapsTheClampedGainOntoMinMax_AndResetDropsIt()
    {
        using var w = new TestWorld();
        GainKeeper keeper = CreateKeeper(1.5f, 1f, min: 2f, max: 4f);
        Assert.Equal(2f, keeper.CurrentValue);

        keeper.BeginGain();
        w.Step(1, Step);
        // A multiplier above 1 overshoots: 0 + (1 - 0) * 1.5 = 1.5. The rate shows this raw gain,
        // while the value clamps it to 1 and gives 4, where the raw gain would give 5.
        Assert.Equal(1.5f, keeper.CurrentRate);
        Assert.Equal(4f, keeper.CurrentValue);

        keeper.Reset();
        Assert.Equal(0f, keeper.CurrentRate);
        Assert.Equal(2f, keeper.CurrentValue);
    }
}
