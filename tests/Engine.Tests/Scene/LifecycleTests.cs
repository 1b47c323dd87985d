using Engine.Scene;

namespace Engine.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class Recorder : Behaviour
    {
        public static readonly List<string> Calls = new();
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

    [Fact]
    public void Lifecycle_FirstFrame_RunsAwakeEnableStartThenFixedBeforeUpdate()
    {
        Recorder.Calls.Clear();
        var obj = new SceneObject("a");
        obj.AddComponent<Recorder>().Id = "a";
        // Awake and OnEnable ran inside AddComponent, before Id was set.
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, Recorder.Calls);
        Recorder.Calls.Clear();

        _world.Step(1, 0.02f);

        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Recorder.Calls);
    }

    [Fact]
    public void TimeScaleZero_RunsNoFixedStep()
    {
        Recorder.Calls.Clear();
        var obj = new SceneObject("a");
        obj.AddComponent<Recorder>().Id = "a";
        _world.World.Clock.TimeScale = 0f;
        _world.Step(10);
        Assert.DoesNotContain("a.FixedUpdate", Recorder.Calls);
        Assert.Equal(0, _world.World.FixedStepCount);
    }
}
