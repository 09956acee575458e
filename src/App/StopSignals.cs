using System.Runtime.InteropServices;

namespace App;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGQUIT into a request that the frame loop sees at its next frame, so that a stop
/// goes through the normal teardown (the game's, the log file's close, the content server's stop) instead of
/// ending the process where it stands.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile int _signal;

    public StopSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGQUIT, OnSignal),
        ];
    }

    /// <summary>True once a stop signal came.</summary>
    public bool IsRequested => _signal != 0;

    /// <summary>The signal that asked to stop, for the log.</summary>
    public PosixSignal Signal => (PosixSignal)_signal;

    private void OnSignal(PosixSignalContext context)
    {
        // A second signal while the teardown runs is the user insisting: let it end the process.
        if (_signal != 0) return;
        _signal = (int)context.Signal;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in _registrations) registration.Dispose();
    }
}
