using System.Reflection;
using Quarn.Engine.Core;
using Quarn.Engine.Logging;

namespace QuarnPuzzle.Core.Injection;

/// <summary>
/// The service container: one object per type key, filled into marked private fields of the
/// application's own classes. Main thread only.
/// </summary>
public sealed class DiContainer
{
    private readonly Dictionary<Type, object> _dependency = new();
    private readonly Dictionary<Type, InjectionPoint[]> _points = new();
    private readonly HashSet<Assembly> _ownAssemblies = new() { typeof(DiContainer).Assembly };

    /// <summary>Registers an existing object under <typeparamref name="T"/>, injecting it first when <paramref name="resolve"/> is true.</summary>
    public BindInfo Bind<T>(object obj, bool resolve = true)
    {
        if (resolve) ResolveAll(obj);
        _dependency.Add(typeof(T), obj);
        return new BindInfo(this, obj);
    }

    /// <summary>Calls <paramref name="getter"/> once now, injects its result and registers it.</summary>
    public BindInfo Bind<T>(Func<T> getter) where T : notnull
    {
        var obj = getter();
        return Bind<T>(obj);
    }

    /// <summary>Creates one <typeparamref name="T"/>, injects it and registers it; a failing constructor's own exception comes out.</summary>
    public BindInfo BindSingle<T>() where T : class, new()
    {
        T obj;
        try
        {
            obj = new T();
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null)
        {
            // new T() runs the constructor through reflection, which hides the cause behind a wrapper.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
        return Bind<T>(obj);
    }

    /// <summary>Creates a scene object named after <typeparamref name="T"/> holding a new <typeparamref name="T"/>, injects and registers the component.</summary>
    public BindInfo BindComponentSingle<T>() where T : Component, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        var component = obj.AddComponent<T>();
        return Bind<T>(component);
    }

    /// <summary>The object bound under <paramref name="type"/>, or null with an error log.</summary>
    public object? Resolve(Type type)
    {
        if (_dependency.TryGetValue(type, out var obj)) return obj;
        Log.Error("Can't resolve type " + QualifiedName(type));
        return null;
    }

    public T Resolve<T>() => (T)Resolve(typeof(T))!;

    /// <summary>Fills the object's injection points: marked non-public instance fields of the application's own classes.</summary>
    public void ResolveAll(object obj)
    {
        foreach (var point in PointsOf(obj.GetType()))
        {
            if (!point.Through)
            {
                point.Field.SetValue(obj, Resolve(point.Field.FieldType));
                continue;
            }
            var inner = point.Field.GetValue(obj);
            if (inner == null)
            {
                Log.Error(string.Format("Try resolving through in {0}.{1} ", obj.GetType().Name, QualifiedName(point.Field.FieldType)));
                continue;
            }
            ResolveAll(inner);
        }
    }

    /// <summary>Calls <c>Initialize</c> of the object bound under <typeparamref name="T"/>; fails when nothing is bound.</summary>
    public void Initialize<T>() where T : IInitializable
    {
        if (!_dependency.TryGetValue(typeof(T), out var obj))
            throw new KeyNotFoundException($"The type '{QualifiedName(typeof(T))}' was not bound.");
        (obj as IInitializable)?.Initialize();
    }

    /// <summary>Whether something is bound under <paramref name="type"/>; no log.</summary>
    public bool IsBound(Type type) => _dependency.ContainsKey(type);

    /// <summary>
    /// The injection points of <paramref name="type"/> that would not resolve now, as "Class._field (Type)", following
    /// through-injected fields by their declared type; lets a start check find a missing binding before any object needs it.
    /// </summary>
    public IEnumerable<string> UnboundPoints(Type type)
    {
        var seen = new HashSet<Type>();
        var pending = new Stack<Type>();
        pending.Push(type);
        while (pending.Count > 0)
        {
            var current = pending.Pop();
            if (!seen.Add(current)) continue;
            foreach (var point in PointsOf(current))
            {
                var fieldType = point.Field.FieldType;
                if (point.Through) pending.Push(fieldType);
                else if (!IsBound(fieldType))
                    yield return $"{point.Field.DeclaringType!.Name}.{point.Field.Name} ({QualifiedName(fieldType)})";
            }
        }
    }

    /// <summary>Counts an extra assembly as the application's own code (test fixtures use this).</summary>
    internal void AddApplicationAssembly(Assembly assembly)
    {
        _ownAssemblies.Add(assembly);
        _points.Clear();
    }

    private InjectionPoint[] PointsOf(Type type)
    {
        if (_points.TryGetValue(type, out var cached)) return cached;
        var list = new List<InjectionPoint>();
        for (var t = type; t != null && _ownAssemblies.Contains(t.Assembly); t = t.BaseType)
        {
            var fields = t.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .OrderBy(f => f.MetadataToken);
            foreach (var f in fields)
            {
                if (f.IsDefined(typeof(InjectAttribute), false)) list.Add(new InjectionPoint(f, false));
                else if (f.IsDefined(typeof(ThroughInjectAttribute), false)) list.Add(new InjectionPoint(f, true));
            }
        }
        var points = list.ToArray();
        _points[type] = points;
        return points;
    }

    private static string QualifiedName(Type type) =>
        string.IsNullOrEmpty(type.Namespace) ? type.Name : type.Namespace + "." + type.Name;

    /// <summary>The result of a bind: lets the same object be bound under more keys.</summary>
    public readonly struct BindInfo
    {
        private readonly DiContainer _diContainer;
        private readonly object _object;

        internal BindInfo(DiContainer container, object obj)
        {
            _diContainer = container;
            _object = obj;
        }

        /// <summary>Registers the same object under <typeparamref name="T"/> as well, without injecting it again.</summary>
        public BindInfo Bind<T>() => _diContainer.Bind<T>(_object, false);
    }
}
