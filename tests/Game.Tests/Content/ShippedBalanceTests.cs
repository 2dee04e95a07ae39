/*
 * Runs BalanceLint's rules over the content folder beside the test assembly and checks the lint
 * itself. The theory finds a rule by name in Rules, reads the content afresh and fails with all
 * the messages joined; the two facts pin down which keys NamedTextKeys collects and how problems
 * are worded. The text rule also reads the game's sources, so the tests must run from somewhere
 * below the folder that holds the solution file.
 */
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Tests.Content;

public class ShippedBalanceTests
{
    private static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    private static string GameSources
    {
        get
        {
            // Climbs from the test output folder until the solution file is found; running out of
            // parents leaves dir null, which throws below.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "QuarnPuzzle.sln"))) dir = dir.Parent;
            return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("No QuarnPuzzle.sln above the test folder."), "src", "Game");
        }
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes names and this table maps them
    /// to delegates. A new rule needs both an entry here and an InlineData row to run.
    /// </summary>
    private static readonly Dictionary<string, Func<BalanceLint.Data, IEnumerable<string>>> Rules = new()
    {
        ["categories"] = BalanceLint.EveryLevelsCategoryExists,
        ["pictures"] = BalanceLint.EveryLevelHasAPictureRecord,
        ["grids"] = BalanceLint.NoGridIsEmpty,
        ["texts"] = d => BalanceLint.EveryNamedTextKeyExists(d, BalanceLint.NamedTextKeys(GameSources, ShippedContent)),
    };

    /// <summary>Reading them at all is the first rule: the strict options refuse an unknown key or a missing size.</summary>
    [Theory]
    [InlineData("categories")]
    [InlineData("pictures")]
    [InlineData("grids")]
    [InlineData("texts")]
    public void The_shipped_balance_files_keep_the_rule(string rule)
    {
        // The rules yield lazily; ToList makes them run in full, so one failure lists all the
        // problems.
        var problems = Rules[rule](BalanceLint.Read(ShippedContent)).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_text_keys_found_include_the_code_s_literals_the_category_names_and_the_templates_texts()
    {
        var keys = BalanceLint.NamedTextKeys(GameSources, ShippedContent).Select(k => k.Key).ToHashSet();
        // One of each source: a literal in code, a "Category." prefix, a ternary, a helper's first argument, a template text.
        Assert.Superset(new HashSet<string> { "NextLevel", "Category.Brenix", "EdgePieces", "AllPieces", "PiecesPlaced", "QuitTitle" }, keys);
        // A format string is not a key; finding it here would mean that a helper's later arguments
        // were being collected.
        Assert.DoesNotContain("{0} / {1}", keys);
    }

    [Fact]
    public void Each_rule_names_the_file_the_key_and_what_was_expected()
    {
        // Only the first grid's column count varies; the other sizes are valid, so a grid problem
        // can come only from columns.
        LevelDef Level(string id, Category category, int columns) =>
            new() { Id = id, Category = category, SizeX = columns, SizeY = 3, SizeXM = 6, SizeYM = 4, SizeXH = 8, SizeYH = 6 };
        // The level "ok" breaks no rule. "stray" has an unlisted category and no picture record;
        // "flat" has zero columns and a record whose FileId is null, which counts as no picture.
        var data = new BalanceLint.Data(
            new List<LevelDef> { Level("ok", Category.Brenix, 4), Level("stray", Category.Dorvel, 4), Level("flat", Category.Brenix, 0) },
            new List<CategoryDef> { new() { Category = Category.Brenix, FolderId = "f1" } },
            new List<LevelImageGoogleDrive> { new() { LevelId = "ok", FileId = "x" }, new() { LevelId = "flat", FileId = null } },
            new List<LocalizationDef> { new() { Id = "Play" } });

        Assert.Equal(new[] { "Balance/Levels: level \"stray\" has Category \"Dorvel\"; expected a category listed in Balance/Category" },
            BalanceLint.EveryLevelsCategoryExists(data));
        // Splitting at quotes puts the level id at index 1, so this checks which levels are
        // reported and in what order.
        Assert.Equal(new[] { "stray", "flat" }, BalanceLint.EveryLevelHasAPictureRecord(data).Select(m => m.Split('"')[1]));
        Assert.Equal(new[] { "Balance/Levels: level \"flat\" has SizeX/SizeY 0 × 3; expected at least 1 × 1" }, BalanceLint.NoGridIsEmpty(data));
        // Play is in the text table, so only Quit is reported.
        Assert.Equal(new[] { "Balance/Localization: no entry with Id \"Quit\", which Prefabs/Screens/Quit/QuitScreen.json names; expected one" },
            BalanceLint.EveryNamedTextKeyExists(data, new[] { ("screens/MainMenuScreen.cs", "Play"), ("Prefabs/Screens/Quit/QuitScreen.json", "Quit") }));
    }
}
