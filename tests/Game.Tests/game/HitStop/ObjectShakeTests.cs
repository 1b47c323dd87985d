/*
 * Tests the random shake that ObjectShake applies to another object's transform: its bounds, its
 * length, and what a second start or an early stop does. Each test gets a shaker and its target
 * from Shaker, then steps the world 0.02 s at a time.
 */
using System.Numerics;
using Engine.Scene;
using Game.Tests.Fixtures;
using Utilities;

namespace Game.Tests.Game.HitStop;

public class ObjectShakeTests
{
    /// <summary>
    /// The target is an object of its own, resting at (1, 2, 3). The shaker is activated after the
    /// target is set, so it wakes with it.
    /// </summary>
    private static (ObjectShake Shake, Transform Target) Shaker()
    {
        var target = new SceneObject("Target");
        target.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var obj = new SceneObject("Shake");
        obj.SetActive(false);
        ObjectShake shake = obj.AddComponent<ObjectShake>();
        Authoring.Set(shake, "_targetTransform", target.Transform);
        obj.SetActive(true);
        return (shake, target.Transform);
    }

    [Fact]
    public void AShake_JittersWithinItsIntensity_AndEndsAfter67Steps()
    {
        using var w = new TestWorld();
        (ObjectShake shake, Transform target) = Shaker();

        shake.BeginShake();
        w.Step(1, 0.02f);
        Assert.NotEqual(new Vector3(1f, 2f, 3f), target.LocalPosition);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), target.LocalPosition) <= 0.2f + 1e-5f);
        Assert.Equal(1f, target.LocalRotation.Length(), 4);

        w.Step(66, 0.02f);
        // 67 steps are done and the shake is still on; the next one ends it.
        Assert.True(shake.IsShaking);
        w.Step(1, 0.02f);
        Assert.False(shake.IsShaking);
        Vector3 rest = target.LocalPosition;
        w.Step(3, 0.02f);
        // Compared with where the shake left the target, not with its starting point.
        Assert.Equal(rest, target.LocalPosition);
    }

    [Fact]
    public void BeginShake_DuringAShake_DoesNotResetTheIntensity()
    {
        using var w = new TestWorld();
        (ObjectShake shake, _) = Shaker();

        shake.BeginShake();
        w.Step(40, 0.02f);
        shake.BeginShake();
        // 40 and 28 make 68 steps, the length of one shake. Had the second call started over, it
        // would still be running.
        w.Step(28, 0.02f);

        Assert.False(shake.IsShaking);
    }

    [Fact]
    public void StopShake_LeavesTheTargetWhereItIs()
    {
        using var w = new TestWorld();
        (ObjectShake shake, Transform target) = Shaker();
        shake.BeginShake();
        w.Step(3, 0.02f);

        shake.StopShake();
        // Read after the stop, so this checks that the target no longer moves, not that it returns
        // to its start.
        Vector3 held = target.LocalPosition;
        w.Step(3, 0.02f);

        Assert.False(shake.IsShaking);
        Assert.Equal(held, target.LocalPosition);
    }
}
