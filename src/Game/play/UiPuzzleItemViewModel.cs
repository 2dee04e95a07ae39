using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Templates;
using Quarn.Engine.Tweening;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Events;
using Quarn.Engine.UI.Layout;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.UI;
using QuarnPuzzle.Core.View;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

/// <summary>
/// One entry of the side panel: a rounded square that holds a board piece, drawn there by the interface camera.
/// It grows to full height when its piece arrives and shrinks to nothing when the piece leaves, so the panel's gap
/// closes smoothly. Drags on it are handed to the panel screen.
/// </summary>
public sealed class UiPuzzleItemViewModel : CollectionItemViewModel<PuzzleItemViewModel>, IInitializable, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float AnimationDuration = 0.5f;
    public const float HighlightDuration = 1.6f;
    private static readonly Color HighlightColor = new(1f, 0.77f, 0.24f, 0.55f);

    [Inject] private UiService _uiService = null!;
    [Inject] private PuzzleItemService _puzzleItemService = null!;
    [TemplateField] private float _itemScreenSize = 0.2f;

    /// <summary>Share of the item's height one cell of the piece takes; below 1 so that tabs stay inside the item.</summary>
    [TemplateField] private float _pieceFill = 1f;
    [TemplateField] private LayoutElement? _layoutElement;
    private RectTransform _rectTransform = null!;
    private float _size = 100f;
    private TweenHandle _tweener;
    private TweenHandle _scaleTween;
    private TweenHandle _highlightTween;
    private Image? _image;
    private Color _slotColor;
    private Action<float>? _setHighlight;

    public event Action<UiPuzzleItemViewModel, PointerEventData>? EventDrag;
    public event Action<UiPuzzleItemViewModel, PointerEventData>? EventBeginDrag;
    public event Action<UiPuzzleItemViewModel, PointerEventData>? EventEndDrag;

    /// <summary>Side length of the square item in canvas units.</summary>
    public float ItemSize => _size;

    public RectTransform RectTransform => _rectTransform;

    protected override void OnCreate()
    {
        _rectTransform = RectTransform.Of(Object) ?? Object.AddComponent<RectTransform>();
        _image = Object.GetComponent<Image>();
        if (_image != null) _slotColor = _image.Color;
    }

    public void Initialize()
    {
        _size = _uiService.MainCanvas.Size.Y * _itemScreenSize;
        _rectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, _size);
    }

    /// <summary>Takes the piece in: centred, scaled to fit, while the item grows to full height.</summary>
    public override void UpdateStatic()
    {
        var piece = Model;
        piece.ToScreen();
        piece.Object.SetParent(Object);
        piece.Transform.LocalPosition = Vector3.Zero;
        SetHeight(0f);
        KillTween();
        var tweens = Object.Host.Tweens;
        _tweener = tweens.Value(0f, _size, AnimationDuration, SetHeight, this);
        float scale = _size * _pieceFill / _puzzleItemService.PuzzleCellWorldSize3.Y;
        _scaleTween = tweens.Scale(piece.Object, Vector3.One * scale, AnimationDuration);
    }

    /// <summary>Shrinks the item to zero height (its piece has gone to the board).</summary>
    public void Collapse()
    {
        KillTween();
        _tweener = Object.Host.Tweens.Value(_rectTransform.Size.Y, 0f, AnimationDuration, SetHeight, this);
    }

    /// <summary>A hint offers this slot's piece: the slot lights up in amber and swells a little, then settles.</summary>
    public void Highlight()
    {
        if (_image == null) return;
        _highlightTween.Kill();
        _setHighlight ??= t =>
        {
            float k = MathF.Sin(MathF.PI * t);
            _image.Color = Color.Lerp(_slotColor, HighlightColor, k);
            Transform.LocalScale = Vector3.One * (1f + 0.08f * k);
        };
        _highlightTween = Object.Host.Tweens.Value(0f, 1f, HighlightDuration, _setHighlight, _image);
    }

    public void KillTween()
    {
        _tweener.Kill();
        _scaleTween.Kill();
        // Run to its end, which gives the slot back its own colour and size.
        _highlightTween.Kill(complete: true);
    }

    private void SetHeight(float value)
    {
        _rectTransform.SetSizeWithCurrentAnchors(RectAxis.Vertical, value);
        if (_layoutElement != null) _layoutElement.PreferredHeight = value;
    }

    public void OnBeginDrag(PointerEventData eventData) => EventBeginDrag?.Invoke(this, eventData);

    public void OnDrag(PointerEventData eventData) => EventDrag?.Invoke(this, eventData);

    public void OnEndDrag(PointerEventData eventData) => EventEndDrag?.Invoke(this, eventData);
}
