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
    private World? _world;
    private bool _closed;

    private GameWindow(WindowOptions options)
    {
        _options = options;
        Renderer = new WindowRenderer();
        Device = new RaylibGraphicsDevice();
        Pointer = new RaylibPointerSource(options.UsesMouse);
    }

    public WindowRenderer Renderer { get; }

    public RaylibPointerSource Pointer { get; }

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
    public bool CloseRequested => !_closed && RL.WindowShouldClose();

    /// <summary>Makes this window the world's renderer, pointer source and graphics device, and teaches its store PNG and OGG.</summary>
    public void Attach(World world)
    {
        _world = world;
        world.MakeCurrent();
        world.Renderer = Renderer;
        world.Pointer = Pointer;
        GraphicsSettings.Device = Device;
        RaylibContentLoaders.Register(world.Resources);
        SyncScreen(world);
    }

    private void OpenAudio()
    {
        Audio = RaylibAudioBackend.TryOpen(out string? error);
        if (Audio is null)
        {
            Log.Info($"[GameWindow] {error}: sound is silent");
            return;
        }
        AudioSystem.Backend = Audio;
    }

    /// <summary>
    /// Runs frames on real time until the window is closed, <paramref name="maxFrames"/> have run,
    /// <paramref name="stop"/> says so, or the world has a fault. With a screenshot path, the window is saved after
    /// the last frame.
    /// </summary>
    public int Run(int? maxFrames = null, string? screenshotPath = null, Func<bool>? stop = null)
    {
        World world = _world ?? throw new InvalidOperationException("attach a world before running the window");
        double frameBudget = _options.TargetFps > 0 ? 1.0 / _options.TargetFps : 0.0;
        var clock = Stopwatch.StartNew();
        double previousStart = clock.Elapsed.TotalSeconds;
        int frames = 0;
        while (!CloseRequested && (maxFrames is null || frames < maxFrames) && (stop is null || !stop()) && world.Fault is null)
        {
            double start = clock.Elapsed.TotalSeconds;
            float delta = frames == 0 ? (float)frameBudget : (float)(start - previousStart);
            previousStart = start;

            if (screenshotPath is not null && maxFrames is not null && frames == maxFrames - 1) Renderer.RequestScreenshot(screenshotPath);
            SyncScreen(world);
            SyncPause();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            world.Frame(delta);
            Audio?.Update();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            frames++;

            double work = clock.Elapsed.TotalSeconds - start;
            double wait = frameBudget - work;
            if (wait > 0) RL.WaitTime(wait);
            Stats.Add(work * 1000.0, (clock.Elapsed.TotalSeconds - start) * 1000.0, allocated);
        }
        if (screenshotPath is not null && !Renderer.ScreenshotDone) Log.Error($"[GameWindow] no screenshot was taken: the window closed after {frames} frames");
        else if (Renderer.LastScreenshotError is not null) Log.Error("[GameWindow] " + Renderer.LastScreenshotError);
        return frames;
    }

    /// <summary>A minimised window is the desktop's "in the background": the application pauses until it is restored.</summary>
    private static void SyncPause()
    {
        if (RL.IsWindowMinimized()) Application.RaisePaused();
        else Application.RaiseResumed();
    }

    /// <summary>Copies the window's size and pixel density into the world's screen.</summary>
    public static void SyncScreen(World world)
    {
        ScreenInfo screen = world.Screen;
        screen.Width = RL.GetScreenWidth();
        screen.Height = RL.GetScreenHeight();
        screen.Dpi = MeasureDpi();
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
            if (World.HasCurrent && ReferenceEquals(GraphicsSettings.Device, Device)) GraphicsSettings.Device = null;
        }
        Renderer.Dispose();
        Device.Dispose();
        Audio?.Dispose();
        RL.CloseWindow();
        _open = null;
    }
}
