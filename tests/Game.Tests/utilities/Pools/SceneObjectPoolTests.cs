/*
 * Checks a pool that clones a template component a fixed number of times under a root object of
 * its own and hands the clones out in turn. Template builds a detached Spark for each pool, and
 * Spark counts its Awake calls so that a test can see how often a clone woke. Destruction is
 * deferred, so the tests step the world before they expect clones or the root to be gone.
 */
using System.Numerics;
using Engine.Scene;
using Utilities;

namespace Game.Tests.Utilities.Pools;

public sealed class SceneObjectPoolTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    public sealed class Spark : Behaviour
    {
        public int AwakeCount;

        protected override void Awake() => AwakeCount++;
    }

    private static Spark Template()
    {
        var template = SceneObject.CreateDetached("Spark");
        template.Transform.LocalPosition = new Vector3(0, 1, 0);
        return template.AddComponent<Spark>();
    }

    [Fact]
    public void PickObject_HandsOutClonesRoundRobin()
    {
        var parent = new SceneObject("Weapon");
        var pool = new SceneObjectPool<Spark>(Template(), 3, parent.Transform);

        // Five picks from three clones wrap around: indices 0, 1, 2, 0, 1.
        Spark?[] picks = Enumerable.Range(0, 5).Select(_ => pool.PickObject()).ToArray();

        Assert.Equal(3, pool.PoolObjects.Count);
        Assert.Equal(new[] { pool.PoolObjects[0], pool.PoolObjects[1], pool.PoolObjects[2], pool.PoolObjects[0], pool.PoolObjects[1] }, picks);
        Assert.Equal(3, pool.PoolObjects.Distinct().Count());
        Assert.Same(parent.Transform, pool.RootObj.Transform.Parent);
        Assert.All(pool.PoolObjects, s =>
        {
            Assert.Same(pool.RootObj.Transform, s.Transform.Parent);
            Assert.Equal(1, s.AwakeCount);
            // The clones keep the template's local position under the pool root.
            Assert.Equal(new Vector3(0, 1, 0), s.Transform.LocalPosition);
        });
    }

    [Fact]
    public void EmptyPool_PicksNothing_AndHasItsRootAtTheTopLevel()
    {
        var pool = new SceneObjectPool<Spark>(Template(), 0);

        // With no clones, picking gives null instead of failing on an empty list.
        Assert.Null(pool.PickObject());
        Assert.Contains(pool.RootObj, _world.World.Scene.Roots);
    }

    [Fact]
    public void DestroyObjects_DestroysClonesAtFrameEnd_KeepingTheList_DestroyPoolTakesTheRoot()
    {
        var pool = new SceneObjectPool<Spark>(Template(), 2);

        pool.DestroyObjects();
        // Destruction has only been requested here; the clones live until the step.
        Assert.All(pool.PoolObjects, s => Assert.False(s.IsDestroyed));
        _world.Step();

        Assert.All(pool.PoolObjects, s => Assert.True(s.SceneObject.IsDestroyed));
        // The list keeps its two entries after their objects are destroyed, so its count does not
        // tell how many clones are usable.
        Assert.Equal(2, pool.PoolObjects.Count);
        Assert.False(pool.RootObj.IsDestroyed);

        pool.DestroyPool();
        _world.Step();
        Assert.True(pool.RootObj.IsDestroyed);
    }
}
