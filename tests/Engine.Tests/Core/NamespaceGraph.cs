/*
 * Builds a directed graph of which namespace folders of an assembly refer to which others, using
 * reflection and a walk over method bodies. The constructor does all the scanning: Mentions
 * gathers the types a type refers to, with BodyReferences supplying those found in IL, and
 * FolderOf maps each to a folder or rejects it. From, FindCycle and Describe then only read the
 * finished Edges. Nested types, closures included, are reported under their outermost type.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Quarn.Engine.Tests.Core;

/// <summary>
/// Which folders (namespaces under a prefix) of an assembly name which others, read from the compiled types: base
/// types, member signatures, attributes, locals and every type, method and field a method body refers to.
/// </summary>
internal sealed class NamespaceGraph
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the scan of the type that declares them, so a
    /// derived type is not blamed for its base's references.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                     BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the signed 16-bit opcode value. Two-byte opcodes start with 0xFE and so have
    /// negative keys: 0xFE01 is -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private readonly Assembly _assembly;
    private readonly string _prefix;
    private readonly int _depth;

    /// <summary>Edges from folder to folder, each with one example of a type that makes it.</summary>
    public Dictionary<string, Dictionary<string, string>> Edges { get; } = new();

    /// <summary>Every folder that holds a type, whether or not it names another.</summary>
    public SortedSet<string> Folders { get; } = new(StringComparer.Ordinal);

    /// <summary>Folders are the first <paramref name="depth"/> namespace parts after <paramref name="prefix"/>; "" is the prefix itself.</summary>
    public NamespaceGraph(Assembly assembly, string prefix, int depth = 1)
    {
        _assembly = assembly;
        _prefix = prefix;
        _depth = depth;
        foreach (var type in assembly.GetTypes())
        {
            if (FolderOf(Outermost(type)) is not { } from) continue;
            Folders.Add(from);
            // Types outside the assembly or prefix give null, and uses within one folder are
            // dropped, so the graph has no self-loops. TryAdd keeps the first example found for an
            // edge.
            foreach (var used in Mentions(type))
                if (FolderOf(used) is { } to && to != from)
                {
                    if (!Edges.TryGetValue(from, out var targets)) Edges[from] = targets = new();
                    targets.TryAdd(to, $"{Outermost(type).FullName} uses {used.FullName}");
                }
        }
    }

    /// <summary>
    /// A folder that names no other has no key in Edges, so it gets an empty map.
    /// </summary>
    public IReadOnlyDictionary<string, string> From(string folder) =>
        Edges.TryGetValue(folder, out var t) ? t : new Dictionary<string, string>();

    /// <summary>One cycle among the folders (first folder repeated at the end), ignoring <paramref name="exempt"/>; null when there is none.</summary>
    public List<string>? FindCycle(params string[] exempt) =>
        FindCycle(Edges.ToDictionary(e => e.Key, e => (IEnumerable<string>)e.Value.Keys), exempt);

    /// <summary>
    /// Depth-first search that returns the first cycle met. For a&gt;b b&gt;c c&gt;b the path is a,
    /// b, c when b turns up again; the part before b is cut off, giving b c b. Working on plain
    /// edges lets it be tested without an assembly.
    /// </summary>
    public static List<string>? FindCycle(IReadOnlyDictionary<string, IEnumerable<string>> edges, params string[] exempt)
    {
        // 0 or absent means unvisited, 1 on the current path, 2 finished without finding a cycle.
        // Only meeting a 1 is a cycle; a 2 is merely a folder reached by two routes.
        var state = new Dictionary<string, int>();
        var path = new List<string>();
        List<string>? Visit(string node)
        {
            state[node] = 1;
            path.Add(node);
            // A folder that is only a target has no entry in edges and counts as having no uses.
            foreach (var next in edges.TryGetValue(node, out var n) ? n : [])
            {
                // Exempt folders are neither entered here nor started from below, so a loop that
                // runs through one is not reported.
                if (exempt.Contains(next)) continue;
                int s = state.GetValueOrDefault(next);
                if (s == 1) return [.. path.Skip(path.IndexOf(next)), next];
                if (s == 0 && Visit(next) is { } found) return found;
            }
            path.RemoveAt(path.Count - 1);
            state[node] = 2;
            return null;
        }
        // Sorting keeps the starting folder independent of the order in which edges were added.
        foreach (var node in edges.Keys.Where(k => !exempt.Contains(k)).Order())
            if (state.GetValueOrDefault(node) == 0 && Visit(node) is { } cycle) return cycle;
        return null;
    }

    /// <summary>
    /// Pairs each folder with the next, so a, b, a gives a -&gt; b and b -&gt; a. The list must
    /// already be closed, and each step must exist in Edges or the lookup throws.
    /// </summary>
    public string Describe(IEnumerable<string> cycle) =>
        string.Join("\n", cycle.Zip(cycle.Skip(1), (a, b) => $"{a} -> {b}: {Edges[a][b]}"));

    /// <summary>
    /// With prefix Quarn.Engine, the namespace Quarn.Engine.UI.Widgets is "UI" at depth 1 and
    /// "UI.Widgets" at unlimited depth. The dot in the prefix test keeps a name such as
    /// Quarn.EngineX out.
    /// </summary>
    private string? FolderOf(Type type)
    {
        var ns = type.Namespace;
        if (type.Assembly != _assembly || ns == null) return null;
        if (ns == _prefix) return "";
        if (!ns.StartsWith(_prefix + ".", StringComparison.Ordinal)) return null;
        return string.Join(".", ns[(_prefix.Length + 1)..].Split('.').Take(_depth));
    }

    private static Type Outermost(Type type)
    {
        while (type.DeclaringType is { } outer) type = outer;
        return type;
    }

    private static IEnumerable<Type> Mentions(Type type)
    {
        var found = new List<Type>();
        // Reduces a type to the named types in it: arrays, pointers and by-refs give their
        // element, and a constructed generic gives its definition plus its arguments. List<Foo[]>
        // adds List<> and Foo.
        void Add(Type? t)
        {
            if (t == null || t.IsGenericParameter) return;
            if (t.HasElementType) { Add(t.GetElementType()); return; }
            if (t.IsConstructedGenericType)
            {
                found.Add(t.GetGenericTypeDefinition());
                foreach (var a in t.GetGenericArguments()) Add(a);
                return;
            }
            found.Add(t);
        }
        void Attributes(IEnumerable<CustomAttributeData> data)
        {
            foreach (var a in data) Add(a.AttributeType);
        }

        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        Attributes(type.CustomAttributes);
        foreach (var f in type.GetFields(All)) { Add(f.FieldType); Attributes(f.CustomAttributes); }
        foreach (var p in type.GetProperties(All)) { Add(p.PropertyType); Attributes(p.CustomAttributes); }
        foreach (var e in type.GetEvents(All)) Add(e.EventHandlerType);
        // GetMethods leaves out constructors, so they are joined in; the Static flag brings type
        // initializers too.
        foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            if (m is MethodInfo mi) Add(mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(p.ParameterType);
            Attributes(m.CustomAttributes);
            var body = m.GetMethodBody();
            // Abstract and extern methods have no body.
            if (body == null) continue;
            foreach (var l in body.LocalVariables) Add(l.LocalType);
            foreach (var t in BodyReferences(m, body.GetILAsByteArray() ?? [])) Add(t);
        }
        return found;
    }

    // Walks the IL and resolves every type, field and method token to the type it belongs to.
    private static IEnumerable<Type?> BodyReferences(MethodBase method, byte[] il)
    {
        // Tokens inside generic code can refer to the type parameters of the enclosing type or
        // method, and ResolveMember needs these arguments to resolve them.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            if (value == 0xFE) value = (short)(0xFE00 | il[i++]);
            var op = OpCodesByValue[value];
            // The operand must be skipped exactly, or its bytes would be read as opcodes. A switch
            // holds a 4-byte count and then 4 bytes per target, so 3 targets take 16 bytes. The
            // default of 4 covers tokens, strings, 32-bit numbers and long branches.
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType)
            {
                MemberInfo? member = null;
                // A token that cannot be resolved is left out, and the walk goes on because i
                // still advances by size.
                try { member = method.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs); }
                catch (ArgumentException) { }
                // Type comes first because it is itself a MemberInfo, and the last case would
                // yield its enclosing type or null. A generic call such as Load<Foo>() yields both
                // the declaring type and Foo.
                switch (member)
                {
                    case Type t: yield return t; break;
                    case MethodInfo { IsGenericMethod: true } gm:
                        yield return gm.DeclaringType;
                        foreach (var a in gm.GetGenericArguments()) yield return a;
                        break;
                    case MemberInfo mi: yield return mi.DeclaringType; break;
                }
            }
            i += size;
        }
    }
}
