namespace Quarn.Engine.UI.Layout;

/// <summary>Lines its children up left to right in sibling order.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    internal override bool IsVertical => false;
}
