/*
 * Drops picture files on the running game and follows them into My pictures, the level start and
 * the puzzle. The tests cover a mix of good and refused files, a drop with nothing usable, a drop
 * made during a puzzle, and the removal of an added picture with everything saved for it. Taking
 * in a drop spans several frames, so each test steps until the level start or the notice is up
 * before it looks at the results. A refused file is also reported as a problem, so tests that
 * expect one clear the list before their closing check that it is empty.
 */
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;
using QuarnPuzzle.Screens;
using QuarnPuzzle.Screens.LevelPlay;
using QuarnPuzzle.Screens.Levels;
using QuarnPuzzle.Tests.Pictures;

namespace QuarnPuzzle.Tests.Screens;

/// <summary>Picture files dropped on the window (the command line gives its files the same way) over the real start.</summary>
public sealed class PictureDropTests : IDisposable
{
    private readonly PictureFiles _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// Makes a real JPEG. Tests that need several pictures give each its own size, so that their
    /// contents differ and they don't count as the same picture.
    /// </summary>
    private string Photo(string name, string size)
    {
        var path = _files.At(name);
        PictureFiles.Magick($"-size {size} gradient:orange-purple -quality 95 {path}");
        return path;
    }

    /// <summary>
    /// Null while no level start is up, which makes it usable as a condition to wait on.
    /// </summary>
    private static LevelPlayScreen? ShownLevelStart(MenuWorld m) => m.Screens.TopScreens.OfType<LevelPlayScreen>().LastOrDefault();

    [Fact]
    public void Dropped_files_are_added_the_first_opens_in_the_level_start_on_my_pictures_and_a_refused_one_is_named()
    {
        using var m = MenuWorld.Start();
        string first = Photo("first.jpg", "320x200"), second = Photo("second.jpg", "200x320");
        var notes = _files.At("notes.jpg");
        // The name says picture and the content doesn't, so the refusal has to come from reading
        // the file.
        File.WriteAllText(notes, "shopping list");

        // The refused file goes first, so the one that opens must be the first accepted, not
        // simply the first dropped.
        m.Host.Input.DropFiles(new[] { notes, first, second });
        m.StepUntil(() => ShownLevelStart(m) != null);
        // Awaited separately, as the notice need not be up in the same frame as the level start.
        m.StepUntil(() => m.Screens.TopScreens.OfType<PictureNoticeScreen>().Any(n => n.ShowsRefusals));

        var own = m.W.Levels.OwnCategory;
        Assert.Equal(2, own.Levels.Count);
        var levels = Assert.IsType<LevelsScreen>(m.Screens.CurrentScreen);
        Assert.Same(own, levels.Current!.Model);
        var play = ShownLevelStart(m)!;
        // The first file that was added, though the second is newest and stands first in the grid.
        Assert.Equal("first.jpg", m.W.Save.OwnPictures.Data.Single(r => r.LevelId == play.Level!.Def.Id).FileName);
        // Newest first: second.jpg is at index 0 and first.jpg at 1.
        Assert.Same(own.Levels[1], play.Level);
        var notice = m.Screens.TopScreens.OfType<PictureNoticeScreen>().Single();
        Assert.Equal("notes.jpg is not a picture.", notice.Text);
        Assert.Contains(m.Problems, p => p.Contains("notes.jpg"));
        // The refusal was expected; from here on the list must stay empty.
        m.Problems.Clear();

        // OK closes the notice; the level start under it starts the puzzle of the picture.
        m.Click(notice.Object.Find("Card")!.Find("Buttons")!.Find("OkButton")!);
        Assert.DoesNotContain(m.Screens.TopScreens, s => s is PictureNoticeScreen);
        m.Click(play.Object.Find("Card")!.Find("Side")!.Find("Play")!);
        m.StepUntil(() => play.Preparation is { IsCompleted: true });
        var puzzle = Assert.IsType<PuzzleScene>(m.Scene);
        Assert.Same(play.Level, puzzle.PuzzleModel!.LevelModel);
        // No difficulty was picked in the level start, so the puzzle must have the grid of Easy.
        Assert.Equal(PuzzleModel.GridSize(play.Level!.Def, Difficult.Easy), puzzle.PuzzleModel.Struct.Size);
        Assert.Empty(m.Problems);
    }

