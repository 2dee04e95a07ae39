using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using QuarnPuzzle.Core.Common;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScreen
{
    /// <summary>
    /// Gives each piece of a new puzzle its row, in shuffled order, before the pieces fly: the slots stand empty at
    /// their full size, and each piece lands in its own.
    /// </summary>
    public void ReserveSlots(IEnumerable<PuzzleItemViewModel> pieces)
    {
        var random = Object.Host.Random;
        foreach (var piece in pieces)
        {
            _panel.Insert(random.Range(0, _panel.Count + 1), piece);
            _away.Add(piece);
        }
        RebuildShown();
        if (_scrollRect?.Content is { } content) content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0f);
        RefreshSlots();
    }

    /// <summary>
    /// Flies a board piece in <paramref name="duration"/> seconds into its kept row's slot, above the panel, shrinking
    /// to the size it has there; a piece whose row is out of view flies to the bottom of the panel's window. Then the
    /// piece is in the panel. A piece without a kept row enters at a random row.
    /// </summary>
    public async Task FlyIntoSlot(PuzzleItemViewModel piece, float duration, CancellationToken token)
    {
        if (LiftForFlight(piece) is var (to, scale))
        {
            var from = piece.Transform.LocalPosition;
            var fromScale = piece.Transform.LocalScale;
            await ExecuteUtils.DeltaUpdate(p =>
            {
                float e = 1f - (1f - p) * (1f - p);
                piece.Transform.LocalPosition = Vector3.Lerp(from, to, e);
                piece.Transform.LocalScale = Vector3.Lerp(fromScale, new Vector3(scale), e);
            }, duration, token);
        }
        AddPuzzleToBuffer(piece, true);
    }

    /// <summary>
    /// Lifts a piece whose row is kept for it into the layer above the panel, keeping its board values, and tells where
    /// (in board values) and at what scale it lands; null, and nothing lifted, when it has no kept row or the panel is
    /// not laid out. The caller flies it there, then puts it in the panel.
    /// </summary>
    public (Vector3 Position, float Scale)? LiftForFlight(PuzzleItemViewModel piece)
    {
        if (_puzzleScene == null || _dragLayer == null || !_away.Contains(piece) || Landing(piece) is not { } landing) return null;
        // The layer above the panel shows board values as the board camera does.
        piece.Object.SetParent(_dragLayer);
        piece.Object.Layer = PuzzleItemViewModel.InterfaceLayer;
        UpdateDragLayer();
        return landing;
    }

    /// <summary>Whether the slot kept for <paramref name="piece"/> is wholly inside the panel's window now.</summary>
    public bool SlotInView(PuzzleItemViewModel piece)
    {
        RefreshSlots();
        return _scrollRect != null && SlotOf(piece) is { } slot && InView(slot, (_scrollRect.Viewport ?? _scrollRect.RectTransform).ScreenRect);
    }

    private static bool InView(UiPuzzleItemViewModel slot, RectF view) =>
        slot.RectTransform.ScreenRect is var r && r.Y >= view.Y - 1f && r.YMax <= view.YMax + 1f;

    // Where, in board values, the piece sits in its slot and at what scale; null when the panel is not laid out.
    private (Vector3 Position, float Scale)? Landing(PuzzleItemViewModel piece)
    {
        RefreshSlots();
        if (_scrollRect == null || _puzzleScene == null) return null;
        var slot = SlotOf(piece);
        var fitter = slot ?? (_puzzles.Count > 0 ? _puzzles[0] : null);
        if (fitter == null) return null;
        var (fit, offset) = fitter.FitOf(piece);
        var viewRect = (_scrollRect.Viewport ?? _scrollRect.RectTransform).ScreenRect;
        Vector2 screen;
        float shrink = 1f;
        if (slot != null && InView(slot, viewRect))
        {
            var r = slot.RectTransform.ScreenRect;
            // The outline's shift is in the slot's own units, up as on the screen.
            float pixels = slot.RectTransform.Rect.Width > 0f ? r.Width / slot.RectTransform.Rect.Width : 0f;
            screen = r.Center + new Vector2(offset.X, offset.Y) * pixels;
        }
        else
        {
            // Small, into the window's bottom edge, as if slipping under the slots in view.
            shrink = 0.5f;
            float pixels = fitter.RectTransform.Rect.Width > 0f ? fitter.RectTransform.ScreenRect.Width / fitter.RectTransform.Rect.Width : 0f;
            screen = new Vector2(viewRect.Center.X, viewRect.Y + fitter.ItemSize * pixels * 0.25f);
        }
        var cam = _puzzleScene.CameraController.Camera;
        var root = _puzzleScene.PiecesRoot.Transform;
        var w = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        var local = root.InverseTransformPoint(new Vector3(w.X, w.Y, 0));
        local.Z = piece.Transform.LocalPosition.Z;
        // Canvas units per board unit, as the drag layer maps them.
        var canvas = _uiService.MainCanvas;
        var a = canvas.ScreenToCanvas(ScreenOf(cam, root.TransformPoint(Vector3.Zero)));
        var b = canvas.ScreenToCanvas(ScreenOf(cam, root.TransformPoint(Vector3.UnitX)));
        float k = b.X - a.X;
        return k <= 0f ? null : (local, fit * shrink / k);
    }
}
