using Engine.Logging;

namespace Engine.Scene;

public sealed partial class Scene
{
    /// <summary>Why the run cannot go on: the first fault of an essential behaviour or of the frame loop; null while all is well.</summary>
    /// <remarks>The host ends the run when it is set, says why, and exits with an error, instead of showing a frozen game.</remarks>
    public string? Fault { get; private set; }

    /// <summary>Records a fault the game cannot go on from; only the first is kept.</summary>
    public void ReportFault(string message)
    {
        ArgumentException.ThrowIfNullOrEmpty(message);
        if (Fault is not null) return;
        Fault = message;
        Log.Error("[Scene] the game cannot go on: " + message);
    }

    /// <summary>A routine of <paramref name="owner"/> threw; ends the run when the owner is essential.</summary>
    internal static void ReportRoutineFault(Behaviour owner, Exception ex)
    {
        if (owner.IsEssential && owner.IsAttached) owner.SceneObject.Scene?.ReportFault(Describe(owner, "routine", ex));
    }

    private static string Describe(Behaviour b, string phase, Exception ex)
    {
        string path = b.IsAttached ? b.SceneObject.Path : "(detached)";
        return $"{b.GetType().Name}.{phase} on {path} threw {ex.GetType().Name}: {ex.Message}";
    }
}
