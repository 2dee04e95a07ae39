namespace Quarn.Engine.Tests.Core;

/// <summary>
/// The engine's folders depend one way, as the "may use" table of src/Engine/README.md says: Core (scene tree,
/// components, time) names none of its siblings, and no two folders (the interface's included) name each other
/// through any chain. The host in the root namespace joins them all and is exempt.
/// </summary>
public class NamespaceLayeringTests
{
    private static readonly NamespaceGraph Engine = new(typeof(EngineHost).Assembly, "Quarn.Engine");
    private static readonly NamespaceGraph Folders = new(typeof(EngineHost).Assembly, "Quarn.Engine", depth: int.MaxValue);

    [Fact]
    public void Every_folder_uses_only_what_the_readme_table_lets_it()
    {
        var problems = FolderRules.Read("src/Engine/README.md").Check(Folders, exempt: "");
        Assert.True(problems.Count == 0, "src/Engine/README.md and the code disagree:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void Core_names_none_of_its_siblings()
    {
        var reached = Engine.From("Core").Where(e => e.Key != "").Select(e => $"{e.Key}: {e.Value}").ToList();
        Assert.True(reached.Count == 0, "Core names its siblings:\n" + string.Join("\n", reached));
    }

    [Fact]
    public void Engine_folders_form_no_cycle()
    {
        var cycle = Folders.FindCycle("");
        Assert.True(cycle == null, cycle == null ? "" : "Folders name each other:\n" + Folders.Describe(cycle));
    }

    [Fact]
    public void The_root_namespace_holds_only_the_host_that_joins_the_folders()
    {
        var rootTypes = typeof(EngineHost).Assembly.GetTypes()
            .Where(t => t.Namespace == "Quarn.Engine" && t.DeclaringType == null && !t.Name.StartsWith('<'))
            .Select(t => t.Name).Order();
        Assert.Equal(new[] { "BuiltInLoaders", "EngineHost", "EngineOptions" }, rootTypes);
    }

    [Fact]
    public void The_graph_sees_references_made_only_inside_method_bodies()
    {
        // The host reaches the template loader only inside a body (BuiltInLoaders.Register), and the interface
        // reaches rendering through signatures: an analyser that misses either would pass every rule above.
        Assert.Contains("Templates", Engine.From("").Keys);
        Assert.Contains("Rendering", Engine.From("UI").Keys);
        Assert.Contains("Core", Engine.From("Tasks").Keys);
        Assert.Contains("UI", Folders.From("UI.Widgets").Keys);
        Assert.Contains("UI.Typography", Folders.From("UI").Keys);
    }

    public static TheoryData<string, string?> Graphs => new()
    {
        { "a>b b>c", null },
        { "a>b b>a", "a b a" },
        { "a>b b>c c>a", "a b c a" },
        { "a>b b>c c>b", "b c b" },
        { "a>r r>a", null },
    };

    [Theory]
    [MemberData(nameof(Graphs))]
    public void Cycles_are_found_through_any_chain_but_not_through_the_exempt_root(string edges, string? cycle)
    {
        var graph = edges.Split(' ').Select(e => e.Split('>'))
            .GroupBy(e => e[0]).ToDictionary(g => g.Key, g => g.Select(e => e[1]));
        var found = NamespaceGraph.FindCycle(graph, "r");
        Assert.Equal(cycle, found == null ? null : string.Join(" ", found));
    }
}
