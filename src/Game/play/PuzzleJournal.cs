using System.Text.Json;
using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using Quarn.Engine.Storage;
using QuarnPuzzle.Core.Save;

namespace QuarnPuzzle.Play;

/// <summary>
/// The moves made since a puzzle's full state was last written, one store key per moved piece ("PuzzleMove:", the
/// puzzle's key as JSON, ":", then "column,row"), so that saving a drop is one small write however large the puzzle.
/// A piece's newest move replaces its older entry, so a journal never outgrows its puzzle. The saved list takes the
/// entries in when it is read (in memory) and drops them when it is written whole (in the same transaction), so a
/// kill at any moment leaves a state that reads the same. Main thread only.
/// </summary>
internal sealed class PuzzleJournal
{
    public const string Prefix = "PuzzleMove:";

    // The entry of a puzzle's time and hints when they changed without a move (a hint).
    private const string TimeCell = "time";

    private readonly Dictionary<PuzzleSaveKey, Entry> _entries = new();
    private readonly List<StoreChange> _changes = new();
    private readonly List<Entry> _dropping = new();
    private long _nextSeq = 1;

    private static IKeyValueStore Store => EngineHost.Current.Store;

    /// <summary>The store key every entry of that puzzle starts with.</summary>
    public static string PuzzlePrefix(PuzzleSaveKey key) => Prefix + JsonSerializer.Serialize(key, SaveJson.Options) + ":";

    /// <summary>
    /// Takes the stored entries of every saved puzzle into its state, so that whatever reads the list sees the moves
    /// (they stay stored until the next whole write), and deletes those of puzzles no longer saved.
    /// </summary>
    public void Load(IReadOnlyList<PuzzleState> states)
    {
        var keys = new List<string>();
        Store.FindKeys(Prefix, keys);
        if (keys.Count == 0) return;
        var byPrefix = new Dictionary<string, PuzzleState>(StringComparer.Ordinal);
        foreach (var state in states)
            if (state.Id != null) byPrefix[PuzzlePrefix(state.Id)] = state;
        _changes.Clear();
        foreach (var key in keys)
        {
            int cut = key.LastIndexOf(':') + 1;
            if (cut > Prefix.Length && byPrefix.TryGetValue(key[..cut], out var state))
            {
                var entry = EntryOf(state);
                entry.Stored.Add(key);
                entry.Unread = true;
            }
            else
            {
                _changes.Add(new StoreChange(key, null));
            }
        }
        foreach (var entry in _entries.Values)
            if (entry.Base != null) Fold(entry.Base);
        if (_changes.Count == 0) return;
        Log.Info($"{_changes.Count} journal entries of puzzles that are no longer saved are deleted.");
        StoreWrite.Try(Prefix, () => Store.Write(_changes));
    }

    /// <summary>
    /// Brings the stored entries of <paramref name="state"/>'s puzzle into it, once, in the order they were made; an entry
    /// that can't be read (cut short, damaged) or does not fit the layout is skipped.
    /// </summary>
    public void Fold(PuzzleState state)
    {
        if (state.Id == null || !_entries.TryGetValue(state.Id, out var entry) || !entry.Unread || entry.Base != state) return;
        entry.Unread = false;
        var records = new List<PuzzleMoveRecord>(entry.Stored.Count);
        int skipped = 0;
        foreach (var key in entry.Stored)
        {
            if (Read(Store.GetString(key)) is { } record) records.Add(record);
            else skipped++;
        }
        records.Sort((a, b) => a.Seq.CompareTo(b.Seq));
        Index(entry);
        foreach (var record in records)
        {
            _nextSeq = Math.Max(_nextSeq, record.Seq + 1);
            if (record.Item is { } item)
            {
                if (!Fits(item) || !entry.Cells!.TryGetValue(item.Key.Position, out int i) || state.ItemStates[i].Key != item.Key)
                {
                    skipped++;
                    continue;
                }
                Put(entry, i, item);
            }
            state.PlaySeconds = record.PlaySeconds;
            state.HintsUsed = record.HintsUsed;
        }
        if (skipped > 0)
            Log.Warning($"{skipped} journal entries of the saved puzzle of level {state.Id.Id} at {state.Id.Difficult} can't be used and are skipped.");
    }

