/*
 * Compiles the JSON text of one template into a flat, pre-order list of nodes, each holding its
 * parent's index and the number of its first component. Parse starts ReadObject on the root, which
 * recurses into plain children and hands children with a "template" key to IncludeTemplate, where
 * the nodes of another compiled template are copied in with shifted indexes. On the way,
 * ReadComponents queues the JSON of each component in _pending. Once the walk has filled _nodes
 * and _nodeByPath, Parse goes through that queue with ReadFields. Problems found here end the
 * parse with a TemplateException built by Fail.
 */
using System.Numerics;
using System.Text.Json;
using Quarn.Engine.Content;

namespace Quarn.Engine.Templates;

/// <summary>
/// Turns one template file into its compiled form in two passes: first the tree (objects, component types, nested
/// templates spliced in), then the field values, so that references can point anywhere in the tree.
/// </summary>
internal sealed partial class TemplateParser
{
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    private static readonly string[] ObjectKeys = { "name", "active", "layer", "position", "rotation", "scale", "components", "children" };
    private static readonly string[] IncludeKeys = { "template", "name", "active", "layer", "position", "rotation", "scale" };

    private readonly TemplateLoader _loader;
    private readonly ContentResources _resources;
    private readonly string _path;
    private readonly List<TemplateNode> _nodes = new();
    /// <summary>
    /// Filled during the tree pass and keyed by names joined with '/', with "" for the root, so it
    /// is complete before ReadFields runs.
    /// </summary>
    private readonly Dictionary<string, int> _nodeByPath = new(StringComparer.Ordinal);
    /// <summary>
    /// The queued JsonElements belong to the JsonDocument opened in Parse and can't be read after
    /// it is disposed.
    /// </summary>
    private readonly List<(ComponentPlan Plan, JsonElement Json, string Location)> _pending = new();
    /// <summary>
    /// Components counted so far over all nodes, which makes it the number the next node's first
    /// component will get.
    /// </summary>
    private int _componentCount;

    public TemplateParser(TemplateLoader loader, ContentResources resources, string path)
    {
        _loader = loader;
        _resources = resources;
        _path = path;
    }

    /// <summary>
    /// Use a parser for one call: Parse adds to the node list, the queue and the component count
    /// without clearing them first.
    /// </summary>
    public Template Parse(string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            // JsonException counts lines from zero, hence the + 1. The splits cut off the position
            // that the exception appends to its message, since the location already gives the
            // line.
            throw Fail($"line {(e.LineNumber ?? 0) + 1}", "not valid JSON: " + e.Message.Split(" Path:", 2)[0].Split(" LineNumber:", 2)[0]);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Expect("objects", root, "an object");
            if (root.TryGetProperty("template", out _)) throw Fail("objects.template", "the root can't be another template");
            ReadObject(root, -1, "", "", "Default", "objects");
            // The loop must stay inside the using block, and ReadFields must not queue components,
            // because a List can't grow while it is being enumerated.
            foreach (var (plan, json, location) in _pending)
                plan.Assignments = ReadFields(plan.Type, json, location, skipComponentKeys: true);
        }
        return new Template(_path, _nodes.ToArray(), _componentCount);
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so callers can write it after "throw" and in
    /// "?? throw" expressions.
    /// </summary>
    private TemplateException Fail(string location, string problem) => new(_path, location, problem);

