using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;

namespace QuarnPuzzle.Core.UI;

/// <summary>
/// Lays a banner along the bottom edge of its parent, centred and at most <see cref="MaxWidth"/> wide, but never over the
/// bottom-left corner, where the levels screen keeps its energy bar: on a narrow window it moves right, then narrows.
/// Its element is anchored at the parent's lower-left corner; the template gives the height and the distance from the bottom.
/// </summary>
public sealed class BottomBannerPlacement : Component
{
    [TemplateField] private float _maxWidth = 832f;
    /// <summary>How far from the left edge the banner starts at the least.</summary>
    [TemplateField] private float _clearLeft = 544f;
    [TemplateField] private float _margin = 48f;
    private float _placedFor = -1f;

    public float MaxWidth => _maxWidth;

    protected override void OnLateUpdate()
    {
        var rect = RectTransform.Of(Object);
        if (rect?.ParentRect is not { } parent) return;
        float width = parent.Rect.Width;
        if (width == _placedFor) return;
        _placedFor = width;
        var (left, span) = Span(width, _maxWidth, _clearLeft, _margin);
        rect.AnchoredPosition = new Vector2(left, rect.AnchoredPosition.Y);
        rect.SizeDelta = new Vector2(span, rect.SizeDelta.Y);
    }

    /// <summary>The banner's left edge and width in a parent <paramref name="width"/> wide.</summary>
    public static (float Left, float Width) Span(float width, float maxWidth, float clearLeft, float margin)
    {
        float span = MathF.Min(maxWidth, width - 2 * margin);
        float left = MathF.Max(clearLeft, (width - span) / 2);
        float right = MathF.Min(width - margin, left + span);
        return (left, MathF.Max(0, right - left));
    }
}
