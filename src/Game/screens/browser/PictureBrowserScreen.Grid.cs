using System.Numerics;
using Quarn.Engine.UI;

namespace QuarnPuzzle.Screens.Browser;

// The virtual grid: the content is as tall as every row, but cells exist only for the rows in view and one more;
// entry i always lands in cell i modulo their number, so a scroll by a row moves only the row that came into view.
public sealed partial class PictureBrowserScreen
{
    /// <summary>Rows past the view whose thumbnails are made ahead.</summary>
    private const int RowsAhead = 2;

    /// <summary>Columns of the grid as last laid out.</summary>
    public int Columns => _columns;

    private void LayOut()
    {
        if (_viewport == null || _content == null) return;
        var view = _viewport.Rect.Size;
        int count = _listing?.Entries.Count ?? 0;
        if (view.X != _laidWidth)
        {
            _laidWidth = view.X;
            float inner = view.X - 2 * _padding;
            _columns = Math.Max(1, (int)MathF.Floor((inner + _spacing.X) / (_minCellWidth + _spacing.X)));
            float width = (inner - (_columns - 1) * _spacing.X) / _columns;
            _cellSize = new Vector2(width, width * _pictureAspect + _nameHeight);
            _cursor.Columns = _columns;
            _firstRow = -1;
            _names = new string?[count];
        }
        int totalRows = (count + _columns - 1) / _columns;
        float height = totalRows == 0 ? 0 : 2 * _padding + totalRows * _cellSize.Y + (totalRows - 1) * _spacing.Y;
        if (_content.SizeDelta.Y != height) _content.SizeDelta = new Vector2(_content.SizeDelta.X, height);

        float step = _cellSize.Y + _spacing.Y;
        int rowsInView = (int)MathF.Ceiling(view.Y / step) + 1;
        int cellsWanted = Math.Min(count, rowsInView * _columns);
        EnsureCells(cellsWanted);
        int firstRow = Math.Max(0, (int)MathF.Floor((_content.AnchoredPosition.Y - _padding) / step));
        int shownRows = _cells.Count / _columns;
        if (firstRow != _firstRow || shownRows != _rows || _cellsDirty)
        {
            // A new folder or a new width: every cell shows afresh; a scroll: only the cells whose entry changed.
            bool all = _firstRow < 0 || _cellsDirty;
            _firstRow = firstRow;
            _rows = shownRows;
            _cellsDirty = false;
            BindCells(all);
        }
        int lastVisible = Math.Min(count - 1, (firstRow + rowsInView + RowsAhead) * _columns - 1);
        _thumbnails?.Want(Math.Max(0, (firstRow - 1) * _columns), lastVisible);
    }

    // Made a few a frame: the first opening then never pays for a screenful of cells in one frame.
    private void EnsureCells(int wanted)
    {
        int rounded = _columns * ((wanted + _columns - 1) / _columns);
        for (int made = 0; _cells.Count < rounded && made < _cellsCreatedPerFrame; made++)
        {
            var obj = _objects.Instantiate(_cellTemplate, _content!.Object);
            var cell = obj.GetComponent<BrowserCellView>()
                       ?? throw new InvalidOperationException($"Template '{_cellTemplate}' has no {nameof(BrowserCellView)}.");
            cell.Clicked += OnCellClicked;
            obj.SetActive(false);
            _cells.Add(cell);
            _cellsDirty = true;
        }
    }

    private void BindCells(bool all)
    {
        int count = _listing?.Entries.Count ?? 0;
        // Only whole rows of cells are used, so that entry i keeps its cell while the view scrolls.
        int usable = _columns * (_cells.Count / _columns);
        for (int k = 0; k < _cells.Count; k++) if (k >= usable) _cells[k].Object.SetActive(false);
        if (usable == 0) return;
        int first = _firstRow * _columns;
        for (int index = first; index < first + usable; index++)
        {
            var cell = _cells[index % usable];
            if (index >= count)
            {
                cell.Object.SetActive(false);
                continue;
            }
            Place(cell, index);
            if (all || cell.Index != index || !cell.Object.ActiveSelf) ShowEntry(cell, index);
        }
    }

    private void Place(BrowserCellView cell, int index)
    {
        var rect = cell.GetComponent<RectTransform>()!;
        int row = index / _columns, column = index % _columns;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = _cellSize;
        rect.AnchoredPosition = new Vector2(_padding + column * (_cellSize.X + _spacing.X), -(_padding + row * (_cellSize.Y + _spacing.Y)));
    }

    private void ShowEntry(BrowserCellView cell, int index)
    {
        var entry = _listing!.Entries[index];
        cell.Object.SetActive(true);
        // The probe names buttons by their object: a test finds a picture's cell by its file name.
        cell.Object.Name = entry.Name;
        cell.Show(index, NameFor(cell, index), entry.IsFolder, _thumbnails!.SpriteOf(index), _thumbnails.HasFailed(index));
        cell.SetMarks(_cursor.IsSelected(index), _keyboard && _cursor.Focus == index);
    }

    /// <summary>The entry's name, shortened with an ellipsis in the middle to fit the cell; worked out once per entry.</summary>
    private string NameFor(BrowserCellView cell, int index)
    {
        if (_names[index] is { } known) return known;
        var name = _listing!.Entries[index].Name;
        if (cell.NameText is { } text)
        {
            float room = _cellSize.X - 16f;
            text.Value = name;
            if (text.PreferredWidth > room)
            {
                int keep = name.Length;
                string shortened = name;
                while (keep > 2)
                {
                    keep--;
                    int head = (keep + 1) / 2, tail = keep / 2;
                    shortened = string.Concat(name.AsSpan(0, head), "…", name.AsSpan(name.Length - tail));
                    text.Value = shortened;
                    if (text.PreferredWidth <= room) break;
                }
                name = shortened;
            }
        }
        return _names[index] = name;
    }

    private void RefreshMarks()
    {
        foreach (var cell in _cells)
            if (cell.Object.ActiveSelf && cell.Index >= 0) cell.SetMarks(_cursor.IsSelected(cell.Index), _keyboard && _cursor.Focus == cell.Index);
    }

    private void OnThumbnailArrived(int index)
    {
        int usable = _columns * (_cells.Count / _columns);
        if (usable == 0) return;
        var cell = _cells[index % usable];
        if (cell.Index == index && cell.Object.ActiveSelf) cell.Show(index, NameFor(cell, index), false, _thumbnails!.SpriteOf(index), _thumbnails.HasFailed(index));
    }

    /// <summary>Scrolls just enough that the focused entry's row is wholly in view.</summary>
    private void ScrollToFocus()
    {
        if (_viewport == null || _content == null || _cursor.Focus < 0) return;
        float step = _cellSize.Y + _spacing.Y;
        float top = _padding + _cursor.Focus / _columns * step, bottom = top + _cellSize.Y;
        float y = _content.AnchoredPosition.Y, view = _viewport.Rect.Height;
        if (top < y) y = top - _padding;
        else if (bottom > y + view) y = bottom + _padding - view;
        else return;
        _scroll?.StopMovement();
        _content.AnchoredPosition = new Vector2(_content.AnchoredPosition.X, MathF.Max(0, y));
    }
}
