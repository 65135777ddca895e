using System.Runtime.InteropServices;
using Raylib_cs;

namespace FoodHall.Desktop.Hosting;

/// <summary>
/// Everything that asks the game to close: the window's close button, and the termination signals
/// (SIGTERM from a session manager or <c>kill</c>, SIGINT from Ctrl+C in the terminal, SIGHUP when
/// the terminal goes away). A signal does not end the process: it is noted here and the loop closes
/// the game the same way as the close button, saving first.
/// </summary>
public sealed class CloseRequests : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile string? _signal;

    /// <summary>Starts listening to the termination signals until disposed.</summary>
    public static CloseRequests Listen()
    {
        var requests = new CloseRequests();
        foreach (var signal in (PosixSignal[])[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            try
            {
                requests._registrations.Add(PosixSignalRegistration.Create(signal, requests.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system knows every signal (Windows has no SIGHUP of its own).
            }
        }

        return requests;
    }

    /// <summary>The signal that asked to close, or none.</summary>
    public string? Signal => _signal;

    /// <summary>True once a signal arrived or the window's close button was pressed. Call on the main loop, with the window open.</summary>
    public bool Requested => _signal is not null || Raylib.WindowShouldClose();

    /// <summary>Notes a close request as a signal would (the signal's handler runs on another thread).</summary>
    public void Request(string signal) => _signal ??= signal;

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
        // The first request keeps the process alive while the loop saves and ends it; a second one
        // (a game that does not close) ends it at once, as the signal would by itself.
        context.Cancel = _signal is null;
        Request(context.Signal.ToString());
    }
}
