/*
 * Parses a small markdown table with FolderRules.Parse and checks the result against hand-written
 * uses, asserting the exact problem texts. Check takes the folders that hold code and a map from
 * folder to used folder to an example sentence. The root folder is the empty string in code and
 * `./` in the table. Two tests alter the table with string.Replace, which silently changes nothing
 * unless the old row matches character for character.
 */
namespace Quarn.Engine.Tests.Core;

/// <summary>The README table check on a small table and made-up uses, so each way of failing is seen to fail.</summary>
public class FolderRulesTests
{
    /// <summary>
    /// The row marked "-" has no folder in any list passed to Check, and no test expects a
    /// complaint about it, unlike `core/b/` when that folder is left out.
    /// </summary>
    private const string Table = """
        Some prose first, with a `core/` in it.

        | folder | what lives there | may use |
        | --- | --- | --- |
        | `./` | the host | everything |
        | `core/a/`, `core/b/` | the bottom | nothing |
        | `core/c/` | above a | `core/a/` |
        | `play/` | the board | `core/*` |
        | `screens/` | shared parts | `core/*`, `play/` |
        | `content/Balance/` | data, no code | - |

        | another | table |
        | --- | --- |
        """;

    private static readonly string[] Code = ["", "core/a", "core/b", "core/c", "play", "screens"];

    public static TheoryData<string, string?> Uses => new()
    {
        { "play>core/a play>core/c screens>play screens>core/b >screens", null },
        { "core/c>core/a", null },
        { "core/c>core/b", "`core/c/` may not use `core/b/`" },
        { "core/a>play", "`core/a/` may not use `play/`" },
        { "play>screens", "`play/` may not use `screens/`" },
        { "play>model/levels", "`play/` may not use `model/levels/`" },
        { "screens>", "`screens/` may not use `./`" },
        { "screens>play play>screens", "the code has a cycle: play/ -> screens/" },
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void A_use_the_row_does_not_list_is_named_with_the_type_that_makes_it(string uses, string? problem)
    {
        var edges = new Dictionary<string, Dictionary<string, string>>();
        foreach (var (from, to) in uses.Split(' ').Select(u => u.Split('>')).Select(p => (p[0], p[1])))
        {
            if (!edges.TryGetValue(from, out var targets)) edges[from] = targets = new();
            targets[to] = $"{from}.Type uses {to}.Type";
        }
        var problems = FolderRules.Parse(Table).Check(Code, edges);
        // One use can raise several problems, so the expected one only has to be among them:
        // "play>screens" beside "screens>play" breaks a row and also closes a cycle.
        if (problem == null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.StartsWith(problem, StringComparison.Ordinal) && p.Contains(".Type uses "));
    }

    [Fact]
    public void A_folder_without_a_row_and_a_row_without_a_folder_are_both_named()
    {
        // With no uses passed in, both problems can only come from comparing the folder list with
        // the rows.
        var problems = FolderRules.Parse(Table).Check(["", "core/a", "core/c", "play", "screens", "model/levels"], new Dictionary<string, Dictionary<string, string>>());
        Assert.Equal(new[] { "`model/levels/` holds code but has no row", "the row `core/b/` names no folder of the code" }, problems);
    }

    [Fact]
    public void A_table_that_lets_two_folders_use_each_other_fails_even_when_the_code_does_not()
    {
        var loose = Table.Replace("| `core/c/` | above a | `core/a/` |", "| `core/c/` | above a | `core/a/`, `play/` |");
        var problems = FolderRules.Parse(loose).Check(Code, new Dictionary<string, Dictionary<string, string>>());
        Assert.Equal(new[] { "the table allows a cycle: core/c/ -> play/ -> core/c/" }, problems);
    }

    [Fact]
    public void The_host_that_joins_every_folder_may_be_left_out_of_the_checks()
    {
        var edges = new Dictionary<string, Dictionary<string, string>>
        {
            [""] = new() { ["core/a"] = "Host uses A" },
            ["core/a"] = new() { [""] = "A uses Host" },
        };
        Assert.Equal(2, FolderRules.Parse(Table).Check(Code, edges).Count);
        Assert.Empty(FolderRules.Parse(Table).Check(Code, edges, exempt: ""));
    }

    [Theory]
    [InlineData("| `x/` | prose | `core/`, and the catalogues |", "folders in backticks")]
    [InlineData("| x/ | no backticks | nothing |", "names its folders in backticks")]
    [InlineData("| `x/*` | a pattern as a row | nothing |", "names its folders in backticks")]
    [InlineData("| `core/a/` | twice | nothing |", "has two rows")]
    public void A_cell_the_check_cannot_read_stops_it_with_its_line(string row, string message)
    {
        // The bad row replaces the last one, so the first `core/a/` row is still there for the
        // duplicate case to clash with.
        var table = Table.Replace("| `content/Balance/` | data, no code | - |", row);
        var e = Assert.Throws<FormatException>(() => FolderRules.Parse(table));
        Assert.Contains(message, e.Message);
        Assert.Contains(row, e.Message);
    }
}
