using System.Runtime.InteropServices;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Hosting;

/// <summary>
/// Turns SIGTERM and SIGINT into a clean quit: the frame loop ends and the host saves on its way out. A second signal
/// while that quit is still running is not held back, so a stuck quit can always be ended.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    private QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Where the platform has no such signal, closing the window is the way out.
            }
        }
    }

    /// <summary>Listens until disposed.</summary>
    public static QuitSignals Listen() => new();

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1)
        {
            return;
        }

        context.Cancel = true;
        Log.Info($"{context.Signal} received: quitting.");
        AppInfo.Quit();
    }
}
