using System.Runtime.InteropServices;
using Ringroll.Engine;

namespace Ringroll;

/// <summary>
/// Ctrl+C, the termination signal and a closed terminal ask the game to stop, and it stops the way closing
/// the window does: at the end of the frame, saving first. A second signal stops at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> _registrations = [];
    volatile int _received;

    QuitSignals()
    {
        foreach (PosixSignal signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal (Windows has no SIGHUP of its own).
            }
        }
    }

    public static QuitSignals Listen() => new();

    /// <summary>The number of the first signal received (2 for Ctrl+C, 15 for the termination signal), or 0.</summary>
    public int Received => _received;

    public bool Requested => _received != 0;

    /// <summary>The usual exit code of a program stopped by the signal: 128 plus its number.</summary>
    public int ExitCode => 128 + _received;

    void OnSignal(PosixSignalContext context)
    {
        if (_received != 0) return; // the second one takes its default course: the process ends now
        context.Cancel = true;
        // Said before the loop can see it, so the line is out before the game closes its log.
        Log.Info($"ringroll: stopping on {context.Signal}; saving first");
        _received = context.Signal switch { PosixSignal.SIGHUP => 1, PosixSignal.SIGINT => 2, PosixSignal.SIGTERM => 15, _ => 0 };
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in _registrations) registration.Dispose();
    }
}
