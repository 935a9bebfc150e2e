using System.Runtime.InteropServices;

namespace Korvo.Engine;

/// <summary>
/// SIGTERM, SIGINT (Ctrl+C) and SIGHUP do not kill the program: they ask it to end, and the program's frame
/// loop then ends the game in order, with its save steps, as a window's close button does.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile bool _requested;

    private StopSignals(Action? onStop)
    {
        _registrations = new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }
            .Select(signal => PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                _requested = true;
                onStop?.Invoke();
            }))
            .ToArray();
    }

    /// <param name="onStop">called on the signal's thread when a signal arrives</param>
    public static StopSignals Install(Action? onStop = null) => new(onStop);

    /// <summary>True once a signal asked the program to end.</summary>
    public bool Requested() => _requested;

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }
}
