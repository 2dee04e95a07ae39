namespace Quarn.Engine.UI.Layout;

/// <summary>What size a <see cref="ContentSizeFitter"/> gives its element along an axis.</summary>
public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
