using Quarn.Engine.Core;
using Quarn.Engine.UI.Drawing;
using Quarn.Engine.UI.Layout;

namespace Quarn.Engine.UI.Drawing;

/// <summary>
/// Lays out every shown root canvas in <see cref="FramePhase.Layout"/> and draws them in <see cref="FramePhase.Draw"/>,
/// in ascending <see cref="Canvas.SortOrder"/>.
/// Add it to the host after the scene renderer so the interface draws over the board.
/// </summary>
public sealed class CanvasSystem : ICanvasTracker
{
    private readonly List<Canvas> _tracked = new();
    private readonly List<Canvas> _shown = new();
    private readonly CanvasDrawer _drawer = new();
    private bool _scanned;

    /// <summary>The root canvases drawn this frame, bottom first.</summary>
    public IReadOnlyList<Canvas> Canvases => _shown;

    public void Layout(EngineHost host)
    {
        RefreshShown(host);
        foreach (var canvas in _shown) CanvasLayout.Run(canvas);
    }

    public void Draw(EngineHost host)
    {
        foreach (var canvas in _shown)
            if (!canvas.IsDestroyed) _drawer.Draw(canvas, host.DrawList);
    }

    /// <summary>The shown root canvases, bottom first, as of now (the pointer system hit-tests them top first).</summary>
    internal IReadOnlyList<Canvas> RefreshShown(EngineHost host)
    {
        if (!_scanned)
        {
            _scanned = true;
            foreach (var obj in host.Scene.AllObjects())
                foreach (var canvas in obj.GetComponents<Canvas>())
                    if (canvas.IsActiveAndEnabled) Track(canvas);
        }
        _shown.Clear();
        foreach (var canvas in _tracked)
            if (canvas.IsShown && canvas.RectTransform.ParentRect == null) _shown.Add(canvas);
        // Insertion sort keeps equal sort orders in the order they became active.
        for (int i = 1; i < _shown.Count; i++)
        {
            var c = _shown[i];
            int j = i - 1;
            while (j >= 0 && _shown[j].SortOrder > c.SortOrder)
            {
                _shown[j + 1] = _shown[j];
                j--;
            }
            _shown[j + 1] = c;
        }
        return _shown;
    }

    internal void Track(Canvas canvas)
    {
        if (!_tracked.Contains(canvas)) _tracked.Add(canvas);
    }

    internal void Untrack(Canvas canvas) => _tracked.Remove(canvas);

    void ICanvasTracker.Track(Canvas canvas) => Track(canvas);

    void ICanvasTracker.Untrack(Canvas canvas) => Untrack(canvas);
}
