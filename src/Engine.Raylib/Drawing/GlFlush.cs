using System.Runtime.InteropServices;

namespace Engine.Raylib.Drawing;

/// <summary>
/// Hands the driver every command so far, so it can start drawing them while the next ones are prepared.
/// </summary>
/// <remarks>
/// Raylib has no call for it. glFlush is in OpenGL 1.0, exported by name from every platform's GL library; where it
/// cannot be found, flushing does nothing and the driver starts at its own next flush.
/// </remarks>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = Find();

    public static void Now()
    {
        if (Flush != null) Flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libOpenGL.so.0", "libGL.so"];
        foreach (string library in libraries)
            if (NativeLibrary.TryLoad(library, out IntPtr handle) && NativeLibrary.TryGetExport(handle, "glFlush", out IntPtr flush))
                return (delegate* unmanaged<void>)flush;
        return null;
    }
}
