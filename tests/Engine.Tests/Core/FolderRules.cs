using System.Text.RegularExpressions;

namespace Quarn.Engine.Tests.Core;

/// <summary>
/// The "may use" table of a project's README, checked against the folders its compiled types name. A row names one or
/// more folders in backticks (`./` is the project's root folder); its "may use" cell is "everything", "nothing", or
/// folders in backticks, where `x/` is that folder alone and `x/*` is x and every folder below it. Rows whose cell is
/// "-" hold no code (content folders) and are not checked.
/// </summary>
internal sealed partial class FolderRules
{
    private readonly Dictionary<string, Row> _rows = new(StringComparer.Ordinal);

    // Folders as the README or the namespaces spell them, for messages.
    private readonly Dictionary<string, string> _spelling = new(StringComparer.Ordinal);

    private sealed record Row(bool Everything, IReadOnlyList<string> Entries);

    /// <summary>The folders that have a row, as lower-case paths without the trailing slash ("" for the root).</summary>
    public IEnumerable<string> Folders => _rows.Keys;

    /// <summary>Reads the table from a README given relative to the repository root.</summary>
    public static FolderRules Read(string readme) => Parse(File.ReadAllText(Path.Combine(RepoRoot(), readme)));

    /// <summary>The first table with a "may use" column; a cell it cannot read is a <see cref="FormatException"/> naming its line.</summary>
    public static FolderRules Parse(string markdown)
    {
        var rules = new FolderRules();
        int column = -1;
        foreach (var raw in markdown.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith('|'))
            {
                if (column >= 0) break;
                continue;
            }
            var cells = line.Trim('|').Split('|').Select(c => c.Trim()).ToArray();
            if (column < 0)
            {
                column = Array.FindIndex(cells, c => c.Equals("may use", StringComparison.OrdinalIgnoreCase));
                continue;
            }
            if (cells.All(c => c.Trim('-', ':').Length == 0)) continue;
            if (cells.Length <= column) throw new FormatException($"No \"may use\" cell in: {line}");
            var cell = cells[column];
            if (cell == "-") continue;
            var folders = Ticked(cells[0]).ToList();
            foreach (var t in Tick().Matches(cells[0]).Select(m => m.Groups[1].Value.Trim().TrimEnd('/')))
                rules._spelling.TryAdd(t.ToLowerInvariant(), t);
            if (folders.Count == 0 || folders.Any(f => f.EndsWith("/*", StringComparison.Ordinal)))
                throw new FormatException($"A row names its folders in backticks, without '*': {line}");
            var row = ReadCell(cell, line);
            foreach (var f in folders)
                if (!rules._rows.TryAdd(f, row)) throw new FormatException($"The folder `{f}/` has two rows: {line}");
        }
        if (column < 0) throw new FormatException("No table with a \"may use\" column.");
        return rules;
    }

    /// <summary>Whether the table lets <paramref name="from"/> name <paramref name="to"/> (paths as <see cref="Folders"/> gives them).</summary>
    public bool Allows(string from, string to)
    {
        if (from == to) return true;
        if (!_rows.TryGetValue(from, out var row)) return false;
        if (row.Everything) return true;
        foreach (var e in row.Entries)
        {
            if (e.EndsWith("/*", StringComparison.Ordinal))
            {
                var under = e[..^2];
                if (to == under || to.StartsWith(under + "/", StringComparison.Ordinal)) return true;
            }
            else if (to == e) return true;
        }
        return false;
    }

    /// <summary>
    /// Everything the table and the code disagree on: a folder of the code without a row, a row for no folder of the
    /// code, a use the row does not allow (with the type that makes it), a cycle the table itself allows, and a cycle
    /// in the code. Uses of an <paramref name="exempt"/> folder (a host that joins all the others) are not checked.
    /// </summary>
    public List<string> Check(IReadOnlyCollection<string> folders, IReadOnlyDictionary<string, Dictionary<string, string>> edges, params string[] exempt)
    {
        var problems = new List<string>();
        foreach (var f in folders.Where(f => !_rows.ContainsKey(f))) problems.Add($"`{Show(f)}` holds code but has no row");
        foreach (var f in _rows.Keys.Where(f => !folders.Contains(f))) problems.Add($"the row `{Show(f)}` names no folder of the code");
        foreach (var (from, targets) in edges.OrderBy(e => e.Key, StringComparer.Ordinal))
            foreach (var (to, example) in targets.OrderBy(t => t.Key, StringComparer.Ordinal))
                if (!exempt.Contains(to) && !Allows(from, to))
                    problems.Add($"`{Show(from)}` may not use `{Show(to)}`: {example}");

        var allowed = folders.ToDictionary(f => f, f => (IEnumerable<string>)folders.Where(t => t != f && Allows(f, t)).ToList());
        if (NamespaceGraph.FindCycle(allowed, exempt) is { } tableCycle)
            problems.Add("the table allows a cycle: " + string.Join(" -> ", tableCycle.Select(Show)));
        var used = edges.ToDictionary(e => e.Key, e => (IEnumerable<string>)e.Value.Keys);
        if (NamespaceGraph.FindCycle(used, exempt) is { } cycle)
            problems.Add("the code has a cycle: " + string.Join("\n  ", cycle.Zip(cycle.Skip(1), (a, b) => $"{Show(a)} -> {Show(b)}: {edges[a][b]}")));
        return problems;
    }

    /// <summary><see cref="Check(IReadOnlyCollection{string}, IReadOnlyDictionary{string, Dictionary{string, string}}, string[])"/> over a compiled graph, its namespaces read as folders.</summary>
    public List<string> Check(NamespaceGraph graph, params string[] exempt)
    {
        foreach (var f in graph.Folders) _spelling.TryAdd(PathOf(f), f.Replace('.', '/'));
        var folders = graph.Folders.Select(PathOf).ToHashSet(StringComparer.Ordinal);
        var edges = graph.Edges.ToDictionary(e => PathOf(e.Key), e => e.Value.ToDictionary(t => PathOf(t.Key), t => t.Value));
        return Check(folders, edges, exempt.Select(PathOf).ToArray());
    }

    /// <summary>A namespace below the project's root ("Core.Save") as the folder that holds it ("core/save").</summary>
    public static string PathOf(string folder) => folder.Replace('.', '/').ToLowerInvariant();

    private static Row ReadCell(string cell, string line)
    {
        if (cell.Equals("everything", StringComparison.OrdinalIgnoreCase)) return new Row(true, []);
        if (cell.Equals("nothing", StringComparison.OrdinalIgnoreCase)) return new Row(false, []);
        var entries = Ticked(cell).ToList();
        var rest = Tick().Replace(cell, "").Replace(",", "").Trim();
        if (entries.Count == 0 || rest.Length > 0)
            throw new FormatException($"A \"may use\" cell is everything, nothing, -, or folders in backticks: {line}");
        return new Row(false, entries);
    }

    private static IEnumerable<string> Ticked(string cell) =>
        Tick().Matches(cell).Select(m => m.Groups[1].Value.Trim())
            .Select(t => t == "./" ? "" : t.EndsWith("/*", StringComparison.Ordinal) ? t.ToLowerInvariant() : t.TrimEnd('/').ToLowerInvariant());

    private string Show(string folder) => folder.Length == 0 ? "./" : _spelling.GetValueOrDefault(folder, folder) + "/";

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "QuarnPuzzle.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("QuarnPuzzle.sln not found above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex Tick();
}
