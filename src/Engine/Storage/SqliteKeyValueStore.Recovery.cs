using System.Globalization;

namespace Quarn.Engine.Storage;

/// <summary>Starting again when this game's own store file is damaged.</summary>
public sealed partial class SqliteKeyValueStore
{
    /// <summary>Where the damaged store was moved when this one was opened in its place; null when nothing was.</summary>
    public string? DamagedCopy { get; private set; }

    /// <summary>
    /// Opens the store like the constructor, but when the file is this game's own and damaged (pages of noise, cut
    /// short) it is moved aside, with its WAL, as "store.db.damaged-&lt;UTC time&gt;" and a new store starts, so one
    /// bad file does not refuse every start. Another program's file, a locked one or a file that is no database is
    /// still refused and left as it was.
    /// </summary>
    public static SqliteKeyValueStore OpenOrSetAside(string folder, string fileName = DefaultFileName, DateTime? now = null)
    {
        try
        {
            return new SqliteKeyValueStore(folder, fileName);
        }
        catch (KeyValueStoreOpenException e) when (e.Damaged)
        {
            string aside = SetAside(e.FilePath, now ?? DateTime.UtcNow, e);
            return new SqliteKeyValueStore(folder, fileName) { DamagedCopy = aside };
        }
    }

    private static string SetAside(string path, DateTime now, KeyValueStoreOpenException cause)
    {
        string stamp = now.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            // The WAL goes with its file: left behind, it would be replayed into the new store.
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
            File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new KeyValueStoreOpenException(path, $"it is damaged and could not be moved aside ({e.Message.TrimEnd('.')})", cause);
        }
        return aside;
    }
}