    /// <summary>
    /// Puts the moved pieces' states (each then lying above every other loose piece, in the given order) and the time
    /// and hints into <paramref name="state"/> and writes them as entries in one transaction; no pieces writes only the
    /// time and hints. False, with nothing changed, when a piece is not in the state's layout.
    /// </summary>
    public bool Append(PuzzleState state, ReadOnlySpan<PuzzleItemState> moved, double? playSeconds, int hintsUsed)
    {
        var entry = EntryOf(state);
        Fold(state);
        Index(entry);
        foreach (var item in moved)
            if (!entry.Cells!.TryGetValue(item.Key.Position, out int i) || state.ItemStates[i].Key != item.Key) return false;
        _changes.Clear();
        if (moved.IsEmpty)
            _changes.Add(new StoreChange(entry.KeyPrefix + TimeCell, Write(null, playSeconds, hintsUsed)));
        foreach (var item in moved)
        {
            int i = entry.Cells![item.Key.Position];
            Put(entry, i, item);
            string key = entry.CellKeys![i] ??= entry.KeyPrefix + item.Key.Position.X + "," + item.Key.Position.Y;
            _changes.Add(new StoreChange(key, Write(item, playSeconds, hintsUsed)));
        }
        state.PlaySeconds = playSeconds;
        state.HintsUsed = hintsUsed;
        bool written = _changes.Count == 1
            ? StoreWrite.Try(Prefix, () => Store.SetString(_changes[0].Key, _changes[0].Value!))
            : StoreWrite.Try(Prefix, () => Store.Write(_changes));
        if (written)
            foreach (var change in _changes) entry.Stored.Add(change.Key);
        return true;
    }

    /// <summary>
    /// The deletions that go with a full write of the saved list: every entry already taken into it, and every entry of
    /// <paramref name="rewritten"/>, whose state is replaced or removed. <see cref="Dropped"/> confirms them.
    /// </summary>
    public IReadOnlyList<StoreChange> Redundant(PuzzleSaveKey? rewritten)
    {
        _changes.Clear();
        _dropping.Clear();
        foreach (var (key, entry) in _entries)
        {
            if (entry.Stored.Count == 0 || (entry.Unread && key != rewritten)) continue;
            foreach (var stored in entry.Stored) _changes.Add(new StoreChange(stored, null));
            _dropping.Add(entry);
        }
        return _changes;
    }

    /// <summary>The full write with the deletions of <see cref="Redundant"/> committed.</summary>
    public void Dropped()
    {
        foreach (var entry in _dropping)
        {
            entry.Stored.Clear();
            entry.Unread = false;
        }
        _dropping.Clear();
    }

    /// <summary>The puzzle's state was replaced or removed from the list: its entries start again from that state.</summary>
    public void Replaced(PuzzleSaveKey key, PuzzleState? state)
    {
        if (!_entries.TryGetValue(key, out var entry)) return;
        entry.Base = state;
        entry.Cells = null;
        entry.Unread = false;
    }

    private Entry EntryOf(PuzzleState state)
    {
        var key = state.Id!;
        if (!_entries.TryGetValue(key, out var entry)) _entries.Add(key, entry = new Entry { KeyPrefix = PuzzlePrefix(key) });
        if (entry.Base != state)
        {
            entry.Base = state;
            entry.Cells = null;
        }
        return entry;
    }

    // Loose and placed pieces keep their drawing order in "Index": entries go above all that the state held.
    private static void Index(Entry entry)
    {
        if (entry.Cells != null) return;
        var items = entry.Base!.ItemStates;
        entry.Cells = new Dictionary<Vector2Int, int>(items.Count);
        entry.CellKeys = new string[items.Count];
        int top = 0;
        for (int i = 0; i < items.Count; i++)
        {
            entry.Cells.TryAdd(items[i].Key.Position, i);
            if (items[i].Condition != PuzzleItemStateCondition.Buffer) top = Math.Max(top, items[i].Index + 1);
        }
        entry.Top = top;
    }

    private static void Put(Entry entry, int i, PuzzleItemState item)
    {
        item.Index = item.Condition == PuzzleItemStateCondition.Buffer ? 0 : entry.Top++;
        entry.Base!.ItemStates[i] = item;
    }

    private string Write(PuzzleItemState? item, double? playSeconds, int hintsUsed) =>
        JsonSerializer.Serialize(new PuzzleMoveRecord { Seq = _nextSeq++, Item = item, PlaySeconds = playSeconds, HintsUsed = hintsUsed }, SaveJson.Options);

    private static PuzzleMoveRecord? Read(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            return JsonSerializer.Deserialize<PuzzleMoveRecord>(text, SaveJson.Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static bool Fits(PuzzleItemState item) =>
        item.Condition is >= PuzzleItemStateCondition.Buffer and <= PuzzleItemStateCondition.Placed
        && float.IsFinite(item.Position.X) && float.IsFinite(item.Position.Y) && float.IsFinite(item.Position.Z);

    private sealed class Entry
    {
        public required string KeyPrefix;
        public PuzzleState? Base;
        public readonly HashSet<string> Stored = new(StringComparer.Ordinal);

        /// <summary>Some stored entries are not yet in <see cref="Base"/>.</summary>
        public bool Unread;

        public Dictionary<Vector2Int, int>? Cells;
        public string?[]? CellKeys;
        public int Top;
    }
}
