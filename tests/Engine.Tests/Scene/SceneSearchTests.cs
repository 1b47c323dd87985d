/*
 * Builds a tree six levels deep with four leaves beside each level, puts a Light at the bottom and
 * measures the bytes allocated by repeated searches for it.
 */
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Scene;

/// <summary>Game code looks components up every frame; a search through a tree must make no garbage.</summary>
public sealed class SceneSearchTests
{
    [Fact]
    public void FindingAComponentDeepInATree_AllocatesNothing()
    {
        using var w = new TestWorld();
        var root = new SceneObject("Root");
        Transform parent = root.Transform;
        for (int depth = 0; depth < 6; depth++)
        {
            for (int i = 0; i < 4; i++) new SceneObject($"Leaf {depth}.{i}").Transform.SetParent(parent);
            var next = new SceneObject($"Level {depth}");
            next.Transform.SetParent(parent);
            parent = next.Transform;
        }
        Light light = parent.SceneObject.AddComponent<Light>();
        // This search also takes one-time costs, such as compiling the method, before the
        // measurement starts.
        Assert.Same(light, w.World.Scene.FindFirst<Light>());

        // The counter covers the current thread alone, so tests on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) w.World.Scene.FindFirst<Light>();
        root.GetComponentInChildren<Light>();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
