/*
 * Checks the controller through direct calls, without stepping the world: playing states by name,
 * reading and consuming parameters, and looking up mapped bones. The TestWorld is still created
 * before each test and disposed after it, as the surroundings for the scene objects.
 */
using Engine.Animation;
using Engine.Scene;

namespace Engine.Tests.Animation;

public sealed class AnimationControllerTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class RecordingHook : AnimationStateHook
    {
        public readonly List<string> Events = new();
        public override void OnStateEnter(AnimationController controller) => Events.Add("enter " + StateName);
        public override void OnStateExit(AnimationController controller) => Events.Add("exit " + StateName);
    }

    [Fact]
    public void Play_TellsOnlyTheHooksOfTheStatesLeftAndEntered()
    {
        var obj = new SceneObject("animated");
        // The object stays inactive until both hooks have their state names, so the controller
        // wakes with the hooks already bound.
        obj.SetActive(false);
        var damage = obj.AddComponent<RecordingHook>();
        damage.StateName = "Damage";
        var idle = obj.AddComponent<RecordingHook>();
        idle.StateName = "Idle";
        var controller = obj.AddComponent<AnimationController>();
        obj.SetActive(true);

        controller.Play("Damage");
        controller.Play("Idle");

        Assert.Equal(new[] { "enter Damage", "exit Damage" }, damage.Events);
        // Idle is the starting state. Its hook hears no enter on activation, so its first entry is
        // the exit caused by playing Damage.
        Assert.Equal(new[] { "exit Idle", "enter Idle" }, idle.Events);
        // The lookup goes by type and returns the hook added first, although the current state is
        // Idle.
        Assert.Same(damage, controller.GetBehaviour<RecordingHook>());
    }

    /// <summary>
    /// A float that was never set reads as 0 instead of failing, and consuming a trigger clears it,
    /// so the second call returns false.
    /// </summary>
    [Fact]
    public void Parameters_DefaultToZero_AndTriggersAreConsumedOnce()
    {
        var controller = new SceneObject("a").AddComponent<AnimationController>();
        Assert.Equal(0f, controller.GetFloat("MovingCycleOffset"));
        controller.SetFloat("MovingCycleOffset", 0.25f);
        Assert.Equal(0.25f, controller.GetFloat("MovingCycleOffset"));

        controller.SetTrigger("Hit");
        Assert.True(controller.ConsumeTrigger("Hit"));
        Assert.False(controller.ConsumeTrigger("Hit"));
    }

    [Fact]
    public void HumanoidMapping_FindsMappedBones_AndForgetsDestroyedOnes()
    {
        var controller = new SceneObject("a").AddComponent<AnimationController>();
        var hips = new SceneObject("Hips");
        controller.SetBoneTransform(HumanoidBone.Hips, hips.Transform);

        Assert.Same(hips.Transform, controller.GetBoneTransform(HumanoidBone.Hips));
        Assert.Null(controller.GetBoneTransform(HumanoidBone.Head));

        // Destroying the bone's object must make the lookup return null, as for a bone that was
        // never mapped, so callers need just one check.
        EngineObject.DestroyImmediate(hips);
        Assert.Null(controller.GetBoneTransform(HumanoidBone.Hips));
    }
}
