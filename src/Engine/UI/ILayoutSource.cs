namespace Quarn.Engine.UI;

/// <summary>A component that tells layout groups and fitters how big its element wants to be.</summary>
internal interface ILayoutSource
{
    /// <summary>Computes the sizes along an axis; children's sizes along it are already current.</summary>
    void CalculateLayout(int axis, RectTransform rect);

    float GetMinSize(int axis);

    float GetPreferredSize(int axis);

    float GetFlexibleSize(int axis);
}
