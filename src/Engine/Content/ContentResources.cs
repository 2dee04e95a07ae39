using System.Collections.Concurrent;

namespace Quarn.Engine.Content;

/// <summary>Packaged resources by path, relative to the content folder and written without extension ("Balance/Levels").</summary>
public sealed class ContentResources
{
    private static readonly string[] TextExtensions = { "", ".json", ".txt", ".glsl", ".vs", ".fs" };
    private readonly ConcurrentDictionary<(Type, string), object?> _cache = new();
    private readonly Dictionary<Type, Func<ContentResources, string, object?>> _loaders = new();

    public ContentResources(string root) => Root = Path.GetFullPath(root);

    /// <summary>Absolute path of the content folder.</summary>
    public string Root { get; }

    /// <summary>The file behind a resource path, trying each extension in turn; null when there is none.</summary>
    public string? FindFile(string path, params string[] extensions)
    {
        if (!IsSafe(path)) return null;
        var baseName = Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar));
        foreach (var ext in extensions.Length > 0 ? extensions : TextExtensions)
        {
            var candidate = baseName + ext;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The text of a resource, or null when it does not exist.</summary>
    public string? LoadText(string path)
    {
        var file = FindFile(path);
        return file == null ? null : File.ReadAllText(file);
    }

    public byte[]? LoadBytes(string path, params string[] extensions)
    {
        var file = FindFile(path, extensions);
        return file == null ? null : File.ReadAllBytes(file);
    }

    /// <summary>Registers how resources of type <typeparamref name="T"/> are read.</summary>
    public void RegisterLoader<T>(Func<ContentResources, string, T?> loader) where T : class =>
        _loaders[typeof(T)] = (r, p) => loader(r, p);

    /// <summary>A resource of a registered type, loaded once and cached; null when it does not exist.</summary>
    public T? Load<T>(string path) where T : class => (T?)Load(typeof(T), path);

    /// <summary>The same as <see cref="Load{T}"/> for a type known at run time (template fields).</summary>
    public object? Load(Type type, string path)
    {
        if (!_loaders.TryGetValue(type, out var loader))
            throw new InvalidOperationException($"No loader registered for {type.Name}.");
        if (_cache.TryGetValue((type, path), out var cached)) return cached;
        return _cache.GetOrAdd((type, path), loader(this, path));
    }

    /// <summary>Whether resources of this exact type can be loaded by path.</summary>
    public bool CanLoad(Type type) => _loaders.ContainsKey(type);

    /// <summary>All resource paths (without extension) under a folder, sorted.</summary>
    public IReadOnlyList<string> List(string folder, string extension)
    {
        if (!IsSafe(folder)) return Array.Empty<string>();
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.EnumerateFiles(dir, "*" + extension, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Select(f => f[..^extension.Length])
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToList();
    }

    private static bool IsSafe(string path) =>
        !string.IsNullOrEmpty(path) && !Path.IsPathRooted(path) && !path.Split('/', '\\').Contains("..");
}
