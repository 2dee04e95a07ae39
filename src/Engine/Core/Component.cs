namespace Quarn.Engine.Core;

/// <summary>Behaviour attached to a scene object; the host calls its hooks from the frame loop.</summary>
public abstract class Component
{
    private bool _started;
    private bool _enabled = true;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    public Transform Transform => Object.Transform;

    /// <summary>Creation order; the per-frame update runs in this order.</summary>
    internal long Sequence { get; set; }

    internal bool Created { get; set; }

    internal bool ActiveNotified { get; set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>A disabled component keeps its place but gets no frame hooks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            NoteChanged();
            Object?.RefreshActivation(this);
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && Object is { ActiveInHierarchy: true };

    /// <summary>The creation step: runs once, right after the component (or the template it came with) is built.</summary>
    protected virtual void OnCreate() { }

    /// <summary>Runs each time the component becomes active and enabled.</summary>
    protected virtual void OnActivate() { }

    /// <summary>Runs each time the component stops being active and enabled.</summary>
    protected virtual void OnDeactivate() { }

    /// <summary>Runs before the first per-frame update in which the component is active.</summary>
    protected virtual void OnStart() { }

    /// <summary>Per-frame update.</summary>
    protected virtual void OnUpdate() { }

    /// <summary>Late per-frame update, after tasks and tweens have advanced.</summary>
    protected virtual void OnLateUpdate() { }

    /// <summary>Fixed-rate physics step.</summary>
    protected virtual void OnPhysicsStep() { }

    /// <summary>Runs once when the component or its object is destroyed.</summary>
    protected virtual void OnDestroyed() { }

    /// <summary>Tells the scene that something a kept walk of it depends on (a mesh, a material, an order) changed.</summary>
    private protected void NoteChanged() => Object?.Host.Scene.NoteChanged();

    internal void RunStartIfNeeded()
    {
        if (_started) return;
        _started = true;
        OnStart();
    }

    internal void InvokeCreate() => OnCreate();

    internal void InvokeActivate() => OnActivate();

    internal void InvokeDeactivate() => OnDeactivate();

    internal void InvokeUpdate() => OnUpdate();

    internal void InvokeLateUpdate() => OnLateUpdate();

    internal void InvokePhysicsStep() => OnPhysicsStep();

    internal void InvokeDestroyed() => OnDestroyed();

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
}
