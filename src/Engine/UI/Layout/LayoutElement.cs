using Quarn.Engine.Core;

namespace Quarn.Engine.UI.Layout;

/// <summary>
/// Overrides the sizes a layout group sees for its element; a negative value leaves that size to the element's
/// other components. <see cref="IgnoreLayout"/> takes the element out of its parent's layout altogether.
/// </summary>
public sealed class LayoutElement : Component
{
    [TemplateField]
    public bool IgnoreLayout { get; set; }

    [TemplateField]
    public float MinWidth { get; set; } = -1f;

    [TemplateField]
    public float MinHeight { get; set; } = -1f;

    [TemplateField]
    public float PreferredWidth { get; set; } = -1f;

    [TemplateField]
    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Share of the space left over once preferred sizes are met (0 takes none).</summary>
    [TemplateField]
    public float FlexibleWidth { get; set; } = -1f;

    [TemplateField]
    public float FlexibleHeight { get; set; } = -1f;

    internal float Min(int axis) => axis == 0 ? MinWidth : MinHeight;

    internal float Preferred(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;

    internal float Flexible(int axis) => axis == 0 ? FlexibleWidth : FlexibleHeight;
}
