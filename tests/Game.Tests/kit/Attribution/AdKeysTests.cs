/*
 * Checks how an AdKeys object gets its values. Each test builds a KitFixture, picks a KeysClass
 * factory or a resource store, then creates the keys and reads them back together with the error
 * log. AdKeys.KeysClass is static, so a test that depends on it assigns it before calling
 * Instantiate.
 */
using Engine.Content;
using Mirvak;

namespace Game.Tests.Kit;

public class AdKeysTests
{
    [Fact]
    public void TheShippedKeys_CarryOnlyTheAppToken()
    {
        using var kit = new KitFixture();
        kit.UseRepositoryContent();
        AdKeys.KeysClass = static () => new AdKeysPrototype();

        AdKeys keys = AdKeys.Instantiate();

        Assert.IsType<AdKeysPrototype>(keys);
        // The app token is the one value that must be filled in: exactly twelve lowercase letters
        // or digits.
        Assert.Matches("^[a-z0-9]{12}$", keys.AdjustAppToken);
        Assert.All(new[]
        {
            keys.MaxSdkKey, keys.MaxInterstitialAdUnitId, keys.MaxRewardedAdUnitId, keys.MaxBannerAdUnitId,
            keys.AdjustEngagementEventToken, keys.AdjustGenericEventToken, keys.AdjustLevelEndEventToken,
            keys.AdjustLevelLoopEventToken, keys.AdjustLevelStartEventToken, keys.AdjustSessionStartEventToken,
        }, key => Assert.Equal("", key));
    }

    [Fact]
    public void WithNoKeysClass_TheBaseIsUsed_AndTheMissingClassIsLogged()
    {
        using var kit = new KitFixture();
        AdKeys.KeysClass = null;

        AdKeys keys = AdKeys.Instantiate();

        Assert.Equal(typeof(AdKeys), keys.GetType());
        // The plain base class leaves its token null, unlike AdKeysPrototype, which yields an
        // empty string when its record cannot be found.
        Assert.Null(keys.AdjustAppToken);
        Assert.Equal(new[] { "AdKeys の派生クラスが見当たりません。" }, kit.World.LogLines.Errors);
    }

    [Fact]
    public void AMissingKeyRecord_IsLogged_AndLeavesEveryKeyEmpty()
    {
        using var kit = new KitFixture();
        // A store over the fixture's root has no key record, so the lookup fails with "not found";
        // it has to be in place before the keys are built.
        kit.World.World.Resources = new ResourceStore(kit.Root);

        var keys = new AdKeysPrototype();

        Assert.Equal("", keys.AdjustAppToken);
        Assert.Single(kit.World.LogLines.Errors, e => e.StartsWith("[AdKeysPrototype] every key is empty: ", StringComparison.Ordinal) && e.Contains("Mirvak/HyperCasual/AdKeys.json: error: not found"));
    }
}
