using System.Reflection;
using Quarn.Engine.Core;

namespace Quarn.Engine.Templates;

/// <summary>
/// Component types by short name (when unique) and by full name, from the engine and every loaded assembly that
/// references it (the game's, tests'). Built on first use and again only when a lookup misses after more
/// assemblies were loaded.
/// </summary>
internal sealed class ComponentTypeIndex
{
    private readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private int _assemblyCount = -1;

    /// <summary>The component type with that name, or null with the reason in <paramref name="problem"/>.</summary>
    public Type? Find(string name, out string problem)
    {
        problem = "";
        if (TryFind(name, out var type, ref problem)) return type;
        int loaded = AppDomain.CurrentDomain.GetAssemblies().Length;
        if (loaded != _assemblyCount)
        {
            Rebuild();
            if (TryFind(name, out type, ref problem)) return type;
        }
        if (problem.Length == 0) problem = $"unknown component type '{name}'";
        return null;
    }

    private bool TryFind(string name, out Type? type, ref string problem)
    {
        if (_byFullName.TryGetValue(name, out type)) return true;
        if (_byShortName.TryGetValue(name, out var candidates))
        {
            if (candidates.Count == 1)
            {
                type = candidates[0];
                return true;
            }
            problem = $"component type '{name}' is ambiguous, write one of {string.Join(", ", candidates.Select(c => c.FullName).Order(StringComparer.Ordinal))}";
        }
        type = null;
        return false;
    }

    private void Rebuild()
    {
        _byShortName.Clear();
        _byFullName.Clear();
        var loaded = AppDomain.CurrentDomain.GetAssemblies();
        _assemblyCount = loaded.Length;
        foreach (var assembly in ComponentAssemblies(loaded))
            foreach (var type in TypesOf(assembly))
            {
                if (!type.IsSubclassOf(typeof(Component)) || type.ContainsGenericParameters || type.FullName == null) continue;
                _byFullName.TryAdd(type.FullName, type);
                if (!_byShortName.TryGetValue(type.Name, out var list)) _byShortName.Add(type.Name, list = new List<Type>(1));
                if (!list.Contains(type)) list.Add(type);
            }
    }

    // A test or tool may name the game's assembly only in its metadata, so follow references as well.
    private static IEnumerable<Assembly> ComponentAssemblies(Assembly[] loaded)
    {
        var engine = typeof(Component).Assembly;
        var engineName = engine.GetName().Name;
        bool UsesEngine(Assembly a) => a == engine || a.GetReferencedAssemblies().Any(r => r.Name == engineName);
        var seen = new HashSet<Assembly>();
        var queue = new Queue<Assembly>(loaded.Where(a => !a.IsDynamic && UsesEngine(a)));
        while (queue.Count > 0)
        {
            var assembly = queue.Dequeue();
            if (!seen.Add(assembly)) continue;
            yield return assembly;
            if (assembly == engine) continue;
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                Assembly next;
                try { next = Assembly.Load(reference); }
                catch (IOException) { continue; }
                catch (BadImageFormatException) { continue; }
                if (!seen.Contains(next) && UsesEngine(next)) queue.Enqueue(next);
            }
        }
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }
}
