using Engine.Content;
using Engine.Input;
using Engine.Rendering;
using Engine.Storage;
using Engine.Time;

namespace Engine;

/// <summary>Owns the scene, the clock, the simulation, the pointer and the stores, and runs the frame loop.</summary>
/// <remarks>
/// One frame, in order: the pointer is sampled; fixed steps run while the accumulator holds one (each: every
/// behaviour's FixedUpdate, one simulation step, contact callbacks, fixed-update routine waits); every behaviour's
/// Update, then routines resume; every LateUpdate; the renderer draws; end-of-frame destroys are carried out.
/// Creating a world makes it <see cref="Current"/>.
/// </remarks>
public sealed class World : IDisposable
{
    private static World? _current;
    private global::Engine.Physics.PhysicsScene? _physics;

    public World()
    {
        Clock = new GameClock();
        Scene = new Scene.Scene(Clock);
        Screen = new ScreenInfo();
        Preferences = PreferenceStore.InMemory();
        _current = this;
    }

    /// <summary>The ambient world used by the static facades.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("no world has been created");

    public static bool HasCurrent => _current is not null;

    public GameClock Clock { get; }

    public Scene.Scene Scene { get; }

    public ScreenInfo Screen { get; }

    /// <summary>Where templates and assets are loaded from; an empty store until the app points it at its content folder.</summary>
    public ResourceStore Resources { get; set; } = ResourceStore.CreateEmpty();

    /// <summary>Messages waiting to be shown to the player.</summary>
    public Logging.NoticeBoard Notices { get; } = new();

    /// <summary>The key-value store for saved progress and settings.</summary>
    public PreferenceStore Preferences { get; set; }

    /// <summary>Where pointer input comes from; sampled at the start of each frame.</summary>
    public IPointerSource? Pointer { get; set; }

    /// <summary>Where key presses come from; sampled right after the pointer. None headless.</summary>
    public IKeyboardSource? Keyboard { get; set; }

    /// <summary>The physics simulation stepped inside each fixed step; none in a world without physics.</summary>
    public IFixedStepSimulation? Simulation { get; set; }

    /// <summary>The rigid-body physics of this world, created on first use; it becomes <see cref="Simulation"/> when none is set.</summary>
    public global::Engine.Physics.PhysicsScene Physics
    {
        get
        {
            if (_physics is null)
            {
                _physics = new global::Engine.Physics.PhysicsScene();
                Simulation ??= _physics;
            }
            return _physics;
        }
    }

    /// <summary>True once <see cref="Physics"/> has been created.</summary>
    public bool HasPhysics => _physics is not null;

    /// <summary>Draws the scene after LateUpdate; none when headless.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Fixed steps run since the world was created.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>No fixed step runs once <see cref="FixedStepCount"/> has reached this; the time owed waits in the clock.</summary>
    /// <remarks>A replay holds the game at a recorded step with it until the input recorded there has been fed.</remarks>
    public long FixedStepLimit { get; set; } = long.MaxValue;

    public void MakeCurrent() => _current = this;

    /// <summary>Runs one frame that lasted <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(float realDelta)
    {
        Clock.BeginFrame(realDelta);
        Pointer?.Sample();
        Keyboard?.Sample();

        Scene.RunPendingStarts();
        while (FixedStepCount < FixedStepLimit && Clock.TryBeginFixedStep())
        {
            FixedStepCount++;
            Scene.Routines.FixedStepIndex = FixedStepCount;
            Scene.RunPendingStarts();
            Scene.RunFixedUpdate();
            if (Simulation is not null && !StepSimulation())
            {
                Clock.EndFixedStep();
                break;
            }
            Scene.Routines.StepSimulated = true;
            Scene.Routines.AfterFixedStep();
            Scene.Routines.StepSimulated = false;
            Clock.EndFixedStep();
        }

        Scene.RunPendingStarts();
        Scene.RunUpdate();
        Scene.Routines.AfterUpdate();
        Scene.RunLateUpdate();

        Renderer?.Render(this);

        Scene.EndFrame();
    }

    /// <summary>Why the run cannot go on (see <see cref="Scene.Scene.Fault"/>); null while all is well.</summary>
    public string? Fault => Scene.Fault;

    /// <summary>One simulation step; a step that throws is a fault of the run, reported once, and no further steps run.</summary>
    private bool StepSimulation()
    {
        if (Scene.Fault is not null) return false;
        try
        {
            Simulation!.Step(Clock.FixedDeltaTime);
            // Waits begun in the step's callbacks count from the step that has just been simulated.
            Scene.Routines.StepSimulated = true;
            Simulation.DispatchCallbacks();
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Scene.ReportFault($"the physics step failed: {ex.GetType().Name}: {ex.Message}");
            return false;
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds each; stops early once the run has a <see cref="Fault"/>.</summary>
    public void RunFrames(int frames, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < frames && Fault is null; i++) Frame(frameTime);
    }

    public void Dispose()
    {
        Scene.Clear();
        // What the game saved as it ended must reach the disk before the process can go.
        Preferences.WaitForWrites();
        Simulation?.Dispose();
        if (_physics is not null && !ReferenceEquals(_physics, Simulation)) _physics.Dispose();
        if (_current == this) _current = null;
    }
}
