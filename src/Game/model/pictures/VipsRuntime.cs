using NetVips;
using GameLog = Quarn.Engine.Logging.Log;
using VipsLog = NetVips.Log;

namespace QuarnPuzzle.Model.Pictures;

/// <summary>
/// Sets libvips up once for a game: its messages go to the game's log instead of standard error, its caches stay small
/// (a picture is read once, so keeping operations or open files around only holds memory and file handles), and it
/// leaves cores free for the frame.
/// </summary>
public static class VipsRuntime
{
    private static readonly object Gate = new();
    private static bool _started;

    // Kept in a field so the collector never frees the callback libvips holds.
    private static readonly VipsLog.LogDelegate Handler = OnMessage;

    public static void EnsureStarted()
    {
        lock (Gate)
        {
            if (_started) return;
            if (!ModuleInitializer.VipsInitialized)
                throw new InvalidOperationException($"libvips could not be loaded: {ModuleInitializer.Exception?.Message}");
            foreach (var domain in new[] { "VIPS", "GLib", "GLib-GObject" })
                VipsLog.SetLogHandler(domain, Enums.LogLevelFlags.AllButFatal, Handler);
            Cache.Max = 16;
            Cache.MaxMem = 16 * 1024 * 1024;
            Cache.MaxFiles = 0;
            NetVips.NetVips.Concurrency = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
            // Only the loaders that are fit for files of unknown origin.
            NetVips.NetVips.BlockUntrusted = true;
            _started = true;
        }
    }

    private static void OnMessage(string? domain, Enums.LogLevelFlags level, string? message)
    {
        // Its information messages narrate every operation; only what went wrong belongs in the game's log.
        if ((level & (Enums.LogLevelFlags.Error | Enums.LogLevelFlags.Critical | Enums.LogLevelFlags.Warning)) != 0)
            GameLog.Warning($"libvips ({domain}): {message}");
    }
}
