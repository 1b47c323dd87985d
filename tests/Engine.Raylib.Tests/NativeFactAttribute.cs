using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Tests;

/// <summary>A test that calls Raylib's native library but needs no display: skipped where the library cannot load, unless VOXELDUEL_REQUIRE_WINDOW=1.</summary>
public sealed class NativeFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> LoadError = new(Probe);

    public NativeFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(WindowFactAttribute.RequireVariable) == "1") return;
        if (LoadError.Value is { } error) Skip = "Raylib's native library does not load here: " + error;
    }

    private static string? Probe()
    {
        try
        {
            RL.SetRandomSeed(1);
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            return ex.Message;
        }
    }
}
