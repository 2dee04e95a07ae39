using System.Runtime.CompilerServices;
using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using Quarn.Engine.Storage;

namespace QuarnPuzzle.Core.Save;

/// <summary>
/// One write to the persistent store that may fail (a full disk, a read-only file): the failure is logged once per key
/// until a write to that key succeeds again, and the game goes on with its records in memory.
/// </summary>
internal static class StoreWrite
{
    private static readonly ConditionalWeakTable<IKeyValueStore, HashSet<string>> FailingKeys = new();

    public static bool Try(string key, Action write)
    {
        var failing = FailingKeys.GetValue(EngineHost.Current.Store, _ => new HashSet<string>(StringComparer.Ordinal));
        try
        {
            write();
        }
        catch (Exception e) when (e is not (OutOfMemoryException or ObjectDisposedException or ArgumentException))
        {
            bool first;
            lock (failing) first = failing.Add(key);
            if (first)
                Log.Error($"<color=red>Saved record \"{key}\" could not be stored and stays as it was stored before: {e.GetType().Name}: {e.Message}</color>");
            return false;
        }
        lock (failing) failing.Remove(key);
        return true;
    }
}
