using Quarn.Engine.Content;

namespace Quarn.Engine.Templates;

/// <summary>
/// Reads "Prefabs/…" templates: PATH.json holds the root object, written as
/// <c>{ "name", "active", "layer", "position": [x,y,z], "rotation": [x,y,z] (degrees, z then x then y), "scale",
/// "components": [ { "type": "Name", "Field": value, … } ], "children": [ … ] }</c>; a child may instead be
/// <c>{ "template": "Prefabs/…", and overrides of name, active, layer and transform }</c>. Field values are
/// described in docs/templates.md. One loader per content root; main thread only.
/// </summary>
internal sealed class TemplateLoader
{
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);

    public TemplateTypeCache Types { get; } = new();

    /// <summary>The template at <paramref name="path"/>, or null when there is no such file; a broken file throws <see cref="TemplateException"/>.</summary>
    public Template? Load(ContentResources resources, string path)
    {
        var file = resources.FindFile(path, ".json");
        if (file == null) return null;
        _loading.Add(path);
        try
        {
            return new TemplateParser(this, resources, path).Parse(File.ReadAllText(file));
        }
        finally
        {
            _loading.Remove(path);
        }
    }

    /// <summary>True while the template is being read: including it again would never end.</summary>
    public bool IsLoading(string path) => _loading.Contains(path);
}
