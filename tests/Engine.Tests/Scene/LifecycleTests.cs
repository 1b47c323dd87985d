/*
 * Checks the order and timing of behaviour callbacks through creation, activation, frames, errors
 * and destruction. Recorder writes each callback with its Id into the static list Calls, and the
 * tests compare that list with an exact sequence. Add attaches a recorder with its Id already set,
 * so Awake is logged under the right name. Frame times matter: fixed steps are 0.02 s long, so
 * tests that want no FixedUpdate in the list use frames of 0.001 s.
 */
using Engine.Scene;

namespace Engine.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Static so that recorders can reach it without a reference to the test. It outlives a single
    /// test, so the constructor must empty it; xUnit runs the tests of one class one after another,
    /// which keeps them from mixing entries.
    /// </summary>
    private static readonly List<string> Calls = new();

    private class Recorder : Behaviour
    {
        public string Id = "";

        protected override void Awake() => Calls.Add(Id + ".Awake");
        protected override void OnEnable() => Calls.Add(Id + ".OnEnable");
        protected override void Start() => Calls.Add(Id + ".Start");
        protected override void FixedUpdate() => Calls.Add(Id + ".FixedUpdate");
        protected override void Update() => Calls.Add(Id + ".Update");
        protected override void LateUpdate() => Calls.Add(Id + ".LateUpdate");
        protected override void OnDisable() => Calls.Add(Id + ".OnDisable");
        protected override void OnDestroy() => Calls.Add(Id + ".OnDestroy");
    }

    /// <summary>
    /// Overrides a single callback, which lets a test see that the others are not registered.
    /// </summary>
    private sealed class UpdateOnly : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    private sealed class Thrower : Behaviour
    {
        public int Updates;
        protected override void Update()
        {
            // Counted before the throw, so a second call after the failure would show.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// Awake and OnEnable run inside the closing SetActive, so for an active object Calls already
    /// holds both when this returns; an object that was inactive stays inactive.
    /// </summary>
    private static T Add<T>(SceneObject obj, string id) where T : Recorder, new()
    {
        // Ids are set before activation by adding to an inactive object.
        bool active = obj.ActiveSelf;
        obj.SetActive(false);
        var r = obj.AddComponent<T>();
        r.Id = id;
        obj.SetActive(active);
        return r;
    }

    public LifecycleTests() => Calls.Clear();

    [Fact]
    public void FirstFrame_RunsAwakeEnableStart_ThenFixedUpdateBeforeUpdateBeforeLateUpdate()
    {
        var obj = new SceneObject("a");
        Add<Recorder>(obj, "a");
        // A frame of 0.02 s holds exactly one fixed step, which puts a single FixedUpdate into the
        // list.
        _world.Step(1, 0.02f);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Calls);
    }

    [Fact]
    public void AddComponent_OnLiveObject_AwakesAtOnce_StartWaitsForNextFrame()
    {
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        // The entries have no name because both callbacks ran inside AddComponent, before an Id
        // could be set.
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, Calls);
        Assert.True(r.IsActiveAndEnabled);
    }

    [Fact]
    public void InactiveObject_GetsNoAwake_UntilActivated_ThenParentsBeforeChildren()
    {
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        parent.AddComponent<Recorder>().Id = "p";
        // The child is itself set active, yet gets no Awake because its parent is inactive.
        child.AddComponent<Recorder>().Id = "c";
        Assert.Empty(Calls);

        parent.SetActive(true);
        // Each object gets Awake and OnEnable together before its children are reached; it is not
        // all Awakes first.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable" }, Calls);
    }

    [Fact]
    public void Deactivate_DisablesSubtree_AndReactivateDoesNotAwakeOrStartAgain()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        Add<Recorder>(child, "c");
        _world.Step();
        Calls.Clear();

        parent.SetActive(false);
        _world.Step();
        parent.SetActive(true);
        // Two default frames come to about 0.033 s, and the one fixed step in them falls while the
        // child is inactive. The rest plus 0.001 s stays below 0.02 s, so no FixedUpdate appears
        // after reactivation.
        _world.Step(1, 0.001f);
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable", "c.Update", "c.LateUpdate" }, Calls);
    }

    [Fact]
    public void DisabledBehaviour_IsAwokenButNotStarted_UntilEnabled()
    {
        var obj = new SceneObject("a");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        r.Id = "a";
        r.Enabled = false;
        // Awake depends on the object being active, OnEnable and Start also on the behaviour being
        // enabled, so two frames add nothing more.
        obj.SetActive(true);
        _world.Step(2, 0.001f);
        Assert.Equal(new[] { "a.Awake" }, Calls);

        r.Enabled = true;
        _world.Step(1, 0.001f);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, Calls);
    }

    [Fact]
    public void UpdateOrder_FollowsActivationOrder()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        // b is given its recorder first although a was created first, which separates activation
        // order from creation order.
        Add<Recorder>(b, "b");
        Add<Recorder>(a, "a");
        _world.Step(1, 0.001f);
        Assert.Equal(new[] { "b.Update", "a.Update" }, Calls.Where(c => c.EndsWith(".Update")));
    }

    [Fact]
    public void Destroy_TakesEffectAtEndOfFrame_DestroyImmediateAtOnce()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var ra = Add<Recorder>(a, "a");
        Add<Recorder>(b, "b");
        _world.Step();
        Calls.Clear();

        EngineObject.Destroy(a);
        // Destroy only marks the object: it stays alive until the frame ends, whereas
        // DestroyImmediate runs OnDisable and OnDestroy before it returns.
        Assert.True(a.IsAlive());
        EngineObject.DestroyImmediate(b);
        Assert.False(b.IsAlive());
        Assert.Equal(new[] { "b.OnDisable", "b.OnDestroy" }, Calls);

        // The earlier default frame and this one together stay below 0.02 s, so the list has no
        // FixedUpdate entry.
        _world.Step(1, 0.001f);
        Assert.False(a.IsAlive());
        Assert.False(ra.IsAlive());
        // a still updates in the frame it was destroyed, then goes.
        Assert.Equal(new[] { "b.OnDisable", "b.OnDestroy", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Calls);
        Assert.DoesNotContain(a, _world.World.Scene.Roots);
    }

    [Fact]
    public void DestroyedChild_LeavesParent_AndNullIsNotAlive()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        EngineObject.DestroyImmediate(child);
        Assert.Equal(0, parent.Transform.ChildCount);
        // Calling this on null works because IsAlive is an extension method; an instance method
        // would throw.
        Assert.False(((SceneObject?)null).IsAlive());
    }

    [Fact]
    public void DestroyComponent_RemovesOnlyThatComponent()
    {
        var obj = new SceneObject("a");
        var r = Add<Recorder>(obj, "a");
        EngineObject.DestroyImmediate(r);
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.True(obj.IsAlive());
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.OnDisable", "a.OnDestroy" }, Calls);
    }

    [Fact]
    public void FixedSteps_RunBeforeUpdate_AtTheFixedRate_AndNotAtTimeScaleZero()
    {
        var obj = new SceneObject("a");
        Add<Recorder>(obj, "a");
        // 0.05 s holds two whole steps of 0.02 s, with 0.01 s left over.
        _world.Step(1, 0.05f);
        Assert.Equal(2, Calls.Count(c => c == "a.FixedUpdate"));
        Assert.True(Calls.LastIndexOf("a.FixedUpdate") < Calls.IndexOf("a.Update"));

        Calls.Clear();
        _world.World.Clock.TimeScale = 0f;
        _world.Step(30);
        Assert.DoesNotContain("a.FixedUpdate", Calls);
        // Scale zero stops the fixed steps but not the frames: Update still runs once in each of
        // the 30.
        Assert.Equal(30, Calls.Count(c => c == "a.Update"));
    }

    [Fact]
    public void LongFrame_IsCappedBeforeFeedingFixedSteps()
    {
        // Without the cap, 5 s would call for 250 steps in one frame.
        _world.Step(1, 5f);
        // 0.333 s at 0.02 s a step.
        Assert.Equal(16, _world.World.FixedStepCount);
    }

    [Fact]
    public void ThrowingUpdate_IsLoggedWithPath_AndBehaviourDisabled()
    {
        var parent = new SceneObject("Stage");
        var obj = new SceneObject("Fighter");
        obj.Transform.SetParent(parent.Transform);
        var thrower = obj.AddComponent<Thrower>();
        var other = new SceneObject("other").AddComponent<UpdateOnly>();

        // The thrower fails in the first frame and is then skipped, while the other behaviour gets
        // all three updates. One logged error, not three, follows from the same disabling.
        _world.Step(3);

        Assert.Equal(1, thrower.Updates);
        Assert.False(thrower.Enabled);
        Assert.Equal(3, other.Updates);
        string error = Assert.Single(_world.LogLines.Errors);
        Assert.Contains("Stage/Fighter", error);
        Assert.Contains("boom", error);
    }

    [Fact]
    public void OnlyOverriddenCallbacks_AreRegistered()
    {
        var u = new SceneObject("u").AddComponent<UpdateOnly>();
        // The mask limits the comparison to the three per-frame callbacks, so other flags cannot
        // affect the result.
        Assert.Equal(BehaviourCallbacks.Update, u.Callbacks & (BehaviourCallbacks.Update | BehaviourCallbacks.FixedUpdate | BehaviourCallbacks.LateUpdate));
    }
}
