using System.Runtime.InteropServices;
using Quarn.Engine.Core;

namespace QuarnPuzzle.App;

/// <summary>
/// Turns SIGTERM and Ctrl+C (SIGINT) into a quit request on the main loop, so the game ends as if its window were
/// closed: quit notification, saves flushed, window placement kept, exit status 0. A signal before the host exists
/// ends the start the same way, at the first frame; a second signal ends the process at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile EngineHost? _host;
    private volatile string? _received;
    private int _count;

    public QuitSignals()
    {
        _registrations = new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        };
    }

    public void Attach(EngineHost host)
    {
        _host = host;
        if (_received != null) Forward(host, _received);
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        // A second signal means the first did not end the game (a start stuck on a file, say): the runtime's default
        // then ends the process at once.
        if (Interlocked.Increment(ref _count) > 1) return;
        // The runtime's default would end the process at once, skipping the saves.
        context.Cancel = true;
        _received = context.Signal.ToString();
        if (_host is { } host) Forward(host, _received);
    }

    private static void Forward(EngineHost host, string signal)
    {
        host.Log.Info($"{signal} received: closing.");
        host.RequestQuit();
    }
}
