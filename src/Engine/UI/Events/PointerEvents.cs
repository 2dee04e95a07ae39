using Quarn.Engine.Core;

namespace Quarn.Engine.UI.Events;

/// <summary>Helpers for handlers that pass pointer events on, such as a list item handing its drag to the scroll view around it.</summary>
public static class PointerEvents
{
    /// <summary>The nearest active component of type <typeparamref name="T"/> above <paramref name="from"/> (its own object excluded).</summary>
    public static T? FindInParents<T>(Component from) where T : class
    {
        for (var o = from.Object.Parent; o != null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is T t && c.IsActiveAndEnabled) return t;
        return null;
    }
}
