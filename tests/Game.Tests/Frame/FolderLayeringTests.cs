using Quarn.Engine.Tests.Core;
using QuarnPuzzle.App;

namespace QuarnPuzzle.Tests.Frame;

/// <summary>core/ is the frame: it names nothing of the game's folders; the game reaches it, never the other way.</summary>
public class FolderLayeringTests
{
    private static readonly NamespaceGraph Game = new(typeof(PuzzleApp).Assembly, "QuarnPuzzle");

    [Fact]
    public void The_frame_names_nothing_of_the_game()
    {
        var reached = Game.From("Core").Select(e => $"{e.Key}: {e.Value}").ToList();
        Assert.True(reached.Count == 0, "core/ reaches into the game:\n" + string.Join("\n", reached));
    }

    [Fact]
    public void The_graph_sees_the_game_using_the_frame()
    {
        Assert.Contains("Core", Game.From("Model").Keys);
        Assert.Contains("Core", Game.From("Screens").Keys);
        Assert.Contains("Model", Game.From("App").Keys);
    }
}
