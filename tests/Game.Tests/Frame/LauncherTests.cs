/*
 * Runs GameLauncher in the test process, or in a child process where standard error itself must be
 * broken, and checks the exit code, messages and files of good and failed starts. Tests that read
 * the launcher's messages swap Console.Error for a StringWriter and put it back in a finally
 * block, because it is shared by the whole process. The tests work in temporary folders with
 * unique names and delete them at the end. Two store cases are kept apart: a file that was never a
 * database stops the start, while a damaged store of the game's own is set aside.
 */
using System.Text.Json;
using QuarnPuzzle.App;

namespace QuarnPuzzle.Tests.Frame;

public class LauncherTests
{
    [Fact]
    public void HeadlessRunStartsTheGameAndLogsTheStartEventsInOrder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quarn-launch-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A failed start says why on the error stream; keep it for the failure message.
            var error = new StringWriter();
            var old = Console.Error;
            Console.SetError(error);
            int code;
            try
            {
                code = GameLauncher.Run(new[] { "--headless", "--frames", "120", "--data-dir", dir });
            }
            finally
            {
                // Restored before the assertions, so a failing one doesn't leave later tests
                // writing into this StringWriter.
                Console.SetError(old);
            }
            Assert.True(code == 0, error.ToString());
            var names = File.ReadAllLines(Path.Combine(dir, "analytics.jsonl"))
                .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString())
                .ToList();
            // The file holds one JSON object per line in the order of logging; later events may
            // follow, so only the first two are compared.
            Assert.Equal(new[] { "StartLoadingApp", "AppLoaded" }, names.Take(2));
            Assert.True(File.Exists(Path.Combine(dir, "store.db")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void UnreadableStoreFailsTheStartWithoutTouchingTheFile()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quarn-launch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var store = Path.Combine(dir, "store.db");
            File.WriteAllText(store, "this is not a database");
            var error = new StringWriter();
            var old = Console.Error;
            Console.SetError(error);
            int code;
            try { code = GameLauncher.Run(new[] { "--headless", "--frames", "5", "--data-dir", dir }); }
            finally { Console.SetError(old); }
            Assert.NotEqual(0, code);
            Assert.Contains(store, error.ToString());
            Assert.Equal("this is not a database", File.ReadAllText(store));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void MissingBalanceFailsAHeadlessStartWithItsMessage()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quarn-launch-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(dir, "content");
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        Directory.CreateDirectory(Path.Combine(content, "Balance"));
        // The content folder lacks only the Category balance. The other folders are links to the
        // shipped ones, while Balance is a real folder with copies, because a link would bring
        // Category.json back in.
        foreach (var folder in new[] { "Prefabs", "Fonts", "Meshes", "Shaders", "Audio", "Pictures" })
            Directory.CreateSymbolicLink(Path.Combine(content, folder), Path.Combine(shipped, folder));
        foreach (var file in Directory.GetFiles(Path.Combine(shipped, "Balance")).Where(f => !f.EndsWith("Category.json", StringComparison.Ordinal)))
            File.Copy(file, Path.Combine(content, "Balance", Path.GetFileName(file)));
        try
        {
            var error = new StringWriter();
            var old = Console.Error;
            Console.SetError(error);
            int code;
            try { code = GameLauncher.Run(new[] { "--headless", "--frames", "5", "--data-dir", Path.Combine(dir, "data"), "--content", content }); }
            finally { Console.SetError(old); }
            Assert.NotEqual(0, code);
            Assert.Contains("Can't load assetBalance/Category", error.ToString());
        }
        finally
        {
            // A recursive delete removes the symbolic links themselves, not the shipped content
            // they point to.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void WindowedStartWithoutADisplayFailsWithAClearMessageInsteadOfCrashing()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quarn-launch-" + Guid.NewGuid().ToString("N"));
        // A variable that isn't set is saved as null, and setting null later removes it again, so
        // the restore is exact in both cases.
        var saved = new[] { "DISPLAY", "WAYLAND_DISPLAY" }.ToDictionary(v => v, Environment.GetEnvironmentVariable);
        var error = new StringWriter();
        var old = Console.Error;
        try
        {
            foreach (var v in saved.Keys) Environment.SetEnvironmentVariable(v, null);
            Console.SetError(error);
            // Without --headless the launcher wants a window, which it can't open once both
            // display variables are gone.
            int code = GameLauncher.Run(new[] { "--frames", "5", "--data-dir", dir });
            Assert.Equal(1, code);
            Assert.Contains("no display", error.ToString());
        }
        finally
        {
            Console.SetError(old);
            foreach (var (v, value) in saved) Environment.SetEnvironmentVariable(v, value);
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void An_unwritable_standard_error_neither_stops_the_start_nor_the_game()
    {
        var dir = Directory.CreateTempSubdirectory("quarn-launch-").FullName;
        try
        {
            // Needs a child process, because /dev/full has to be its real standard error;
            // Console.SetError only swaps the writer inside this process.
            Assert.Equal(0, GameCommand.RunWithFullStandardError(dir, TimeSpan.FromSeconds(120), "--headless", "--frames", "30"));
            Assert.Contains("Quarn Puzzle is closing.", GameCommand.ReadShared(Path.Combine(dir, "game.log")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_damaged_own_store_is_set_aside_and_the_game_starts_with_a_new_one()
    {
        var dir = Directory.CreateTempSubdirectory("quarn-launch-").FullName;
        try
        {
            // The first run makes a genuine store, so the cut file below still begins like one,
            // unlike the plain text in the unreadable store test.
            Assert.Equal(0, GameLauncher.Run(new[] { "--headless", "--frames", "5", "--data-dir", dir }));
            var store = Path.Combine(dir, "store.db");
            byte[] bytes = File.ReadAllBytes(store);
            File.WriteAllBytes(store, bytes[..(bytes.Length / 2)]);

            Assert.Equal(0, GameLauncher.Run(new[] { "--headless", "--frames", "5", "--data-dir", dir }));

            var aside = Assert.Single(Directory.GetFiles(dir, "store.db.damaged-*"));
            // The file set aside has the cut length, so it is the damaged one and not the new
            // store.
            Assert.Equal(bytes.Length / 2, new FileInfo(aside).Length);
            Assert.Contains($"The saved data was damaged: it is kept as {aside}", File.ReadAllText(Path.Combine(dir, "game.log")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
