using System.Reflection;

namespace Engine;

/// <summary>The running application: its version string and the pause, resume and quit notifications of the host.</summary>
/// <remarks>
/// Pause and resume are process-wide: the window backend raises them when the window loses or regains focus (or is
/// minimised and restored); tests raise them directly. The host raises quitting once, when the run ends by any
/// way it can see (the window closed, the last frame ran, a fault), before the world is torn down. Handlers run
/// synchronously on the main thread.
/// </remarks>
public static class Application
{
    private static string? _version;

    /// <summary>Raised when the application goes to the background; not raised again until it has resumed.</summary>
    public static event Action? OnPaused;

    /// <summary>Raised when the application comes back after a pause.</summary>
    public static event Action? OnResumed;

    /// <summary>Raised when the run is about to end, while the scene still stands: the last moment to keep what must not be lost.</summary>
    public static event Action? OnQuitting;

    /// <summary>The entry assembly's version ("1.2.0"), without build metadata; "0.0.0" when it has none.</summary>
    public static string Version
    {
        get => _version ??= ReadVersion(Assembly.GetEntryAssembly());
        set => _version = string.IsNullOrWhiteSpace(value) ? null : value;
    }

    /// <summary>Set once the player asked to quit (a Quit button); the window closes at the end of the frame.</summary>
    public static bool IsQuitRequested { get; private set; }

    /// <summary>Asks the host to end the run after this frame.</summary>
    public static void Quit() => IsQuitRequested = true;

    /// <summary>Forgets an earlier quit request; a window that opens starts without one.</summary>
    public static void ClearQuitRequest() => IsQuitRequested = false;

    /// <summary>True between a pause and the following resume.</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>Reports that the application was paused; a second pause without a resume is ignored.</summary>
    public static void RaisePaused()
    {
        if (IsPaused) return;
        IsPaused = true;
        OnPaused?.Invoke();
    }

    /// <summary>Reports that the application resumed; ignored when it was not paused.</summary>
    public static void RaiseResumed()
    {
        if (!IsPaused) return;
        IsPaused = false;
        OnResumed?.Invoke();
    }

    /// <summary>Tells every listener that the run ends now; a handler that throws is logged and the others still run.</summary>
    public static void RaiseQuitting()
    {
        Action? handlers = OnQuitting;
        if (handlers is null) return;
        foreach (Action handler in handlers.GetInvocationList().Cast<Action>())
        {
            try
            {
                handler();
            }
            catch (Exception ex)
            {
                Logging.Log.Error($"[Application] a quit handler threw {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    private static string ReadVersion(Assembly? assembly)
    {
        string? informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            // "1.2.0+abc123" carries the commit; the version players see is the part before it.
            int plus = informational.IndexOf('+');
            return plus > 0 ? informational[..plus] : informational;
        }
        Version? version = assembly?.GetName().Version;
        return version is null ? "0.0.0" : version.ToString(3);
    }
}
