namespace Quarn.Engine.UI.Layout;

/// <summary>Stacks its children top to bottom in sibling order.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    internal override bool IsVertical => true;
}
