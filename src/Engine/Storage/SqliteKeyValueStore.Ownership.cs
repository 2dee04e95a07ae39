namespace Quarn.Engine.Storage;

/// <summary>Telling this game's store file from another program's database.</summary>
public sealed partial class SqliteKeyValueStore
{
    /// <summary>
    /// Refuses, before anything is written, a database that belongs to another program. Ours is one marked with our
    /// application id, a new empty one, or one made by an earlier version of the game: unmarked, holding only our table.
    /// </summary>
    private void CheckOwnership()
    {
        long id = Scalar("PRAGMA application_id");
        if (id == ApplicationId) return;
        var tables = new List<string>();
        using (var list = Command("SELECT name FROM sqlite_schema WHERE type IN ('table', 'view') AND name NOT LIKE 'sqlite!_%' ESCAPE '!' ORDER BY name"))
        using (var reader = list.ExecuteReader())
            while (reader.Read()) tables.Add(reader.GetString(0));
        long version = Scalar("PRAGMA user_version");
        if (id == 0 && tables.Count == 0 && version == 0) return;
        if (id == 0 && tables.Count == 1 && tables[0] == "kv" && HasOurColumns()) return;
        string what = id != 0 ? $"application id {id}"
            : tables.Count == 0 ? $"user version {version}"
            : "tables " + string.Join(", ", tables.Take(5).Select(t => $"'{Logging.OutsideText.Clip(t, 40)}'"));
        throw new KeyValueStoreOpenException(FilePath, $"it belongs to another program ({what}), not to this game");
    }

    private bool HasOurColumns()
    {
        var columns = new List<string>();
        using (var info = Command("SELECT name FROM pragma_table_info('kv') ORDER BY cid"))
        using (var reader = info.ExecuteReader())
            while (reader.Read()) columns.Add(reader.GetString(0));
        return columns.SequenceEqual(new[] { "key", "value" });
    }

    private long Scalar(string sql)
    {
        using var command = Command(sql);
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
