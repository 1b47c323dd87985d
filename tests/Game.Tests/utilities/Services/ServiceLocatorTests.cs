/*
 * Checks a registry that maps a type argument to one object, with rules for duplicate keys,
 * removal, clearing and entries whose scene object has died. The constructor adds a live
 * ServiceLocator to the test's world and empties the registry, so that no test depends on entries
 * left by another. Warnings are read from the world's captured log.
 */
using Engine.Scene;
using Utilities;

namespace Game.Tests.Utilities.Services;

public sealed class ServiceLocatorTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly ServiceLocator _locator;

    private interface IScore
    {
    }

    private sealed class Score : IScore
    {
    }

    public ServiceLocatorTests()
    {
        _locator = new SceneObject("Services").AddComponent<ServiceLocator>();
        _locator.Clear();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Register_ExistingKeyWithoutOverride_KeepsTheFirstAndWarnsOnce()
    {
        var a = new Score();
        _locator.Register(a, false);
        _locator.Register(new Score(), false);

        Assert.Same(a, _locator.Resolve<Score>());
        // The first registration is silent; only the refused second one warns, and it does not
        // throw.
        Assert.Equal(new[] { "[ServiceLocator.Register] exists key" }, _world.LogLines.Warnings);
    }

    [Fact]
    public void Register_ExistingKeyWithOverride_Replaces()
    {
        var b = new Score();
        _locator.Register(new Score(), false);
        _locator.Register(b, true);

        Assert.Same(b, _locator.Resolve<Score>());
        Assert.Empty(_world.LogLines.Warnings);
    }

    [Fact]
    public void Keys_AreTheTypeArguments_NotTheRunTimeTypes()
    {
        var score = new Score();
        // The explicit type argument makes IScore the key, although the object is a Score.
        _locator.Register<IScore>(score, false);

        Assert.Same(score, _locator.Resolve<IScore>());
        Assert.Null(_locator.Resolve<Score>());
        // Removing a key that was never registered does nothing, and leaves the IScore entry for
        // the same object in place.
        _locator.Remove<Score>();
        Assert.Same(score, _locator.Resolve<IScore>());
        _locator.Remove<IScore>();
        Assert.Null(_locator.Resolve<IScore>());
    }

    [Fact]
    public void Clear_EmptiesTheRegistryForEveryLocator()
    {
        _locator.Register(new Score(), false);
        _locator.Register(_world.World, false);

        SingletonComponent<ServiceLocator>.Instance!.Clear();

        Assert.Null(_locator.Resolve<Score>());
        Assert.Null(_locator.Resolve<Engine.World>());
    }

    [Fact]
    public void Resolve_EntryWhoseObjectWasDestroyed_IsNull()
    {
        var camera = new SceneObject("Camera").AddComponent<ServiceLocatorProbe>();
        _locator.Register(camera, true);

        EngineObject.Destroy(camera.SceneObject);
        // Destroy is deferred, so the entry still resolves until the step has run.
        Assert.Same(camera, _locator.Resolve<ServiceLocatorProbe>());
        _world.Step();

        // Nobody removed the entry; Resolve gives null because the component it holds is
        // destroyed.
        Assert.Null(_locator.Resolve<ServiceLocatorProbe>());
    }
}

/// <summary>
/// Gives the registry an entry that belongs to a scene object and can be destroyed with it, which a
/// plain class like Score cannot.
/// </summary>
public sealed class ServiceLocatorProbe : Behaviour
{
}
