/*
 * Checks the one-instance rule of SingletonComponent, using ServiceLocator as the concrete type.
 * Instance finds a live component when asked, remembers it, and looks again once the remembered
 * one is destroyed. A surplus component is destroyed by itself, with an error in the log, and its
 * scene object stays. The last test shows that the order in which components wake does not decide
 * which of them is kept.
 */
using Engine.Scene;
using Utilities;

namespace Game.Tests.Utilities.Services;

public sealed class SingletonComponentTests : IDisposable
{
    private const string DuplicateError = "[SingletonComponent.Awake] exists singleton instance";

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Instance_IsNullUntilAnObjectExists_ThenFindsIt()
    {
        Assert.Null(ServiceLocator.Instance);

        var locator = new SceneObject("Services").AddComponent<ServiceLocator>();

        Assert.Same(locator, ServiceLocator.Instance);
    }

    [Fact]
    public void SecondInstance_DestroysItsComponentAndRaisesTheError()
    {
        var first = new SceneObject("First").AddComponent<ServiceLocator>();
        var secondObject = new SceneObject("Second");
        var second = secondObject.AddComponent<ServiceLocator>();
        // The surplus component's destruction is complete only after a step.
        _world.Step();

        Assert.True(second.IsDestroyed);
        // Only the component goes; other components on that object would live on.
        Assert.False(secondObject.IsDestroyed);
        Assert.Same(first, ServiceLocator.Instance);
        string error = Assert.Single(_world.LogLines.Errors);
        Assert.Contains(DuplicateError, error);
    }

    [Fact]
    public void Instance_AfterTheRememberedOneIsDestroyed_FindsTheNextOne()
    {
        var first = new SceneObject("First").AddComponent<ServiceLocator>();
        // Reading Instance here makes the singleton remember First, so the later read has to
        // notice that the remembered component is dead.
        Assert.Same(first, ServiceLocator.Instance);
        // Immediate destruction, so First is gone before Next wakes and Next is not refused as a
        // duplicate.
        EngineObject.DestroyImmediate(first.SceneObject);

        var next = new SceneObject("Next").AddComponent<ServiceLocator>();

        Assert.Same(next, ServiceLocator.Instance);
        Assert.Empty(_world.LogLines.Errors);
    }

    /// <summary>Creates a locator from its Awake, before a locator later on its own object wakes.</summary>
    public sealed class LocatorSpawner : Behaviour
    {
        /// <summary>
        /// Static because Awake runs on a clone of the template, and the test has no other
        /// reference to the locator created there.
        /// </summary>
        public static ServiceLocator? Spawned;

        protected override void Awake() => Spawned = new SceneObject("Spawned").AddComponent<ServiceLocator>();
    }

    [Fact]
    public void SecondInstance_WakingBeforeAnEarlierOne_IsTheOneRefused()
    {
        var template = SceneObject.CreateDetached("Early");
        // Must be added before the ServiceLocator: the spawner then wakes first, and its new
        // locator wakes while the clone's own locator exists but has not woken yet.
        template.AddComponent<LocatorSpawner>();
        template.AddComponent<ServiceLocator>();

        SceneObject early = SceneObject.Instantiate(template);
        _world.Step();

        // The spawned locator woke first and is still the one refused, because the clone's locator
        // already existed.
        Assert.True(LocatorSpawner.Spawned!.IsDestroyed);
        Assert.Same(early.GetComponent<ServiceLocator>(), ServiceLocator.Instance);
        Assert.Contains(DuplicateError, Assert.Single(_world.LogLines.Errors));
    }
}
