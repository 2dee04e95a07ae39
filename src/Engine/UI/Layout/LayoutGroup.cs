using System.Numerics;
using Quarn.Engine.Core;

namespace Quarn.Engine.UI.Layout;

/// <summary>
/// Places the active children of its element (those with rectangles and not ignoring layout), in sibling order,
/// during the canvas layout. Placed children get anchors at the parent's upper-left corner on the axes set.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutSource
{
    private readonly List<RectTransform> _children = new();
    private Vector2 _totalMin;
    private Vector2 _totalPreferred;
    private Vector2 _totalFlexible;

    [TemplateField]
    public Padding Padding { get; set; } = new();

    /// <summary>Where children sit when they take less room than the group has.</summary>
    [TemplateField]
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The children laid out in the current pass.</summary>
    internal List<RectTransform> Children => _children;

    void ILayoutSource.CalculateLayout(int axis, RectTransform rect)
    {
        if (axis == 0) CollectChildren(rect);
        CalculateAlong(axis, rect);
    }

    float ILayoutSource.GetMinSize(int axis) => Axis.Get(_totalMin, axis);

    float ILayoutSource.GetPreferredSize(int axis) => Axis.Get(_totalPreferred, axis);

    float ILayoutSource.GetFlexibleSize(int axis) => Axis.Get(_totalFlexible, axis);

    /// <summary>Sizes this group wants along an axis, from its children's sizes.</summary>
    internal abstract void CalculateAlong(int axis, RectTransform self);

    /// <summary>Positions (and sizes, where it controls them) the children along an axis; its own rectangle is current.</summary>
    internal abstract void SetLayoutAlong(int axis, RectTransform self);

    internal void SetTotals(int axis, float min, float preferred, float flexible)
    {
        _totalMin = Axis.With(_totalMin, axis, min);
        _totalPreferred = Axis.With(_totalPreferred, axis, MathF.Max(min, preferred));
        _totalFlexible = Axis.With(_totalFlexible, axis, flexible);
    }

    internal float AlignmentOn(int axis) => axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    /// <summary>Where the children's block starts along an axis, from the leading edge, given the room it needs.</summary>
    internal float StartOffset(int axis, RectTransform self, float requiredWithoutPadding)
    {
        float surplus = Axis.Size(self.CachedRect, axis) - (requiredWithoutPadding + Padding.Along(axis));
        return Padding.Start(axis) + surplus * AlignmentOn(axis);
    }

    internal static void ChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = preferred = child.CurrentSize(axis);
            flexible = 0f;
        }
        else
        {
            min = Axis.Get(child.LayoutMin, axis);
            preferred = Axis.Get(child.LayoutPreferred, axis);
            flexible = Axis.Get(child.LayoutFlexible, axis);
        }
        if (forceExpand) flexible = MathF.Max(flexible, 1f);
    }

    /// <summary>Places a child <paramref name="pos"/> from the leading edge (left, or top) with the given size.</summary>
    internal static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        float anchor = axis == 0 ? 0f : 1f;
        child.AnchorMin = Axis.With(child.AnchorMin, axis, anchor);
        child.AnchorMax = Axis.With(child.AnchorMax, axis, anchor);
        child.SizeDelta = Axis.With(child.SizeDelta, axis, size);
        float pivot = Axis.Get(child.Pivot, axis);
        child.AnchoredPosition = Axis.With(child.AnchoredPosition, axis, axis == 0 ? pos + size * pivot : -pos - size * (1f - pivot));
    }

    private void CollectChildren(RectTransform self)
    {
        _children.Clear();
        var children = self.Object.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var obj = children[i];
            if (!obj.ActiveSelf) continue;
            var rect = RectTransform.Of(obj);
            if (rect == null) continue;
            if (obj.GetComponent<LayoutElement>() is { Enabled: true, IgnoreLayout: true }) continue;
            _children.Add(rect);
        }
    }
}
