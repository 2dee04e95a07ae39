using System.Diagnostics;
using System.Text.Json;
using Quarn.Engine;
using Quarn.Engine.Tasks;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Screens.Browser;
using QuarnPuzzle.Screens.LevelPlay;
using QuarnPuzzle.Screens.Levels;

namespace QuarnPuzzle.App;

public static partial class ScreenScenarios
{
    /// <summary>The picture browser over the levels screen, on a folder of a few pictures with two folders beside them.</summary>
    private static async Task OpenBrowser(ScreenManager screens, CancellationToken token)
    {
        var host = EngineHost.Current;
        string folder = Path.Combine(host.DataPath, "scenario-pictures");
        MakePictureFolder(host, folder);
        screens.ShowAtTop<LevelsScreen>();
        var browser = screens.GetScreen<PictureBrowserScreen>();
        browser.FindStartFolder = () => folder;
        browser.Open();
        // The thumbnails are made on workers: every one in view has arrived (or the look goes on without the late ones).
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20)
               && (browser.Listing == null || browser.Thumbnails is { Running: > 0 }
                   || browser.Cells.Any(c => c.Object.ActiveSelf && c.Index >= 2 && !c.ShowsPicture)))
            await Await.NextFrame(token);
    }

    private static void MakePictureFolder(EngineHost host, string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "Family"));
        Directory.CreateDirectory(Path.Combine(folder, "Holidays 2026"));
        CopyShippedPictures(host, folder, 0, 7);
    }

    /// <summary>
    /// The level start of the player's first own picture, over the levels screen on "My pictures"; on a game without
    /// any, two are added first the way a drop on the window adds them.
    /// </summary>
    private static async Task<LevelModel> OpenOwnPictureStart(DiContainer container, ScreenManager screens, CancellationToken token)
    {
        var host = EngineHost.Current;
        var start = screens.GetScreen<LevelPlayScreen>();
        var own = container.Resolve<LevelService>().OwnCategory;
        if (own.Levels.Count == 0)
        {
            string folder = Path.Combine(host.DataPath, "scenario-drop");
            host.Input.DropFiles(CopyShippedPictures(host, folder, 7, 2));
            var clock = Stopwatch.StartNew();
            while (!screens.TopScreens.Contains(start))
            {
                if (clock.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("The scenario's pictures were not added.");
                await Await.NextFrame(token);
            }
            return start.Level!;
        }
        if (screens.TopScreens.Contains(start) && start.Level is { } shown && own.Levels.Contains(shown)) return shown;
        var levels = screens.GetScreen<LevelsScreen>();
        screens.ShowAtTop(levels);
        foreach (var category in levels.Categories)
            if (category.Model == own) levels.SelectCategory(category, false);
        start.Show(own.Levels[0]);
        return own.Levels[0];
    }

    // Copies of the shipped pictures under the names they came with, so what the player's own look like is real photographs.
    private static List<string> CopyShippedPictures(EngineHost host, string folder, int skip, int count)
    {
        Directory.CreateDirectory(folder);
        var pictures = Path.Combine(host.Resources.Root, "Pictures");
        var copied = new List<string>();
        using var index = JsonDocument.Parse(File.ReadAllText(Path.Combine(pictures, "index.json")));
        foreach (var entry in index.RootElement.EnumerateArray().Skip(skip).Take(count))
        {
            string source = Path.Combine(pictures, entry.GetProperty("FolderId").GetString()!, entry.GetProperty("FileId").GetString()! + ".jpg");
            string target = Path.Combine(folder, entry.GetProperty("Name").GetString()!);
            if (!File.Exists(target)) File.Copy(source, target);
            copied.Add(target);
        }
        return copied;
    }
}
