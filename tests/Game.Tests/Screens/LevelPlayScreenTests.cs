using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Screens.LevelPlay;
using QuarnPuzzle.Screens.Levels;

namespace QuarnPuzzle.Tests.Screens;

public class LevelPlayScreenTests
{
    private static LevelPlayScreen Open(MenuWorld m, LevelsScreen levels, int cell)
    {
        m.Click(levels.Levels[cell].Button!.Object);
        return Assert.IsType<LevelPlayScreen>(m.Screens.TopScreens[^1]);
    }

    private static void Close(MenuWorld m, LevelPlayScreen play) => m.Click(play.Object.Find("Card")!.Find("Close")!);

    private static Quarn.Engine.Core.SceneObject Side(LevelPlayScreen play, string name) => play.Object.Find("Card")!.Find("Side")!.Find(name)!;

    [Fact]
    public void The_piece_counts_follow_each_difficulty_and_the_last_choice_is_kept_per_level()
    {
        using var m = MenuWorld.Start();
        m.Level("b0").Complete();
        var levels = m.OpenLevels();
        m.WaitForPictures(levels);

        var play = Open(m, levels, 0);
        Assert.Equal(Difficult.Easy, play.Difficult);
        foreach (var (name, count) in new[] { ("Easy", "x12"), ("Medium", "x24"), ("Hard", "x48") })
        {
            Assert.Equal(count, Side(play, name).Find("Count")!.GetComponent<Quarn.Engine.UI.Text>()!.Value);
            Assert.Equal(count, Side(play, name).Find("Selected")!.Find("Count")!.GetComponent<Quarn.Engine.UI.Text>()!.Value);
        }
        Assert.True(Side(play, "Easy").Find("Selected")!.ActiveSelf);

        m.Click(Side(play, "Hard"));
        Assert.Equal(Difficult.Hard, play.Difficult);
        Assert.True(Side(play, "Hard").Find("Selected")!.ActiveSelf);
        Assert.False(Side(play, "Easy").Find("Selected")!.ActiveSelf);
        Close(m, play);
        Assert.Single(m.Screens.TopScreens);

        Assert.Equal(Difficult.Hard, Open(m, levels, 0).Difficult);
        Close(m, play);
        Assert.Equal(Difficult.Easy, Open(m, levels, 1).Difficult);
        Assert.True(Side(play, "Play").Find("PlayFace")!.ActiveSelf);
        Assert.False(Side(play, "Play").Find("ContinueFace")!.ActiveSelf);
    }
}
