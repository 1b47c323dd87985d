using System.Runtime.InteropServices;

namespace Engine.Raylib.Audio;

/// <summary>Points the process's standard error at the null device while native code probes for hardware, then back.</summary>
/// <remarks>
/// The sound library of Linux prints dozens of lines when there is no sound card, straight to file descriptor 2 and
/// past any managed writer. Nothing of ours writes while it is hushed. Elsewhere this does nothing.
/// </remarks>
internal sealed partial class NativeErrorsHush : IDisposable
{
    private const int StandardError = 2;
    private int _saved = -1;

    private NativeErrorsHush()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return;
        try
        {
            Console.Error.Flush();
            int sink = open("/dev/null", 1);
            if (sink < 0) return;
            _saved = dup(StandardError);
            if (_saved >= 0 && dup2(sink, StandardError) < 0)
            {
                close(_saved);
                _saved = -1;
            }
            close(sink);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _saved = -1;
        }
    }

    public static NativeErrorsHush Begin() => new();

    public void Dispose()
    {
        if (_saved < 0) return;
        dup2(_saved, StandardError);
        close(_saved);
        _saved = -1;
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int dup(int fd);

    [LibraryImport("libc")]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
