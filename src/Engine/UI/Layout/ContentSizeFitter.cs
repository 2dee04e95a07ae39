using Quarn.Engine.Core;

namespace Quarn.Engine.UI.Layout;

/// <summary>Sizes its element to its own content (a layout group's children, a text), for example a scroll view's content.</summary>
public sealed class ContentSizeFitter : Component
{
    [TemplateField]
    public FitMode HorizontalFit { get; set; }

    [TemplateField]
    public FitMode VerticalFit { get; set; }

    internal FitMode Fit(int axis) => axis == 0 ? HorizontalFit : VerticalFit;
}
