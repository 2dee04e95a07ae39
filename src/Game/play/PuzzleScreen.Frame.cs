using Quarn.Engine.Core;
using Quarn.Engine.UI;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleScreen
{
    [TemplateField] private RectTransform? _topBarRect;
    // Canvas units kept free between the board's frame and the screen's edges, the top bar and the tray.
    [TemplateField] private float _boardMargin = 24f;

    /// <summary>
    /// What the board must keep clear of, as shares of the screen: the tray on the right (from its left edge to the
    /// screen's edge), the top bar with the counter and the timer across the top, and a margin on every side.
    /// </summary>
    public BoardInsets GetBoardInsets()
    {
        var screen = _rectTransform.ScreenRect;
        var canvas = _rectTransform.Rect;
        if (screen.Width <= 0 || screen.Height <= 0 || canvas.Width <= 0 || canvas.Height <= 0) return default;
        float mx = _boardMargin / canvas.Width, my = _boardMargin / canvas.Height;
        float right = GetSidePanelViewportWidth();
        float top = 0f;
        if (_topBarRect != null && _topBarRect.Object.ActiveInHierarchy)
            top = Math.Clamp((screen.YMax - _topBarRect.ScreenRect.Y) / screen.Height, 0f, 0.5f);
        return new BoardInsets(mx, right + mx, my, top + my);
    }
}
