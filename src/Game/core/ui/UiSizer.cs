using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;
using QuarnPuzzle.Core.Injection;

namespace QuarnPuzzle.Core.UI;

/// <summary>Sizes its element to a fraction of the main canvas width, keeping the element's aspect ratio.</summary>
public sealed class UiSizer : Component
{
    [Inject] private UiService? _uiService;
    [TemplateField] private float _screenSize;

    protected override void OnCreate()
    {
        var rect = RectTransform.Of(Object)!;
        float w = rect.Rect.Width, h = rect.Rect.Height;
        float canvasWidth = _uiService!.MainCanvasRectTransform.Rect.Width;
        float width = canvasWidth * _screenSize;
        rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
        rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, width / (w / h));
    }
}
