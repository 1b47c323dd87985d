/*
 * Checks three ragdoll helpers: the hook that reports the end of a damage animation, the
 * controller that switches a bone chain between animated and simulated, and the blender that poses
 * a visible skeleton between two others. Chain builds the small skeletons for the latter two.
 * Blender makes three of them with the same bone names, sets them apart in space and wires them
 * into a RagdollAnimationBlender, on which the tests call Init before reading any result.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;
using Game.Tests.Fixtures;
using Utilities;

namespace Game.Tests.Game.Ragdoll;

public class RagdollHelpersTests
{
    [Fact]
    public void TheDamageHook_ReportsWhenItsStateIsLeft()
    {
        using var w = new TestWorld();
        var obj = new SceneObject("Animated");
        AnimationController animator = obj.AddComponent<AnimationController>();
        global::Game.DamageAnimationStateHook hook = obj.AddComponent<global::Game.DamageAnimationStateHook>();
        hook.StateName = "Damage";
        // The hook is added and named after the animator, so the animator's hooks are refreshed
        // before the first state is played.
        animator.RefreshHooks();
        int ended = 0;
        hook.OnEndedAnimation += () => ended++;

        animator.Play("Damage");
        // Entering the state must not report; only leaving it does.
        Assert.Equal(0, ended);
        animator.Play("Idle");
        // Leaves Idle, a state the hook is not named for, so the count has to stay at 1.
        animator.Play("Moving");

        Assert.Equal(1, ended);
    }

    /// <summary>A chain of <paramref name="names"/> under <paramref name="rootName"/>, each node with a body and a box collider.</summary>
    private static SceneObject Chain(string rootName, string[] names, Vector3 offset, bool gravity = false)
    {
        // The root gets neither body nor collider, so three names give exactly three bodies.
        var root = new SceneObject(rootName);
        root.Transform.Position = offset;
        Transform parent = root.Transform;
        foreach (string name in names)
        {
            var node = new SceneObject(name);
            node.Transform.SetParent(parent, keepWorld: false);
            // Relative to the parent, so the chain hangs down in steps of 0.5: under a root at y =
            // 0, the third node is at y = -1.5.
            node.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            node.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
            node.AddComponent<RigidBody>().UseGravity = gravity;
            parent = node.Transform;
        }
        return root;
    }

    [Fact]
    public void EnabledRagdoll_SwitchesEveryBodyAndColliderAndTheAnimation_BothWays()
    {
        using var w = new TestWorld();
        SceneObject root = Chain("Model", ["Hips", "Leg", "Foot"], Vector3.Zero);
        AnimationController animator = root.AddComponent<AnimationController>();
        RagdollController ragdoll = root.AddComponent<RagdollController>();
        Authoring.Set(ragdoll, "_animator", animator);
        // Called once the chain is complete and _animator is set, as the switching below works on
        // the bodies, the colliders and the animator together.
        ragdoll.Initialize();
        Assert.Equal(3, ragdoll.Bodies.Length);

        ragdoll.EnabledRagdoll(true);
        Assert.All(ragdoll.Bodies, b => Assert.False(b.IsKinematic));
        Assert.All(ragdoll.Colliders, c => Assert.False(c.IsTrigger));
        Assert.False(animator.Enabled);

        ragdoll.EnabledRagdoll(false);
        Assert.All(ragdoll.Bodies, b => Assert.True(b.IsKinematic));
        Assert.All(ragdoll.Colliders, c => Assert.True(c.IsTrigger));
        Assert.True(animator.Enabled);

        var pairs = new List<string>();
        // Each body must come with the collider of its own node, from the top of the chain down.
        ragdoll.EachExec((b, c) => pairs.Add(b.Name + "/" + c!.Name));
        Assert.Equal(["Hips/Hips", "Leg/Leg", "Foot/Foot"], pairs);
    }

    private static (RagdollAnimationBlender Blender, SceneObject Visible, SceneObject Simulated, SceneObject Animated) Blender(string rootName)
    {
        SceneObject visible = Chain(rootName, ["Hips", "Arm"], Vector3.Zero);
        // The offsets of 4 along x and 8 along y keep the copies apart, so a blended position
        // shows how much of each copy went into it.
        SceneObject simulated = Chain(rootName, ["Hips", "Arm"], new Vector3(4f, 0f, 0f));
        SceneObject animated = Chain(rootName, ["Hips", "Arm"], new Vector3(0f, 8f, 0f));
        // Only the animated copy's arm is turned, which leaves 80 degrees between the two sources
        // for the blend to divide.
        animated.Transform.Find("Hips/Arm")!.LocalRotation = Rotation.Euler(0f, 0f, 80f);
        var obj = new SceneObject("Blender");
        RagdollAnimationBlender blender = obj.AddComponent<RagdollAnimationBlender>();
        Authoring.Set(blender, "_visibleMeshRagdollController", visible.AddComponent<RagdollController>());
        Authoring.Set(blender, "_visibleMeshBoneRoot", visible.Transform.Find("Hips"));
        Authoring.Set(blender, "_targetRagdollController", simulated.AddComponent<RagdollController>());
        Authoring.Set(blender, "_targetRagdollBoneRoot", simulated.Transform.Find("Hips"));
        Authoring.Set(blender, "_targetAnimatorRagdollController", animated.AddComponent<RagdollController>());
        Authoring.Set(blender, "_targetAnimationBoneRoot", animated.Transform.Find("Hips"));
        return (blender, visible, simulated, animated);
    }

    [Fact]
    public void TheBlend_PosesEachVisibleBoneBetweenTheSimulatedAndTheAnimatedCopy()
    {
        using var w = new TestWorld();
        (RagdollAnimationBlender blender, SceneObject visible, SceneObject simulated, SceneObject animated) = Blender("Model");
        // The rate counts from the simulated copy towards the animated one: 0 would be the pure
        // simulation, and 0.25 is a quarter of the way.
        blender.BlendRate = 0.25f;

        blender.Init();
        w.Step(1, 0.02f);

        Transform arm = visible.Transform.Find("Hips/Arm")!;
        Transform simArm = simulated.Transform.Find("Hips/Arm")!;
        Transform animArm = animated.Transform.Find("Hips/Arm")!;
        // With the arms where Blender puts them, at (4, -1, 0) and (0, 7, 0), this gives (3, 1,
        // 0). The positions are read after the step, so the check follows the copies if they move.
        Vector3 expected = simArm.Position + (animArm.Position - simArm.Position) * 0.25f;
        Assert.True(Vector3.Distance(expected, arm.Position) < 1e-4f, $"{arm.Position} vs {expected}");
        // A quarter of the 80 degrees between the copies, compared to one decimal.
        Assert.Equal(20f, Rotation.Angle(simArm.Rotation, arm.Rotation), 1);
        Assert.Contains("3", w.LogLines.Infos);
    }

    [Fact]
    public void Init_LeavesOnlyTheSimulatedCopySolidAndSimulated()
    {
        using var w = new TestWorld();
        (RagdollAnimationBlender blender, SceneObject visible, SceneObject simulated, SceneObject animated) = Blender("Model");

        // No step follows, so Init alone has to bring the bodies and colliders into these states.
        blender.Init();

        Assert.All(visible.GetComponentsInChildren<RigidBody>(), b => Assert.True(b.IsKinematic));
        Assert.All(animated.GetComponentsInChildren<Collider>(), c => Assert.True(c.IsTrigger));
        Assert.All(simulated.GetComponentsInChildren<RigidBody>(), b => Assert.False(b.IsKinematic));
        Assert.All(simulated.GetComponentsInChildren<Collider>(), c => Assert.False(c.IsTrigger));
    }

    [Fact]
    public void ARootNamedAlikeInAllCopies_IsListedTwice_AndABoneWithoutCounterpartsIsSkipped()
    {
        using var w = new TestWorld();
        (RagdollAnimationBlender blender, SceneObject visible, _, _) = Blender("Model");
        // Only the visible copy gets this bone, so neither of the other two has a match for it.
        var extra = new SceneObject("Tail");
        extra.Transform.SetParent(visible.Transform.Find("Hips"), keepWorld: false);

        blender.Init();

        // The bone root Hips appears twice, ahead of Arm. Tail is left out of the list and named
        // in a warning, and Init still completes.
        Assert.Equal(["Hips", "Hips", "Arm"], blender.TransformSyncTargets.Select(t => t.TargetTransform!.SceneObject.Name));
        Assert.Contains("[RagdollAnimationBlender.Init] no counterpart for bone Tail", w.LogLines.Warnings);
    }
}
