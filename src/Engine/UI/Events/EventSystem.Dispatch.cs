/*
 * Delivers pointer events to components and tracks which objects the mouse is over. The Find
 * methods walk up from a hit to the object that should receive an event, and Send then calls the
 * matching components on that one object. UpdateHover compares the old and new chains of ancestors
 * and sends exits and enters only for the differences. ReadInput runs it before it processes the
 * frame's touches.
 */
using System.Buffers;
using System.Numerics;
using Quarn.Engine.Core;

namespace Quarn.Engine.UI.Events;

public sealed partial class EventSystem
{
    private readonly List<SceneObject> _hoverChain = new();
    private readonly List<SceneObject> _newHoverChain = new();
    private SceneObject? _hovered;

    /// <summary>The first object from <paramref name="start"/> upwards with an active component of type <typeparamref name="T"/>.</summary>
    internal static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var o = start; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return o;
        }
        return null;
    }

    /// <summary>
    /// Either drag interface qualifies an object, so one that only handles the beginning of a drag
    /// still captures it from its ancestors.
    /// </summary>
    private static SceneObject? FindDragTarget(SceneObject? start)
    {
        for (var o = start; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IDragHandler or IBeginDragHandler && components[i].IsActiveAndEnabled) return o;
        }
        return null;
    }

    /// <summary>Calls every active handler of type <typeparamref name="T"/> on the object; a handler's exception is logged, not passed on.</summary>
    private void Send<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var components = target.Components;
        int n = components.Count;
        if (n == 0) return;
        var snapshot = ArrayPool<Component>.Shared.Rent(n);
        try
        {
            // Handlers may add or remove components, so the loop runs over a copy. The rented
            // array can be longer than n, hence the explicit bound.
            for (int i = 0; i < n; i++) snapshot[i] = components[i];
            for (int i = 0; i < n; i++)
            {
                // Activity is checked just before each call, so a handler disabled by an earlier
                // one is skipped.
                if (snapshot[i] is not T handler || !snapshot[i].IsActiveAndEnabled) continue;
                try { call(handler, data); }
                catch (Exception e) { (_host ?? EngineHost.Current).Log.Exception(e); }
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(snapshot, clearArray: true);
        }
    }

    private void UpdateHover(SceneObject? hovered, PointerEventData data, Vector2 position)
    {
        if (hovered == _hovered) return;
        // During a press, Move and Release rely on Position and Delta, so hover leaves them alone.
        // Delta is computed first because it needs the old Position.
        if (!data.IsPressed)
        {
            data.Delta = position - data.Position;
            data.Position = position;
        }
        _newHoverChain.Clear();
        for (var o = hovered; o != null; o = o.Parent) _newHoverChain.Add(o);
        // Moving from child A to child B of one panel sends exit to A and enter to B; the panel,
        // in both chains, gets neither. A null target empties the new chain, so everything exits.
        foreach (var o in _hoverChain)
            if (!_newHoverChain.Contains(o)) Send<IPointerExitHandler>(o, data, static (h, d) => h.OnPointerExit(d));
        foreach (var o in _newHoverChain)
            if (!_hoverChain.Contains(o)) Send<IPointerEnterHandler>(o, data, static (h, d) => h.OnPointerEnter(d));
        // The state changes only after the events, so handlers reading HoveredObject still see the
        // previous object.
        _hoverChain.Clear();
        _hoverChain.AddRange(_newHoverChain);
        _hovered = hovered;
    }
}
