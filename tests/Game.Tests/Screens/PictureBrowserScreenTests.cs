/*
 * Drives the picture browser as a player would, against a temporary folder of 120 photos, two
 * subfolders and a text file made for each test. `OpenBrowser` goes from the main menu to My
 * pictures, points the browser at a chosen folder and waits for its listing. The tests then check
 * the reuse of cells and the thumbnail cache, adding pictures by click and by key, moving between
 * folders, and a folder that can't be read. Listing, thumbnails and adding finish over several
 * frames, so the tests step until a condition holds before they assert, and each ends by checking
 * that no problem was reported.
 */
using Quarn.Engine.Input;
using QuarnPuzzle.Model.Pictures;
using QuarnPuzzle.Screens.Browser;
using QuarnPuzzle.Screens.LevelPlay;
using QuarnPuzzle.Screens.Levels;
using QuarnPuzzle.Tests.Pictures;

namespace QuarnPuzzle.Tests.Screens;

/// <summary>The picture browser over the real start: from the "Add pictures" card to pictures added to My pictures.</summary>
public sealed class PictureBrowserScreenTests : IDisposable
{
    /// <summary>
    /// The files are numbered photo001 to photo120; the three digits make name order the same as
    /// number order.
    /// </summary>
    private const int Pictures = 120;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees files left by
    /// another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-browser-").FullName;

