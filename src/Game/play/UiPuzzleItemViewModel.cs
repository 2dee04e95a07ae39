using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Templates;
using Quarn.Engine.Tweening;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Events;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.UI;
using QuarnPuzzle.Core.View;

namespace QuarnPuzzle.Play;

/// <summary>
/// One slot of the side panel: a rounded square bound to one row of the panel's list, holding that row's piece (or
/// standing empty while the piece is away: flying in, or pulled out). Only the rows in view have a slot; the panel
/// binds its few slots to other rows as it scrolls. A growing or shrinking row scales the slot and its piece alike,
/// so neither is squashed. Drags on it are handed to the panel screen.
/// </summary>
public sealed class UiPuzzleItemViewModel : CollectionItemViewModel<PuzzleItemViewModel>, IInitializable, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float AnimationDuration = 0.5f;
    public const float HighlightDuration = 1.6f;
    private static readonly Color HighlightColor = new(1f, 0.77f, 0.24f, 0.55f);

    [Inject] private UiService _uiService = null!;
    [TemplateField] private float _itemScreenSize = 0.2f;

    /// <summary>Share of the slot's side the piece's whole outline (body and tabs) takes.</summary>
    [TemplateField] private float _pieceFill = 0.85f;
    private RectTransform _rectTransform = null!;
    private float _size = 100f;
    private float _extent = 1f;
    private bool _holds;
    private float _fitScale = 1f;
    private Vector3 _fitOffset;
    private TweenHandle _highlightTween;
    private Image? _image;
    private Color _slotColor;
    private Action<float>? _setHighlight;

    public event Action<UiPuzzleItemViewModel, PointerEventData>? EventDrag;
    public event Action<UiPuzzleItemViewModel, PointerEventData>? EventBeginDrag;
    public event Action<UiPuzzleItemViewModel, PointerEventData>? EventEndDrag;

    /// <summary>Side length of the full-grown square slot in canvas units.</summary>
    public float ItemSize => _size;

    public RectTransform RectTransform => _rectTransform;

    /// <summary>The panel's mark of the binding pass that last kept this slot.</summary>
    internal int Stamp { get; set; }

    /// <summary>Whether the row's piece sits in this slot (false while it is away).</summary>
    public bool Holds => _holds;

    /// <summary>The share of its full size the slot shows (its row growing or shrinking).</summary>
    public float Extent => _extent;

    /// <summary>The scale that brings the piece's whole outline to its share of the full slot (canvas units per piece unit).</summary>
    public float FitScale => _fitScale;

    protected override void OnCreate()
    {
        _rectTransform = RectTransform.Of(Object) ?? Object.AddComponent<RectTransform>();
        _image = Object.GetComponent<Image>();
        if (_image != null) _slotColor = _image.Color;
    }

    public void Initialize()
    {
        _size = _uiService.MainCanvas.Size.Y * _itemScreenSize;
        ApplyExtent();
    }

    /// <summary>Binds the slot to <paramref name="piece"/>'s row; with <paramref name="holds"/> the piece comes into it.</summary>
    public void Bind(PuzzleItemViewModel piece, bool holds)
    {
        _holds = holds;
        Model = piece;
    }

    /// <summary>The fit of <paramref name="piece"/> in a full-grown slot (scale and the shift of its outline's centre).</summary>
    public (float Scale, Vector3 Offset) FitOf(PuzzleItemViewModel piece) => Fit(piece, _size * _pieceFill);

    /// <summary>Takes the piece in when it holds it: centred by its outline and scaled to fit, never squashed.</summary>
    public override void UpdateStatic()
    {
        if (!_holds) return;
        var piece = Model;
        piece.ToScreen();
        piece.Object.SetParent(Object);
        piece.Object.SetActive(true);
        (_fitScale, _fitOffset) = FitOf(piece);
        ApplyExtent();
    }

    /// <summary>
    /// The scale that brings the piece's outline (its mesh's box turned as the piece is turned, tabs included) to
    /// <paramref name="side"/> along its longer axis, and the shift that puts the outline's centre on the slot's.
    /// </summary>
    public static (float Scale, Vector3 Offset) Fit(PuzzleItemViewModel piece, float side)
    {
        var mesh = piece.Object.GetComponent<MeshFilter>()?.SharedMesh;
        if (mesh == null) return (1f, Vector3.Zero);
        var b = mesh.Bounds;
        var turn = piece.Transform.LocalRotation;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = b.Center + new Vector3((i & 1) == 0 ? -b.Extents.X : b.Extents.X, (i & 2) == 0 ? -b.Extents.Y : b.Extents.Y, (i & 4) == 0 ? -b.Extents.Z : b.Extents.Z);
            var p = Vector3.Transform(corner, turn);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        float longest = MathF.Max(max.X - min.X, max.Y - min.Y);
        if (longest <= 0f) return (1f, Vector3.Zero);
        float scale = side / longest;
        var centre = (min + max) / 2;
        return (scale, new Vector3(-centre * scale, 0));
    }

    /// <summary>Shows the slot at <paramref name="extent"/> of its full size (1 when still).</summary>
    public void SetExtent(float extent)
    {
        if (extent == _extent) return;
        _extent = extent;
        ApplyExtent();
    }

    // Both axes at once, and the piece by the same share: a growing slot keeps its square and its piece's aspect.
    private void ApplyExtent()
    {
        float side = _size * _extent;
        _rectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, side);
        _rectTransform.SetSizeWithCurrentAnchors(RectAxis.Vertical, side);
        if (!_holds || Model is not { } piece || piece.Object.Parent != Object) return;
        piece.Transform.LocalPosition = _fitOffset * _extent;
        piece.Transform.LocalScale = Vector3.One * (_fitScale * _extent);
    }

    /// <summary>Lets the piece go from the slot without moving it (it is wanted elsewhere); the slot stands empty.</summary>
    public void Release()
    {
        _holds = false;
        KillTween();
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
        // Run to its end, which gives the slot back its own colour and size.
        _highlightTween.Kill(complete: true);
    }

    public void OnBeginDrag(PointerEventData eventData) => EventBeginDrag?.Invoke(this, eventData);

    public void OnDrag(PointerEventData eventData) => EventDrag?.Invoke(this, eventData);

    public void OnEndDrag(PointerEventData eventData) => EventEndDrag?.Invoke(this, eventData);
}
