/*
 * Lays out a whole tree of rectangles from its topmost canvas. For each axis, Calculate works up
 * from the leaves and stores minimum, preferred and flexible sizes on the active rectangles, then
 * Apply walks down, resolving, fitting and arranging them. The width pass must finish before the
 * height pass starts, because height measurements can read the widths it applied. Inactive
 * children are skipped with everything below them.
 */
namespace Quarn.Engine.UI.Layout;

/// <summary>
/// The canvas layout: per axis (widths first, since text heights depend on them), sizes are gathered bottom-up
/// from layout sources and then applied top-down by fitters and groups, each rectangle being resolved from its
/// parent on the way. The vertical pass leaves every rectangle resolved for drawing and hit testing.
/// </summary>
internal static class CanvasLayout
{
    public static void Run(Canvas canvas)
    {
        var root = canvas.RectTransform;
        // A canvas under another rectangle is left to the run that starts above it, which walks
        // through it like any element.
        if (root.ParentRect != null) return;
        root.ResolveFrom(null);
        for (int axis = 0; axis < 2; axis++)
        {
            Calculate(root, axis);
            Apply(root, null, axis);
        }
    }

    private static void Calculate(RectTransform rect, int axis)
    {
        var obj = rect.Object;
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && RectTransform.Of(child) is { } childRect) Calculate(childRect, axis);
        }
        float min = 0f, preferred = 0f, flexible = 0f;
        LayoutElement? element = null;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            if (c is ILayoutSource source)
            {
                source.CalculateLayout(axis, rect);
                min = MathF.Max(min, source.GetMinSize(axis));
                preferred = MathF.Max(preferred, source.GetPreferredSize(axis));
                flexible = MathF.Max(flexible, source.GetFlexibleSize(axis));
            }
            else if (c is LayoutElement e) element ??= e;
        }
        // Values of zero or more replace the measured ones, even when smaller, and negative ones
        // leave them: a measured minimum of 50 with an element minimum of 0 gives 0.
        if (element != null)
        {
            if (element.Min(axis) >= 0) min = element.Min(axis);
            if (element.Preferred(axis) >= 0) preferred = element.Preferred(axis);
            if (element.Flexible(axis) >= 0) flexible = element.Flexible(axis);
        }
        rect.LayoutMin = Axis.With(rect.LayoutMin, axis, min);
        // Preferred never falls below the minimum: an override of 30 with a minimum of 50 stores
        // 50.
        rect.LayoutPreferred = Axis.With(rect.LayoutPreferred, axis, MathF.Max(min, preferred));
        rect.LayoutFlexible = Axis.With(rect.LayoutFlexible, axis, flexible);
    }

    private static void Apply(RectTransform rect, RectTransform? parent, int axis)
    {
        // The parent's fitter or group may just have changed sizes, so the rectangle is refreshed
        // before use.
        if (parent != null) rect.ResolveFrom(parent);
        var obj = rect.Object;
        ContentSizeFitter? fitter = null;
        LayoutGroup? group = null;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            if (c is ContentSizeFitter f) fitter ??= f;
            else if (c is LayoutGroup g) group ??= g;
        }
        if (fitter != null && parent != null && fitter.Fit(axis) != FitMode.Unconstrained)
        {
            float size = fitter.Fit(axis) == FitMode.MinSize ? Axis.Get(rect.LayoutMin, axis) : Axis.Get(rect.LayoutPreferred, axis);
            rect.SetSizeWithinParent(axis, size, parent.CachedRect.Size);
            // Refreshed again, since the group and the children work from the resolved rectangle,
            // which the new size made stale.
            rect.ResolveFrom(parent);
        }
        group?.SetLayoutAlong(axis, rect);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && RectTransform.Of(child) is { } childRect) Apply(childRect, rect, axis);
        }
    }
}
