namespace Engine.Scene;

public static class EngineObjectExtensions
{
    /// <summary>False for null and for a destroyed object.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj) =>
        obj is not null && !obj.IsDestroyed;
}
