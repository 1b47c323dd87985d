/*
 * Checks ScalabilityAdWrapper as a scene component that starts attribution itself and counts
 * engagement time as frames pass. The tests add it to a scene object, call it directly or step the
 * world, and read the starts and events recorded by KitFixture. The wrapper may be called before
 * its first frame, and it must still start exactly once and ahead of the events it was asked to
 * send.
 */
using Engine.Scene;
using Mirvak;

namespace Game.Tests.Kit;

public class ScalabilityAdWrapperTests
{
    [Fact]
    public void OnLevelEnd_BeforeItHasStarted_StartsFirst_ThenSendsTheLevelEvents()
    {
        using var kit = new KitFixture();
        var wrapper = new SceneObject("Wrapper").AddComponent<ScalabilityAdWrapper>();
        Assert.Equal(ScalabilityAdWrapper.State.NotStarted, wrapper.CurrentState);

        // No frame has run yet, so this call has to start the service itself; otherwise the level
        // events would precede session-start.
        wrapper.OnLevelEnd(justLooped: true);

        Assert.Equal(ScalabilityAdWrapper.State.SdkInitialized, wrapper.CurrentState);
        Assert.Equal("apptoken1234", Assert.Single(kit.Attribution.Starts).AppToken);
        Assert.Equal(new[] { "session-start", "level-end", "level-loop" }, kit.Attribution.Tokens);

        // The wrapper's first frame comes after the forced start and must not start the service
        // again.
        kit.World.Step();
        Assert.Single(kit.Attribution.Starts);
    }

    [Fact]
    public void EveryFrame_GameTimeCountsTowardTheEngagementEvent()
    {
        using var kit = new KitFixture();
        var host = new SceneObject("Wrapper");
        // The object stays inactive until the interval is set, so the component wakes with 1
        // second rather than its default.
        host.SetActive(false);
        var wrapper = host.AddComponent<ScalabilityAdWrapper>();
        Fixtures.Authoring.Set(wrapper, "engagementEventInterval", 1f);
        host.SetActive(true);

        // Seventy frames pass the 1-second interval once but not twice, hence a single engagement
        // event.
        kit.World.Step(70);
        Assert.Equal(new[] { "session-start", "engagement" }, kit.Attribution.Tokens);

        Engine.Time.GameTime.TimeScale = 0f;
        kit.World.Step(120);
        Assert.Equal(2, kit.Attribution.Events.Count);
    }

    [Fact]
    public void WithTheShippedKeys_OnlyTheStartCarriesAKey_AndNoFixedTokenEventIsTracked()
    {
        using var kit = new KitFixture();
        kit.UseRepositoryContent();
        AdKeys.KeysClass = static () => new AdKeysPrototype();
        var wrapper = new SceneObject("Wrapper").AddComponent<ScalabilityAdWrapper>();

        wrapper.OnLevelStart();
        wrapper.OnLevelEnd(justLooped: true);
        wrapper.ManualUpdate(31f);

        // The shipped keys fill in the app token alone, so the service starts, but even
        // session-start has no token and is not tracked.
        Assert.NotEqual("", Assert.Single(kit.Attribution.Starts).AppToken);
        Assert.Empty(kit.Attribution.Events);
    }

    [Fact]
    public void OnAttributionChanged_KeepsACopyWithTheSameText()
    {
        using var kit = new KitFixture();
        var wrapper = new SceneObject("Wrapper").AddComponent<ScalabilityAdWrapper>();

        wrapper.OnAttributionChanged(new Mirvak.HyperCasual.AttributionRecord { Adid = "id", CostAmount = 1.25 });

        Assert.Equal("id", wrapper.Attribution!.AdId);
        // The amount is set here, so it is logged as 1.25, with a point as the decimal separator.
        Assert.Contains("\tCostAmount: 1.25\n", Assert.Single(kit.World.LogLines.Infos));
    }
}
