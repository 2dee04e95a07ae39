/*
 * Guards the dependency rules between the game's namespaces, using graphs built from the PuzzleApp
 * assembly. One test checks them against the readme table, one forbids Core to use the rest of the
 * game, and the last proves that the graphs do find known uses.
 */
using Quarn.Engine.Tests.Core;
using QuarnPuzzle.App;

namespace QuarnPuzzle.Tests.Frame;

/// <summary>The game's folders use each other only as the "may use" table of src/Game/README.md says, and one way.</summary>
public class FolderLayeringTests
{
    private static readonly NamespaceGraph Game = new(typeof(PuzzleApp).Assembly, "QuarnPuzzle");
    /// <summary>
    /// At full depth nested folders such as Screens.Levels and Screens.MainMenu count separately,
    /// which the last test relies on.
    /// </summary>
    private static readonly NamespaceGraph Folders = new(typeof(PuzzleApp).Assembly, "QuarnPuzzle", depth: int.MaxValue);

    [Fact]
    public void Every_folder_uses_only_what_the_readme_table_lets_it_and_no_two_use_each_other()
    {
        var problems = FolderRules.Read("src/Game/README.md").Check(Folders);
        Assert.True(problems.Count == 0, "src/Game/README.md and the code disagree:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void The_frame_names_nothing_of_the_game()
    {
        var reached = Game.From("Core").Select(e => $"{e.Key}: {e.Value}").ToList();
        Assert.True(reached.Count == 0, "core/ reaches into the game:\n" + string.Join("\n", reached));
    }

    /// <summary>
    /// Without known edges to find, an empty graph would let the Core test above pass unnoticed.
    /// </summary>
    [Fact]
    public void The_graph_sees_the_game_using_the_frame()
    {
        Assert.Contains("Core", Game.From("Model").Keys);
        Assert.Contains("Core", Game.From("Screens").Keys);
        Assert.Contains("Model", Game.From("App").Keys);
        Assert.Contains("Screens.Levels", Folders.From("Screens.MainMenu").Keys);
        Assert.Contains("Screens.MainMenu", Folders.Folders);
    }
}