    [Fact]
    public void A_drop_of_only_refused_files_names_them_and_the_next_drop_is_still_taken()
    {
        using var m = MenuWorld.Start();
        // A path where no file was ever made.
        m.Host.Input.DropFiles(new[] { _files.At("gone.jpg") });
        m.StepUntil(() => m.Screens.TopScreens.OfType<PictureNoticeScreen>().Any(n => n.ShowsRefusals));
        var notice = m.Screens.TopScreens.OfType<PictureNoticeScreen>().Single();
        Assert.Contains("gone.jpg", notice.Text);
        Assert.Null(ShownLevelStart(m));
        m.Click(notice.Object.Find("Card")!.Find("Buttons")!.Find("OkButton")!);
        // Drops the expected report of gone.jpg, so that the last check covers only the second
        // drop.
        m.Problems.Clear();

        m.Host.Input.DropFiles(new[] { Photo("next.jpg", "300x200") });
        m.StepUntil(() => ShownLevelStart(m) != null);
        Assert.Same(m.W.Levels.OwnCategory.Levels.Single(), ShownLevelStart(m)!.Level);
        Assert.Empty(m.Problems);
    }

    [Fact]
    public void A_file_dropped_during_a_puzzle_waits_until_the_player_is_back_in_the_menus()
    {
        using var m = MenuWorld.Start();
        var starter = m.W.Container.Resolve<PuzzleStarter>();
        // Started directly, without the level start screen, so a level start seen later can only
        // come from the dropped file.
        var start = starter.Start(new PuzzleStartRequest(m.Level("b0"), Difficult.Easy));
        m.StepUntil(() => start.IsCompleted);
        var puzzle = Assert.IsType<PuzzleScene>(m.Scene);

        m.Host.Input.DropFiles(new[] { Photo("later.jpg", "300x200") });
        // Enough frames for a drop to be noticed; the scene must stay and nothing may be added
        // yet.
        m.Step(30);
        Assert.Same(puzzle, m.Scene);
        Assert.Empty(m.W.Levels.OwnCategory.Levels);

        // The opening animation has to end before Escape is pressed to leave the puzzle.
        m.StepUntil(() => !puzzle.PlayAnimation);
        m.Host.Input.PressKey(Quarn.Engine.Input.Key.Escape);
        m.StepUntil(() => ShownLevelStart(m) != null);
        Assert.Same(m.W.Levels.OwnCategory.Levels.Single(), ShownLevelStart(m)!.Level);
        Assert.Empty(m.Problems);
    }

