namespace Engine.Raylib.Tests;

/// <summary>A test that needs a display: skipped without one, unless VOXELDUEL_REQUIRE_WINDOW=1 (CI), where it must run.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string RequireVariable = "VOXELDUEL_REQUIRE_WINDOW";

    public WindowFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(RequireVariable) == "1") return;
        if (!OperatingSystem.IsLinux()) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = $"no DISPLAY (run under xvfb-run, or set {RequireVariable}=1 to make this a failure)";
    }
}
