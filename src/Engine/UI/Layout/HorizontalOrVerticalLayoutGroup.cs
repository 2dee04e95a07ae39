/*
 * Measures and places children in a row or column, one axis at a time (0 horizontal, 1 vertical).
 * CalculateAlong reduces the children's sizes to minimum, preferred and flexible totals;
 * SetLayoutAlong reads the stored totals back to divide the real size, so an axis must be measured
 * before it is placed. Both walk the child list collected when axis 0 is measured. Along the
 * stacking direction sizes add up, while across it the largest child decides.
 */
using Quarn.Engine.Core;

namespace Quarn.Engine.UI.Layout;

/// <summary>Lays children out in one row or column with spacing; optionally sizes them from their layout sizes.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>Gap between neighbouring children, in canvas units.</summary>
    [TemplateField]
    public float Spacing { get; set; }

    /// <summary>Children's widths come from their layout sizes; otherwise they keep their own widths.</summary>
    [TemplateField]
    public bool ChildControlWidth { get; set; }

    [TemplateField]
    public bool ChildControlHeight { get; set; }

    /// <summary>Children share leftover width even when they ask for none.</summary>
    [TemplateField]
    public bool ChildForceExpandWidth { get; set; }

    [TemplateField]
    public bool ChildForceExpandHeight { get; set; }

    internal abstract bool IsVertical { get; }

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;

    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    internal override void CalculateAlong(int axis, RectTransform self)
    {
        float padding = Padding.Along(axis);
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        // True on the axis perpendicular to the stacking: a row (IsVertical false) on axis 1 gives
        // false != true.
        bool across = IsVertical != (axis == 1);
        var children = Children;
        foreach (var child in children)
        {
            ChildSizes(child, axis, Controls(axis), Expands(axis), out var min, out var preferred, out var flexible);
            if (across)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }
        // The loop adds a gap after each child, so one is taken back: three children at spacing 10
        // keep 20. An empty group stays at its padding.
        if (!across && children.Count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }
        SetTotals(axis, totalMin, totalPreferred, totalFlexible);
    }

    internal override void SetLayoutAlong(int axis, RectTransform self)
    {
        float size = Axis.Size(self.CachedRect, axis);
        bool control = Controls(axis), expand = Expands(axis);
        float alignment = AlignmentOn(axis);
        var children = Children;
        if (IsVertical != (axis == 1))
        {
            float inner = size - Padding.Along(axis);
            foreach (var child in children)
            {
                ChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
                // A flexible child may fill the inner size, others stop at preferred: with inner
                // 180, min 50 and preferred 120, the results are 180 and 120.
                float required = Math.Clamp(inner, min, flexible > 0 ? size : preferred);
                float start = StartOffset(axis, self, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - preferred) * alignment, preferred);
            }
            return;
        }
        ILayoutSource group = this;
        float totalMin = group.GetMinSize(axis), totalPreferred = group.GetPreferredSize(axis), totalFlexible = group.GetFlexibleSize(axis);
        float pos = Padding.Start(axis);
        float itemFlexibleMultiplier = 0f, minMaxLerp = 0f;
        float surplus = size - totalPreferred;
        // Leftover room moves the whole block only if no child is flexible. StartOffset adds the
        // padding itself, so it is subtracted here first.
        if (surplus > 0 && totalFlexible == 0) pos = StartOffset(axis, self, totalPreferred - Padding.Along(axis));
        else if (surplus > 0) itemFlexibleMultiplier = surplus / totalFlexible;
        // Between the totals, children grow from minimum to preferred in step: totals 100 and 200
        // in size 150 give 0.5. Equal totals would divide by zero.
        if (totalMin != totalPreferred) minMaxLerp = Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);
        foreach (var child in children)
        {
            ChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            float childSize = min + (preferred - min) * minMaxLerp + flexible * itemFlexibleMultiplier;
            // An uncontrolled child keeps its own size and is aligned inside its slot; the next
            // position still advances by the full slot.
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - preferred) * alignment, preferred);
            pos += childSize + Spacing;
        }
    }
}