    [Fact]
    public void Removing_a_picture_asks_first_then_takes_out_its_copy_thumbnail_pass_progress_and_best_times()
    {
        using var m = MenuWorld.Start();
        string kept = Photo("kept.jpg", "300x200"), other = Photo("other.jpg", "200x300");
        m.Host.Input.DropFiles(new[] { kept, other });
        // Waits for both pictures, since the level start opens for the first and may be up before
        // the second is in.
        m.StepUntil(() => ShownLevelStart(m) != null && m.W.Levels.OwnCategory.Levels.Count == 2);
        var play = ShownLevelStart(m)!;
        var level = play.Level!;
        var id = level.Def.Id;
        var folder = QuarnPuzzle.Model.Pictures.PictureImporter.FolderIn(m.W.DataPath);
        // The copy and its thumbnail share the level's image name and differ only in their
        // endings.
        string copy = Path.Combine(folder, level.Def.Image + ".jpg"), thumbnail = Path.Combine(folder, level.Def.Image + ".thumb.jpg");
        Assert.True(File.Exists(copy) && File.Exists(thumbnail));

        // Progress at Medium through the level start, a pass and a best time.
        m.Click(play.Object.Find("Card")!.Find("Side")!.Find("Medium")!);
        m.Click(play.Object.Find("Card")!.Find("Side")!.Find("Play")!);
        m.StepUntil(() => play.Preparation is { IsCompleted: true });
        var puzzle = Assert.IsType<PuzzleScene>(m.Scene);
        m.StepUntil(() => !puzzle.PlayAnimation);
        // Leaving the puzzle is what saves its progress, as checked just below.
        m.Host.Input.PressKey(Quarn.Engine.Input.Key.Escape);
        m.StepUntil(() => m.Scene is QuarnPuzzle.Screens.MainMenu.MainScene);
        var saves = m.W.Container.Resolve<PuzzleSaveService>();
        Assert.True(saves.IsSaved(level, Difficult.Medium));
        level.Complete();
        m.W.Container.Resolve<BestTimeService>().Record(id, Difficult.Easy, 42);

        var levels = Assert.IsType<LevelsScreen>(m.Screens.CurrentScreen);
        // The grid is bound anew on the return to the menus; its cells can be clicked only after
        // that.
        m.StepUntil(() => levels.Binding is { IsCompleted: true } && levels.Levels.Count() == 2);
        m.Click(levels.Levels.First(v => v.Model == level).Button!.Object);
        play = ShownLevelStart(m)!;
        var remove = play.Object.Find("Card")!.Find("Remove")!;
        Assert.True(remove.ActiveSelf);

        // Keep leaves everything as it was.
        m.Click(remove);
        var confirm = m.Screens.TopScreens.OfType<RemovePictureScreen>().Single();
        Assert.Equal("kept.jpg", confirm.Object.Find("Card")!.Find("Text")!.GetComponent<Quarn.Engine.UI.Text>()!.Value);
        // Here StayButton keeps the picture; QuitButton, used below, is the one that removes it.
        m.Click(confirm.Object.Find("Card")!.Find("Buttons")!.Find("StayButton")!);
        Assert.Equal(2, m.W.Levels.OwnCategory.Levels.Count);
        Assert.True(File.Exists(copy));

        m.Click(remove);
        m.Click(confirm.Object.Find("Card")!.Find("Buttons")!.Find("QuitButton")!);
        // `IsCompleted` is also true for a failed task, so success is asserted separately.
        m.StepUntil(() => confirm.Removal is { IsCompleted: true });
        Assert.True(confirm.Removal!.IsCompletedSuccessfully);

        Assert.NotEqual(id, m.W.Levels.OwnCategory.Levels.Single().Def.Id);
        Assert.DoesNotContain(m.Screens.TopScreens, s => s is LevelPlayScreen or RemovePictureScreen);
        Assert.False(File.Exists(copy) || File.Exists(thumbnail));
        Assert.DoesNotContain(m.W.Save.OwnPictures.Data, r => r.LevelId == id);
        // The removed level must be gone from each of the saves: pass, puzzle progress and best
        // time.
        Assert.DoesNotContain(m.W.Save.LevelStates.Data, s => s.Id == id);
        Assert.DoesNotContain(m.W.Save.PuzzleStates.Data, s => s.Id?.Id == id);
        Assert.DoesNotContain(m.W.Save.BestTimes.Data, b => b.Id == id);
        Assert.Null(m.W.Levels.FindLevel(id));
        // The levels screen follows the removal by itself and binds its grid again with the one
        // picture left.
        m.StepUntil(() => levels.Binding is { IsCompleted: true } && levels.Levels.Count() == 1);

        // The remove button is for own pictures only.
        levels.SelectCategory(levels.Categories[1], false);
        m.StepUntil(() => levels.Binding is { IsCompleted: true } && levels.Levels.Count() == 10);
        // A cell takes clicks once its picture is in, which a loaded machine may take longer for.
        m.WaitForPictures(levels);
        m.Click(levels.Levels.First().Button!.Object);
        Assert.False(ShownLevelStart(m)!.Object.Find("Card")!.Find("Remove")!.ActiveSelf);

        // Added again, it is a new picture: no pass, no progress.
        m.Host.Input.DropFiles(new[] { kept });
        // The same file gets the same id again, so anything the removal had left behind under that
        // id would show up as a pass or as saved progress. As the newest picture it stands at
        // index 0.
        m.StepUntil(() => m.W.Levels.OwnCategory.Levels.Count == 2);
        var back = m.W.Levels.OwnCategory.Levels[0];
        Assert.Equal(id, back.Def.Id);
        Assert.False(back.IsPassed);
        Assert.False(saves.IsSaved(back, Difficult.Medium));
        Assert.Empty(m.Problems);
    }
}
