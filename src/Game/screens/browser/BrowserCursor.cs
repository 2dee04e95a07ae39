using Quarn.Engine.Input;

namespace QuarnPuzzle.Screens.Browser;

/// <summary>
/// The picture browser's focus and selection over one folder's entries (folders first, then pictures) laid out in
/// rows of <see cref="Columns"/>: arrows move the focus, Space and a click toggle a picture's mark, Enter and a double
/// click open a folder or add, Backspace goes up. Enter or a double click on a picture adds the marked pictures when
/// that picture is one of them, else that picture alone. Main thread; no allocation per key.
/// </summary>
public sealed class BrowserCursor
{
    private bool[] _selected = Array.Empty<bool>();
    private readonly List<int> _toAdd = new();

    public int Count { get; private set; }

    public int FolderCount { get; private set; }

    public int Columns { get; set; } = 1;

    /// <summary>The focused entry; -1 when there are none.</summary>
    public int Focus { get; private set; } = -1;

    public int SelectedCount { get; private set; }

    /// <summary>The pictures the last <see cref="BrowserAction.Add"/> asked for, in the folder's order.</summary>
    public IReadOnlyList<int> ToAdd => _toAdd;

    public bool IsFolder(int index) => index < FolderCount;

    public bool IsSelected(int index) => index >= 0 && index < Count && _selected[index];

    /// <summary>A new folder: nothing marked, the focus on its first entry.</summary>
    public void Reset(int count, int folderCount)
    {
        Count = count;
        FolderCount = folderCount;
        if (_selected.Length < count) _selected = new bool[count];
        else Array.Clear(_selected);
        SelectedCount = 0;
        Focus = count > 0 ? 0 : -1;
        _toAdd.Clear();
    }

    /// <summary>Puts the focus on an entry (the folder just come up from).</summary>
    public void FocusOn(int index)
    {
        if (index >= 0 && index < Count) Focus = index;
    }

    /// <summary>The answer to a key pressed; <see cref="BrowserAction.None"/> for keys it does not use.</summary>
    public BrowserAction Press(Key key)
    {
        switch (key)
        {
            case Key.Backspace: return BrowserAction.Up;
            case Key.Left: return Move(-1);
            case Key.Right: return Move(1);
            case Key.Up: return Move(-Columns);
            case Key.Down: return MoveDown();
            case Key.Space:
                if (Focus < 0 || IsFolder(Focus)) return BrowserAction.None;
                Toggle(Focus);
                return BrowserAction.Changed;
            case Key.Enter: return Focus < 0 ? BrowserAction.None : Activate(Focus);
            default: return BrowserAction.None;
        }
    }

    /// <summary>A click on an entry: a folder opens, a picture's mark toggles; a double click opens or adds.</summary>
    public BrowserAction Click(int index, bool doubleClick)
    {
        if (index < 0 || index >= Count) return BrowserAction.None;
        Focus = index;
        if (IsFolder(index)) return BrowserAction.OpenFolder;
        if (!doubleClick)
        {
            Toggle(index);
            return BrowserAction.Changed;
        }
        // The first click of the two took the mark away again from a picture that had it: it is still meant.
        if (!_selected[index]) Toggle(index);
        return Activate(index);
    }

    /// <summary>The marked pictures, for the Add button; <see cref="BrowserAction.None"/> when none is marked.</summary>
    public BrowserAction AddSelected()
    {
        if (SelectedCount == 0) return BrowserAction.None;
        FillSelected();
        return BrowserAction.Add;
    }

    private BrowserAction Activate(int index)
    {
        if (IsFolder(index)) return BrowserAction.OpenFolder;
        if (_selected[index]) FillSelected();
        else
        {
            _toAdd.Clear();
            _toAdd.Add(index);
        }
        return BrowserAction.Add;
    }

    private void FillSelected()
    {
        _toAdd.Clear();
        for (int i = FolderCount; i < Count; i++)
            if (_selected[i]) _toAdd.Add(i);
    }

    private void Toggle(int index)
    {
        _selected[index] = !_selected[index];
        SelectedCount += _selected[index] ? 1 : -1;
    }

    private BrowserAction Move(int by)
    {
        if (Count == 0) return BrowserAction.None;
        int next = Math.Clamp(Focus + by, 0, Count - 1);
        // Up from the first row stays put rather than jumping to the first entry.
        if (by < -1 && Focus + by < 0) next = Focus;
        if (next == Focus) return BrowserAction.None;
        Focus = next;
        return BrowserAction.Changed;
    }

    // Down from a row above a shorter last row lands on the last entry, as long as there is a row below.
    private BrowserAction MoveDown()
    {
        if (Count == 0) return BrowserAction.None;
        int row = Focus / Columns, lastRow = (Count - 1) / Columns;
        if (row >= lastRow) return BrowserAction.None;
        Focus = Math.Min(Focus + Columns, Count - 1);
        return BrowserAction.Changed;
    }
}