    /// <summary>Reads one object and its subtree; <paramref name="fallbackLocation"/> names it until its name is known.</summary>
    private void ReadObject(JsonElement json, int parent, string parentPath, string parentLocation, string parentLayer, string fallbackLocation)
    {
        string name, objectPath, location;
        if (parent < 0)
        {
            // An unnamed root takes the last segment of the path: "props/door" gives "door".
            // Without a '/', LastIndexOf returns -1 and the whole path is used.
            name = json.TryGetProperty("name", out _) ? ReadName(json, "objects") : _path[(_path.LastIndexOf('/') + 1)..];
            objectPath = "";
            location = "objects";
        }
        else
        {
            name = ReadName(json, fallbackLocation);
            objectPath = parentPath.Length == 0 ? name : parentPath + "/" + name;
            location = parentLocation + "/" + name;
        }
        CheckKeys(json, location, ObjectKeys);
        // The index is taken before the node is added; ReadComponents adds no nodes in between, so
        // it still matches the position at which _nodes.Add puts this one. Children need it as
        // their parent.
        int index = _nodes.Count;
        // Siblings may share a name; the path then stays with the first of them in pre-order.
        _nodeByPath.TryAdd(objectPath, index);
        var components = ReadComponents(json, location);
        var node = new TemplateNode
        {
            Parent = parent,
            Name = name,
            Layer = json.TryGetProperty("layer", out var layer) ? ReadString(layer, location + ".layer") : parentLayer,
            Components = components,
            FirstComponent = _componentCount,
        };
        _nodes.Add(ApplyCommonKeys(node, json, location));
        // Raised only after FirstComponent was taken and before any child is read. With 3
        // components so far and 2 on this node, FirstComponent is 3 and the first child starts at
        // 5.
        _componentCount += components.Length;

        if (!json.TryGetProperty("children", out var children)) return;
        if (children.ValueKind != JsonValueKind.Array) throw Expect(location + ".children", children, "an array");
        int i = 0;
        foreach (var child in children.EnumerateArray())
        {
            var childLocation = $"{location}/children[{i++}]";
            if (child.ValueKind != JsonValueKind.Object) throw Expect(childLocation, child, "an object");
            // A plain child inherits this node's layer. An included one is not passed it and keeps
            // the layer of its own template unless the JSON overrides it.
            if (child.TryGetProperty("template", out _))
                IncludeTemplate(child, index, objectPath, location, childLocation);
            else
                ReadObject(child, index, objectPath, location, node.Layer, childLocation);
        }
    }

    private string ReadName(JsonElement json, string location)
    {
        if (!json.TryGetProperty("name", out var name)) throw Fail(location, "an object needs a name");
        var text = ReadString(name, location + ".name");
        // A '/' inside a name would make the joined paths in _nodeByPath ambiguous.
        if (text.Length == 0 || text.Contains('/')) throw Fail(location + ".name", $"'{text}' is not a usable name (empty or with '/')");
        return text;
    }

    /// <summary>Name, activity and transform: written on plain objects, and as overrides on included templates.</summary>
    private TemplateNode ApplyCommonKeys(TemplateNode node, JsonElement json, string location)
    {
        // Absent keys leave the node's value alone, which is what lets an included root keep its
        // own. Each "with" makes a copy, so the nodes of a loaded template are not altered. Name
        // and layer are handled by the callers.
        if (json.TryGetProperty("active", out var active))
            node = node with { Active = (bool)ReadScalar(typeof(bool), active, location + ".active") };
        if (json.TryGetProperty("position", out var position))
            node = node with { Position = (Vector3)ReadScalar(typeof(Vector3), position, location + ".position") };
        if (json.TryGetProperty("rotation", out var rotation))
            node = node with { Rotation = (Quaternion)ReadScalar(typeof(Quaternion), rotation, location + ".rotation") };
        if (json.TryGetProperty("scale", out var scale))
            node = node with { Scale = (Vector3)ReadScalar(typeof(Vector3), scale, location + ".scale") };
        return node;
    }