    public PictureBrowserScreenTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Album"));
        Directory.CreateDirectory(Path.Combine(_dir, "Trips"));
        // Three distinct pictures (the same bytes twice would be one picture of My pictures), the rest copies.
        string[] colours = ["orange-purple", "red-blue", "lime-navy"];
        for (int i = 1; i <= 3; i++) PictureFiles.Magick($"-size 120x80 gradient:{colours[i - 1]} {Path.Combine(_dir, $"photo{i:000}.png")}");
        for (int i = 4; i <= Pictures; i++) File.Copy(Path.Combine(_dir, "photo001.png"), Path.Combine(_dir, $"photo{i:000}.png"));
        // Must not turn up in the listing, which is checked by count below.
        File.WriteAllText(Path.Combine(_dir, "notes.txt"), "not a picture");
    }

    /// <summary>
    /// Runs after the test method has returned, by which time its `using` has already disposed the
    /// world.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    private static PictureBrowserScreen? Shown(MenuWorld m) => m.Screens.TopScreens.OfType<PictureBrowserScreen>().FirstOrDefault();

    /// <summary>The levels screen on My pictures, the card clicked, the browser up on <paramref name="folder"/>.</summary>
    private static PictureBrowserScreen OpenBrowser(MenuWorld m, string folder)
    {
        var levels = m.OpenLevels();
        // The card belongs to My pictures, so it is hidden on the category that the screen opens
        // with.
        Assert.False(levels.AddPicturesButton!.Object.ActiveSelf);
        levels.SelectCategory(levels.Categories.Single(c => c.Model == m.W.Levels.OwnCategory), false);
        m.StepUntil(() => levels.Binding is { IsCompleted: true });
        Assert.True(levels.AddPicturesButton.Object.ActiveInHierarchy);
        var browser = m.Screens.GetScreen<PictureBrowserScreen>();
        // Set before the click, because opening the browser asks for the start folder; this keeps
        // the test off the machine's own picture folders.
        browser.FindStartFolder = () => folder;
        m.Click(levels.AddPicturesButton.Object);
        // The browser can be up before its folder has been read, so both are awaited.
        m.StepUntil(() => Shown(m) != null && browser.Listing != null);
        return browser;
    }

    /// <summary>
    /// Finds a cell by the entry it shows now. `Single` throws when that entry has no active cell,
    /// so the entry must be in view.
    /// </summary>
    private static BrowserCellView Cell(PictureBrowserScreen browser, string name) =>
        browser.Cells.Single(c => c.Object.ActiveSelf && c.Object.Name == name);

    private static IEnumerable<BrowserCellView> ActiveCells(PictureBrowserScreen browser) => browser.Cells.Where(c => c.Object.ActiveSelf);

    [Fact]
    public void A_folder_of_many_photos_lists_at_once_with_cells_only_in_view_and_thumbnails_fill_in_two_at_a_time()
    {
        using var m = MenuWorld.Start();
        var browser = OpenBrowser(m, _dir);

        Assert.Equal(_dir, browser.PathText);
        // 120 photos and 2 folders make 122 entries; notes.txt is left out.
        Assert.Equal(Pictures + 2, browser.Listing!.Entries.Count);
        // The cells are made a few a frame.
        m.StepUntil(() => ActiveCells(browser).Count() == browser.Cells.Count && browser.Cells.Count > 0);
        // Extra frames to show that the number of cells has settled and doesn't creep on towards
        // the whole folder.
        m.Step(20);
        int cells = browser.Cells.Count;
        Assert.True(cells < Pictures / 2, $"{cells} cells for {Pictures} pictures");
        // Cells come in whole rows.
        Assert.Equal(0, cells % browser.Columns);
        // Folders stand before pictures, so indexes 0 and 1 are folders and the photos run from 2
        // to 121. The `Index >= 2` filters below rest on this.
        Assert.Equal(["Album", "Trips", "photo001.png"], ActiveCells(browser).OrderBy(c => c.Index).Take(3).Select(c => c.Object.Name));

        var thumbnails = browser.Thumbnails!;
        int most = 0;
        m.StepUntil(() =>
        {
            // The condition doubles as a probe: each check keeps the highest number of thumbnails
            // seen in the making.
            most = Math.Max(most, thumbnails.MakingCount);
            return thumbnails.Running == 0 && ActiveCells(browser).Where(c => c.Index >= 2).All(c => c.ShowsPicture);
        });
        // The lower bound matters too: with 0 the probe would have seen no work and the upper
        // bound would prove nothing.
        Assert.InRange(most, 1, BrowserThumbnails.MaxDecodes);
        // The work stops a few rows past the view: the rows far below are not made.
        m.Step(10);
        Assert.Equal(0, thumbnails.Running);
        var cache = PictureThumbnailCache.FolderIn(m.W.DataPath);
        int made = Directory.GetFiles(cache).Length;
        // The two folder cells need no thumbnail, hence `cells - 2`. The upper bound of 60 leaves
        // room for the rows made ahead of the view but not for the whole folder.
        Assert.InRange(made, cells - 2, Pictures / 2);

        // The wheel scrolls the same cells on to later entries, whose thumbnails then come.
        m.PointAt(browser.Object.Find("Card")!.Find("Grid")!);
        // Index 121 is the last entry, photo120.png. The limit of 100 turns ends the loop if
        // scrolling never gets there, and the assertion after it then fails.
        for (int i = 0; i < 100 && !ActiveCells(browser).Any(c => c.Index == Pictures + 1); i++)
        {
            m.Host.Input.AddWheel(-3);
            m.Step();
        }
        Assert.Contains(ActiveCells(browser), c => c.Index == Pictures + 1);
        // Same count as before scrolling: the cells were given new entries and no more were made.
        Assert.Equal(cells, browser.Cells.Count);
        m.StepUntil(() => ActiveCells(browser).All(c => c.ShowsPicture));
        Assert.True(Directory.GetFiles(cache).Length > made);

        // Opened again, the folder's thumbnails come from the cache: none is made from its photo again.
        m.Host.Input.PressKey(Key.Escape);
        // Waits for the closing motion as well, so that the next opening starts from a browser
        // that is fully closed.
        m.StepUntil(() => Shown(m) == null && !browser.Object.ActiveSelf);
        int files = Directory.GetFiles(cache).Length;
        m.Screens.GetScreen<LevelsScreen>().ShowPictureBrowser();
        // The probe starts again from zero, so that it measures the second opening alone.
        most = 0;
        m.StepUntil(() =>
        {
            most = Math.Max(most, thumbnails.MakingCount);
            return browser.Listing != null && ActiveCells(browser).Count() == browser.Cells.Count && ActiveCells(browser).Where(c => c.Index >= 2).All(c => c.ShowsPicture);
        });
        // Nothing was seen in the making, and the unchanged file count below confirms it from the
        // disk.
        Assert.Equal(0, most);
        Assert.Equal(files, Directory.GetFiles(cache).Length);
        Assert.Empty(m.Problems);
    }

    [Fact]
    public void Chosen_pictures_are_added_through_the_intake_and_the_first_opens_in_the_level_start()
    {
        using var m = MenuWorld.Start();
        var browser = OpenBrowser(m, _dir);
        // Five cells cover Album, Trips and photo001 to photo003, which are the ones clicked
        // below.
        m.StepUntil(() => browser.Cells.Count > 4);
        Assert.False(browser.AddButton!.Interactable);

        // Chosen in reverse on purpose: photo001 must still be the one that opens, as the folder's
        // order decides and not the order of the clicks. The two also differ in content, so they
        // make two levels.
        m.Click(Cell(browser, "photo003.png").Object);
        m.Click(Cell(browser, "photo001.png").Object);
        Assert.True(browser.AddButton.Interactable);
        Assert.Equal("Add 2 pictures", browser.AddButton.Caption);
        m.Click(browser.AddButton.Object);

        m.StepUntil(() => m.Screens.TopScreens.OfType<LevelPlayScreen>().Any());
        Assert.Null(Shown(m));
        var own = m.W.Levels.OwnCategory;
        Assert.Equal(2, own.Levels.Count);
        var play = m.Screens.TopScreens.OfType<LevelPlayScreen>().Single();
        // The first in the folder's order, the same copy the two would be once added by a drop.
        Assert.Equal("photo001.png", m.W.Save.OwnPictures.Data.Single(r => r.LevelId == play.Level!.Def.Id).FileName);
        Assert.Empty(m.Problems);
    }

    [Fact]
    public void Keys_move_the_focus_go_into_a_folder_and_back_up_to_it_and_Escape_closes()
    {
        using var m = MenuWorld.Start();
        // A single known picture, so that the listing of Trips can be compared exactly.
        File.Copy(Path.Combine(_dir, "photo002.png"), Path.Combine(_dir, "Trips", "beach.png"));
        var browser = OpenBrowser(m, _dir);

        void Press(Key key)
        {
            m.Host.Input.PressKey(key);
            m.Step();
        }

        // The focus starts on Album at 0, so one step right lands on Trips at 1.
        Press(Key.Right);
        Assert.Equal(1, browser.Cursor.Focus);
        Press(Key.Enter);
        m.StepUntil(() => browser.Listing?.Folder == Path.Combine(_dir, "Trips"));
        Assert.Equal(["beach.png"], browser.Listing!.Entries.Select(e => e.Name));
        Press(Key.Space);
        Assert.True(browser.Cursor.IsSelected(0));

        Press(Key.Backspace);
        m.StepUntil(() => browser.Listing?.Folder == _dir);
        // Going up puts the focus back on the folder just left, not on the first entry, and the
        // selection made inside it is dropped.
        Assert.Equal(1, browser.Cursor.Focus);
        Assert.Equal(0, browser.Cursor.SelectedCount);

        // Enter on a picture adds it alone.
        Press(Key.Down);
        // Down moves by one row, so the index grows by the number of columns, past the two folders
        // and onto a photo.
        Assert.Equal(1 + browser.Columns, browser.Cursor.Focus);
        Press(Key.Enter);
        m.StepUntil(() => m.Screens.TopScreens.OfType<LevelPlayScreen>().Any());
        Assert.Single(m.W.Levels.OwnCategory.Levels);

        // Closes the level start that opened for the added picture, leaving the levels screen.
        m.Host.Input.PressKey(Key.Escape);
        m.Step(4);
        var levels = Assert.IsType<LevelsScreen>(m.Screens.CurrentScreen);
        levels.ShowPictureBrowser();
        m.StepUntil(() => browser.Listing?.Folder == _dir);
        m.Host.Input.PressKey(Key.Escape);
        m.Step(4);
        Assert.Null(Shown(m));
        Assert.Same(levels, m.Screens.CurrentScreen);
        Assert.Empty(m.Problems);
    }

    [Fact]
    public void A_folder_that_cannot_be_read_shows_a_calm_message_and_Up_still_leads_out()
    {
        using var m = MenuWorld.Start();
        // This folder is never created. `OpenBrowser` still returns, because a folder that can't
        // be read gives a listing too, one with a message and no entries.
        var browser = OpenBrowser(m, Path.Combine(_dir, "gone"));

        Assert.Equal("This folder can't be opened.", browser.MessageText);
        Assert.Empty(ActiveCells(browser));
        // The parent of the missing folder does exist, so going up gives a normal listing and
        // clears the message.
        m.Click(browser.UpButton!.Object);
        m.StepUntil(() => browser.Listing?.Folder == _dir);
        Assert.Equal("", browser.MessageText);
        Assert.Empty(m.Problems);
    }
}
