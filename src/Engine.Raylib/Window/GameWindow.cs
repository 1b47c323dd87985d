using System.Diagnostics;
using Engine.Audio;
using Engine.Logging;
using Engine.Raylib.Audio;
using Engine.Raylib.Content;
using Engine.Raylib.Drawing;
using Engine.Raylib.Input;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Window;

/// <summary>The native window: opens it, runs a world's frame loop on real time, and closes cleanly.</summary>
/// <remarks>Raylib has one window per process, so this class owns process-wide state: only one may be open at a time.</remarks>
public sealed partial class GameWindow : IDisposable
{
    private static GameWindow? _open;

    private readonly WindowOptions _options;
    private readonly ScreenDensity _density = new(MeasureDpi);
    private World? _world;
    private bool _closed;

    private GameWindow(WindowOptions options)
    {
        _options = options;
        Renderer = new WindowRenderer();
        Device = new RaylibGraphicsDevice();
        Pointer = new RaylibPointerSource(options.UsesMouse);
        Renderer.PollInput = Pointer.PollNow;
        Keyboard = new RaylibKeyboardSource();
        Renderer.UiFontPath = options.FontPath;
        WindowedSize = (options.Width, options.Height);
    }

    // Short enough that a quick click (a press and release 10 ms apart) is seen by two polls.
    private const double InputPollInterval = 0.001;

    public WindowRenderer Renderer { get; }

    public RaylibPointerSource Pointer { get; }

    public RaylibKeyboardSource Keyboard { get; }

    /// <summary>The size of the window when last seen outside fullscreen: the size to open with next time.</summary>
    public (int Width, int Height) WindowedSize { get; private set; }

    /// <summary>True while the window covers its monitor (F11 or Alt+Enter).</summary>
    public bool IsFullscreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen();

    internal RaylibGraphicsDevice Device { get; }

    public FrameStats Stats { get; } = new();

    /// <summary>The sound backend; null on a machine without a sound device (the silent backend plays instead).</summary>
    public RaylibAudioBackend? Audio { get; private set; }

