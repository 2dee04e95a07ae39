using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;
using QuarnPuzzle.Core.Injection;

namespace QuarnPuzzle.Core.UI;

/// <summary>The interface camera and the main canvas every screen sits under; filled by the start scene's template.</summary>
public sealed class UiService : IInitializable
{
    [TemplateField] private Camera? _uiCamera;
    [TemplateField] private Canvas? _mainCanvas;

    public UiService() { }

    /// <summary>For scenes built in code rather than from the start scene's template.</summary>
    internal UiService(Camera? uiCamera, Canvas mainCanvas)
    {
        _uiCamera = uiCamera;
        _mainCanvas = mainCanvas;
    }

    public Camera UiCamera => _uiCamera!;

    public Canvas MainCanvas => _mainCanvas!;

    /// <summary>The main canvas's rectangle, set by <see cref="Initialize"/>.</summary>
    public RectTransform MainCanvasRectTransform { get; private set; } = null!;

    public void Initialize() => MainCanvasRectTransform = RectTransform.Of(_mainCanvas!.Object)!;
}