    private ComponentPlan[] ReadComponents(JsonElement json, string location)
    {
        if (!json.TryGetProperty("components", out var list)) return Array.Empty<ComponentPlan>();
        if (list.ValueKind != JsonValueKind.Array) throw Expect(location + ".components", list, "an array");
        var plans = new ComponentPlan[list.GetArrayLength()];
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var itemLocation = $"{location}/components[{i}]";
            if (item.ValueKind != JsonValueKind.Object) throw Expect(itemLocation, item, "an object");
            if (!item.TryGetProperty("type", out var typeName)) throw Fail(itemLocation, "a component needs a type");
            var type = ResolveComponentType(typeName, itemLocation + ".type");
            // Tested before FactoryOf, which returns null for abstract classes too and would lead
            // to the message about a missing constructor.
            if (type.IsAbstract) throw Fail(itemLocation + ".type", $"{type.Name} is abstract");
            var factory = _loader.Types.FactoryOf(type) ?? throw Fail(itemLocation + ".type", $"{type.Name} has no parameterless constructor");
            // A component without the key is enabled.
            bool enabled = !item.TryGetProperty("enabled", out var flag) || (bool)ReadScalar(typeof(bool), flag, itemLocation + ".enabled");
            plans[i] = new ComponentPlan(type, factory, enabled);
            // The plan is stored in its node now and gets its Assignments later, through this same
            // reference.
            _pending.Add((plans[i], item, itemLocation));
            i++;
        }
        return plans;
    }

    private Type ResolveComponentType(JsonElement name, string location)
    {
        var text = ReadString(name, location);
        return _loader.Types.Components.Find(text, out var problem) ?? throw Fail(location, problem);
    }

    /// <summary>Splices another template's nodes in as a child, with its root's name, activity and transform overridden.</summary>
    private void IncludeTemplate(JsonElement json, int parent, string parentPath, string parentLocation, string fallbackLocation)
    {
        var location = json.TryGetProperty("name", out _) ? parentLocation + "/" + ReadName(json, fallbackLocation) : fallbackLocation;
        CheckKeys(json, location, IncludeKeys);
        var pathLocation = location + ".template";
        var path = ReadString(json.GetProperty("template"), pathLocation);
        // Splicing needs the other template fully compiled, so a cycle such as A including B
        // including A could never end. A template used as a field value has no such limit, since
        // TemplateReferenceValue loads it on first use.
        if (path == _path || _loader.IsLoading(path)) throw Fail(pathLocation, $"'{path}' would contain itself");
        var included = _resources.Load<Template>(path) ?? throw Fail(pathLocation, $"no template '{path}'");
        var nodes = included.Nodes;
        var root = nodes[0];
        if (json.TryGetProperty("name", out _)) root = root with { Name = ReadName(json, location) };
        // Only the included root changes layer; the nodes below it had theirs settled when their
        // own template was compiled.
        if (json.TryGetProperty("layer", out var layer)) root = root with { Layer = ReadString(layer, location + ".layer") };
        root = ApplyCommonKeys(root, json, location);

        // Both offsets are fixed before the loop, because _nodes grows with each copied node.
        int nodeOffset = _nodes.Count, componentOffset = _componentCount;
        var paths = new string[nodes.Count];
        for (int k = 0; k < nodes.Count; k++)
        {
            var node = k == 0 ? root : nodes[k];
            // Pre-order puts a parent before its children, so paths[node.Parent] is already
            // filled. A root "Door" under "Room" with a child "Hinge" gives "Room/Door" and
            // "Room/Door/Hinge"; a name override shows in both.
            paths[k] = k == 0
                ? (parentPath.Length == 0 ? node.Name : parentPath + "/" + node.Name)
                : paths[node.Parent] + "/" + node.Name;
            _nodeByPath.TryAdd(paths[k], _nodes.Count);
            // Indexes local to the included template become indexes in this one: with nodeOffset
            // 5, a node whose parent was 0 now has parent 5. Reference values are not rewritten;
            // they keep their local index and add the base when produced. The component plans come
            // along as compiled and are not queued again.
            _nodes.Add(node with
            {
                Parent = k == 0 ? parent : node.Parent + nodeOffset,
                FirstComponent = node.FirstComponent + componentOffset,
                NodeBase = node.NodeBase + nodeOffset,
                ComponentBase = node.ComponentBase + componentOffset,
            });
        }
        _componentCount += included.ComponentCount;
    }

    private void CheckKeys(JsonElement json, string location, string[] allowed)
    {
        // JsonDocument accepts repeated keys and TryGetProperty returns the last one, so a
        // duplicate would otherwise silently win. Names are compared with case.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in json.EnumerateObject())
        {
            if (Array.IndexOf(allowed, property.Name) < 0) throw Fail($"{location}.{property.Name}", "unknown key");
            if (!seen.Add(property.Name)) throw Fail($"{location}.{property.Name}", "written twice");
        }
    }
}