    /// <summary>Opens the window, or returns null with the reason (no display, no OpenGL 3.3).</summary>
    public static GameWindow? TryOpen(WindowOptions options, out string? error)
    {
        if (_open is not null)
        {
            error = "a window is already open";
            return null;
        }
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            error = "no display: DISPLAY is not set (run under xvfb-run for a virtual one)";
            return null;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = 0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            error = "the window could not be opened (no display or no OpenGL 3.3)";
            return null;
        }
        // Pacing is ours, so a frame's work can be measured apart from its wait.
        RL.SetTargetFPS(0);
        RL.SetExitKey(KeyboardKey.Null);
        // A window asked for smaller than the limit (a test's) keeps its size; the limit is for the player's resizing.
        if (options.Resizable && options.Width >= options.MinWidth && options.Height >= options.MinHeight)
            RL.SetWindowMinSize(options.MinWidth, options.MinHeight);
        Application.ClearQuitRequest();
        if (options.IconPath is not null && File.Exists(options.IconPath))
        {
            Image icon = RL.LoadImage(options.IconPath);
            RL.SetWindowIcon(icon);
            RL.UnloadImage(icon);
        }
        try
        {
            error = null;
            _open = new GameWindow(options);
            if (options.Audio) _open.OpenAudio();
            return _open;
        }
        catch (Exception ex)
        {
            RL.CloseWindow();
            error = $"the window opened but drawing could not start: {ex.Message}";
            return null;
        }
    }

    /// <summary>True once the user asked to close the window.</summary>
    public bool CloseRequested => !_closed && (RL.WindowShouldClose() || Application.IsQuitRequested);

    /// <summary>Makes this window the world's renderer, pointer source and graphics device, and teaches its store PNG and OGG.</summary>
    public void Attach(World world)
    {
        _world = world;
        world.MakeCurrent();
        world.Renderer = Renderer;
        world.Pointer = Pointer;
        world.Keyboard = Keyboard;
        GraphicsSettings.Device = Device;
        RaylibContentLoaders.Register(world.Resources);
        SyncScreen(world);
    }

    private void OpenAudio()
    {
        Audio = RaylibAudioBackend.TryOpen(out string? error);
        if (Audio is null)
        {
            Log.Warning($"sound is off: {error} was found");
            return;
        }
        AudioSystem.Backend = Audio;
    }

    /// <summary>
    /// Runs frames on real time until the window is closed, <paramref name="maxFrames"/> have run,
    /// <paramref name="stop"/> says so, or the world has a fault. With a screenshot path, the window is saved after
    /// the last frame; a run that <paramref name="stop"/> ends draws one frame more for it, since which frame is the
    /// last is only known once it has been drawn.
    /// </summary>
    public int Run(int? maxFrames = null, string? screenshotPath = null, Func<bool>? stop = null)
    {
        World world = _world ?? throw new InvalidOperationException("attach a world before running the window");
        var run = new RunClock(_options.TargetFps > 0 ? 1.0 / _options.TargetFps : 0.0);
        bool stopped = false;
        while (!CloseRequested && (maxFrames is null || run.Frames < maxFrames) && world.Fault is null)
        {
            if (stop is not null && stop())
            {
                stopped = true;
                break;
            }
            if (screenshotPath is not null && maxFrames is not null && run.Frames == maxFrames - 1) Renderer.RequestScreenshot(screenshotPath);
            RunFrame(world, run);
        }
        if (stopped && screenshotPath is not null && !Renderer.ScreenshotDone && !CloseRequested)
        {
            Renderer.RequestScreenshot(screenshotPath);
            RunFrame(world, run);
        }
        if (screenshotPath is not null && !Renderer.ScreenshotDone) Log.Error($"[GameWindow] no screenshot was taken: the window closed after {run.Frames} frames");
        else if (Renderer.LastScreenshotError is not null) Log.Error("[GameWindow] " + Renderer.LastScreenshotError);
        return run.Frames;
    }

    /// <summary>A run's frame count and clock, carried from frame to frame.</summary>
    private sealed class RunClock(double frameBudget)
    {
        public readonly Stopwatch Clock = Stopwatch.StartNew();
        public readonly double FrameBudget = frameBudget;
        public double PreviousStart;
        public int Frames;
    }

    private void RunFrame(World world, RunClock run)
    {
        double start = run.Clock.Elapsed.TotalSeconds;
        float delta = run.Frames == 0 ? (float)run.FrameBudget : (float)(start - run.PreviousStart);
        run.PreviousStart = start;

        SyncScreen(world);
        SyncPause();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        world.Frame(delta);
        Audio?.Update();
        HandleWindowKeys();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        run.Frames++;

        double work = run.Clock.Elapsed.TotalSeconds - start;
        WaitPollingInput(run.FrameBudget - work, run.Clock);
        Stats.Add(work * 1000.0, (run.Clock.Elapsed.TotalSeconds - start) * 1000.0, allocated);
    }

    /// <summary>Waits <paramref name="seconds"/> (none when not above 0) in short slices, polling the pointer after each.</summary>
    /// <remarks>Raylib keeps only the input state after its last poll; polling once per frame loses a press and release that fall between two.</remarks>
    private void WaitPollingInput(double seconds, Stopwatch clock)
    {
        // Drawing ended with a poll: take what it saw before the next one overwrites it.
        Pointer.Collect();
        double end = clock.Elapsed.TotalSeconds + seconds;
        for (double left = seconds; left > 0; left = end - clock.Elapsed.TotalSeconds)
        {
            // Sleeping keeps the wait off the processor; the last stretch is left to Raylib's precise wait.
            if (left > 2 * InputPollInterval) Thread.Sleep(TimeSpan.FromSeconds(InputPollInterval));
            else RL.WaitTime(left);
            Pointer.PollNow();
        }
    }

    /// <summary>F11 or Alt+Enter toggles fullscreen; the windowed size is remembered for the next start.</summary>
    private void HandleWindowKeys()
    {
        bool alt = Keyboard.IsHeld(Engine.Input.Key.LeftAlt) || Keyboard.IsHeld(Engine.Input.Key.RightAlt);
        if (Keyboard.WasPressed(Engine.Input.Key.F11) || (alt && Keyboard.WasPressed(Engine.Input.Key.Enter))) ToggleFullscreen();
        else if (!IsFullscreen && !RL.IsWindowMinimized()) WindowedSize = (RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    /// <summary>Borderless fullscreen on the window's monitor, or back to the window it was.</summary>
    public void ToggleFullscreen() => RL.ToggleBorderlessWindowed();

    /// <summary>A minimised window is the desktop's "in the background": the application pauses until it is restored.</summary>
    private static void SyncPause()
    {
        if (RL.IsWindowMinimized()) Application.RaisePaused();
        else Application.RaiseResumed();
    }

    /// <summary>Copies the window's size and pixel density into the world's screen.</summary>
    private void SyncScreen(World world)
    {
        ScreenInfo screen = world.Screen;
        screen.Width = RL.GetScreenWidth();
        screen.Height = RL.GetScreenHeight();
        screen.Dpi = _density.At(RL.GetTime(), screen.Width, screen.Height);
    }

    private static float MeasureDpi()
    {
        int monitor = RL.GetCurrentMonitor();
        int millimetres = RL.GetMonitorPhysicalWidth(monitor);
        int pixels = RL.GetMonitorWidth(monitor);
        if (millimetres > 0 && pixels > 0) return pixels / (millimetres / 25.4f);
        return 96f * RL.GetWindowScaleDPI().X;
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        if (_world is not null)
        {
            if (ReferenceEquals(_world.Renderer, Renderer)) _world.Renderer = null;
            if (ReferenceEquals(_world.Pointer, Pointer)) _world.Pointer = null;
            if (ReferenceEquals(_world.Keyboard, Keyboard)) _world.Keyboard = null;
            if (World.HasCurrent && ReferenceEquals(GraphicsSettings.Device, Device)) GraphicsSettings.Device = null;
        }
        Renderer.Dispose();
        Device.Dispose();
        Audio?.Dispose();
        RL.CloseWindow();
        _open = null;
    }
}
