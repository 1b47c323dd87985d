using System.Runtime.InteropServices;

namespace App;

/// <summary>Turns Ctrl+C and a polite kill (SIGINT, SIGTERM) into a request to end the run, so the game can keep what was earned.</summary>
public sealed class QuitSignal : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;

    public QuitSignal()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    /// <summary>Set once a signal asked the run to end; the frame loop polls it.</summary>
    public bool Requested { get; private set; }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in _registrations) registration.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        // A second signal while the first is being honoured ends the process the usual way.
        if (Requested) return;
        context.Cancel = true;
        Requested = true;
    }
}
