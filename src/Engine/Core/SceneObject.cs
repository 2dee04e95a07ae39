/*
 * Links objects into a tree and carries activity and lifetime changes down it. A live object sits
 * in one list, its parent's children or the scene's roots, and the order of that list is the
 * sibling order. Edits to the tree raise the scene's version, so a kept walk can tell that it is
 * stale. Activity is cached in each object: SetActive and SetParent recompute it from the top
 * down, and the host then calls a component's hook only when its state differs from the one last
 * notified.
 */
using System.Buffers;

namespace Quarn.Engine.Core;

/// <summary>A node of the scene tree: name, activity, parent, ordered children, components, render layer.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Own flag combined with those of the ancestors, cached so that reading it needs no walk up; a
    /// change of flag or parent has to go through UpdateHierarchyActivity.
    /// </summary>
    private bool _activeInHierarchy;
    private string _layer = "Default";

    /// <summary>Creates a top-level object in the current host's scene.</summary>
    public SceneObject(string name) : this(name, EngineHost.Current) { }

    public SceneObject(string name, EngineHost host)
    {
        host.CheckMainThread();
        Name = name;
        Host = host;
        Transform = new Transform(this);
        _activeInHierarchy = true;
        host.Scene.AddRoot(this);
    }

    public string Name { get; set; }

    public EngineHost Host { get; }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Render layer name ("Default" for the board, "UI" for the interface).</summary>
    public string Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            Host.Scene.NoteChanged();
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    /// <summary>Extra per-object data owned by engine subsystems (interface rectangle and the like).</summary>
    public object? Tag { get; set; }

    public int SiblingIndex
    {
        // A linear search among the siblings; -1 once the object is destroyed, as it is then in
        // neither list.
        get => Parent is { } p ? p._children.IndexOf(this) : Host.Scene.Roots.IndexOf(this);
        set
        {
            var list = Parent is { } p ? p._children : Host.Scene.Roots;
            int current = list.IndexOf(this);
            if (current < 0) return;
            // The count still includes this object: among three siblings int.MaxValue becomes 2,
            // and inserting at 2 after the removal appends it.
            int target = Math.Clamp(value, 0, list.Count - 1);
            if (target == current) return;
            list.RemoveAt(current);
            list.Insert(target, this);
            Host.Scene.NoteChanged();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Moves the object under a new parent (or to the top level), keeping its local values.</summary>
    public void SetParent(SceneObject? parent)
    {
        Host.CheckMainThread();
        if (parent == Parent) return;
        // Walks up from the new parent, which also catches the object itself. A cycle would make
        // the recursive walks endless, and checking before either list is touched leaves the tree
        // intact when this throws.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Can't parent '{Name}' under its own descendant.");
        if (Parent is { } old) old._children.Remove(this);
        else Host.Scene.Roots.Remove(this);
        Parent = parent;
        if (parent != null) parent._children.Add(this);
        else Host.Scene.Roots.Add(this);
        Host.Scene.NoteChanged();
        // Has to follow the relinking, since it reads the new parent's activity.
        UpdateHierarchyActivity();
        // The local values stay the same, but the world position may not, so listeners are told.
        Transform.RaiseChanged();
    }

    public void SetActive(bool value)
    {
        Host.CheckMainThread();
        if (_activeSelf == value) return;
        _activeSelf = value;
        Host.Scene.NoteChanged();
        UpdateHierarchyActivity();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T(), create: true);

    /// <summary>Attaches a component; with <paramref name="create"/> false the creation step is left to the caller (templates run it once the whole tree is built).</summary>
    public Component AddComponent(Component component, bool create = true)
    {
        Host.CheckMainThread();
        if (IsDestroyed) throw new InvalidOperationException($"Object '{Name}' is destroyed.");
        // Owner and sequence are set before registration and creation, so the creation hook can
        // already reach its object.
        component.Object = this;
        component.Sequence = Host.NextSequence();
        _components.Add(component);
        Host.Scene.NoteChanged();
        Host.Register(component);
        if (create) Host.CreateComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => _components.OfType<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object's own components are skipped unless asked for. Own components come
        // before those of children, and children are searched depth first.
        if (includeInactive || _activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public SceneObject? Find(string name)
    {
        // Looks at direct children only; among equal names the first sibling wins.
        foreach (var child in _children)
            if (child.Name == name) return child;
        return null;
    }

    /// <summary>All descendants, depth first, pre-order, this object first.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        // Runs lazily over the live list, so adding or removing children during the walk makes the
        // enumerator throw; copy the result first if the loop edits the tree.
        foreach (var child in _children)
            foreach (var d in child.SelfAndDescendants())
                yield return d;
    }

    /// <summary>Destroys the object, its children and components now.</summary>
    public void Destroy()
    {
        Host.CheckMainThread();
        if (IsDestroyed) return;
        Host.Scene.NoteChanged();
        // Iterates over a copy because each child removes itself from this list as it is
        // destroyed.
        foreach (var child in _children.ToArray()) child.Destroy();
        // Activity is dropped and notified before this object is marked destroyed, so deactivation
        // comes ahead of the destroy hooks.
        if (_activeInHierarchy)
        {
            _activeInHierarchy = false;
            foreach (var c in _components) Host.NotifyActivation(c);
        }
        // Set before the hooks run: a hook that calls Destroy again returns at once, and one that
        // adds a component gets an exception.
        IsDestroyed = true;
        foreach (var c in _components)
        {
            c.IsDestroyed = true;
            Host.NotifyDestroyed(c);
        }
        if (Parent is { } p) p._children.Remove(this);
        else Host.Scene.Roots.Remove(this);
        Parent = null;
    }

    public void DestroyComponent(Component component)
    {
        // A component of another object, or one already removed, is ignored.
        if (!_components.Remove(component)) return;
        Host.Scene.NoteChanged();
        // Only a component that was told it is active gets the deactivate call, which keeps the
        // two hooks paired.
        if (component.ActiveNotified)
        {
            component.ActiveNotified = false;
            component.InvokeDeactivate();
        }
        component.IsDestroyed = true;
        component.InvokeDestroyed();
    }

    internal void RefreshActivation(Component component) => Host.NotifyActivation(component);

    private void UpdateHierarchyActivity()
    {
        bool shouldBe = _activeSelf && !IsDestroyed && (Parent == null || Parent._activeInHierarchy);
        // An unchanged result ends the descent: switching off a child of an inactive parent
        // notifies nobody below it.
        if (shouldBe == _activeInHierarchy) return;
        // Stored before anyone is notified, because the children compute their own state from this
        // field.
        _activeInHierarchy = shouldBe;
        // Copies from a shared pool: a handler may change either list, and an object moved in and out of an inactive
        // holder (the side panel's pieces, as it scrolls) must not allocate each time.
        NotifyEach(_components, static (o, c) => o.Host.NotifyActivation(c));
        NotifyEach(_children, static (_, child) => child.UpdateHierarchyActivity());
    }

    private void NotifyEach<T>(List<T> list, Action<SceneObject, T> action)
    {
        int n = list.Count;
        if (n == 0) return;
        var copy = ArrayPool<T>.Shared.Rent(n);
        list.CopyTo(copy);
        try
        {
            // Stops at n, not at the array's length: a rented array may be longer than asked for.
            for (int i = 0; i < n; i++) action(this, copy[i]);
        }
        finally
        {
            // Cleared even when an action throws; otherwise the pooled array would keep removed
            // objects reachable.
            Array.Clear(copy, 0, n);
            ArrayPool<T>.Shared.Return(copy);
        }
    }

    public override string ToString() => Name;
}
