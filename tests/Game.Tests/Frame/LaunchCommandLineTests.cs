/*
 * Starts the real game through GameCommand and judges it from outside, by exit status, output, log
 * and the files it leaves. Status 0 means a normal end, 2 a refused command line or environment,
 * and 143 an end by the second SIGTERM. Every test works in its own temporary folder, which also
 * holds the game's home, so an empty folder proves that nothing was written there. Tests that send
 * a signal first wait for AppLoaded in the analytics file, because only then is the game known to
 * be running.
 */
using QuarnPuzzle.Model.Pictures;

namespace QuarnPuzzle.Tests.Frame;

/// <summary>The game's command line as a user types it: usage, refused arguments, relative folders and signals.</summary>
public sealed class LaunchCommandLineTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-cli-").FullName;

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards. By then the test's
    /// using has ended the game, so its process no longer writes into the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_prints_the_options_the_settings_keys_and_the_data_folders(string option)
    {
        // A data folder is named as well, to show that help is printed without making it.
        using var game = new GameCommand(_dir, option, "--data-dir", "ignored");
        Assert.Equal(0, game.WaitForExit(Wait));
        foreach (var text in new[] { "--data-dir", "--frames", "--headless", "Drive:ApiKey", "Sentry:Dsn", "Debug:SplashSeconds", "Debug:Scenario",
                     "Music:BundleFileId", "add to My pictures", Path.Combine(game.Home, ".local", "share", "quarn-puzzle") })
            Assert.Contains(text, game.Output);
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Theory]
    [InlineData("--frames needs", "--frames")]
    [InlineData("not 'abc'", "--frames", "abc")]
    [InlineData("not '0'", "--frames", "0")]
    [InlineData("not '-3'", "--frames", "-3")]
    [InlineData("--data-dir needs a folder", "--data-dir")]
    [InlineData("--data-dir needs a folder", "--data-dir", "")]
    [InlineData("--data-dir needs a folder", "--data-dir", "--headless")]
    [InlineData("unknown option '--fullscreen'", "--headless", "--fullscreen")]
    [InlineData("unknown option 'play'", "play")]
    [InlineData("--Drive:ApiKey needs a value", "--Drive:ApiKey")]
    public void A_bad_command_line_prints_one_line_and_exits_2_without_making_a_folder(string message, params string[] args)
    {
        using var game = new GameCommand(_dir, args);
        Assert.Equal(2, game.WaitForExit(Wait));
        var lines = game.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        // Trim removes a quote at the end of the expected text: "not 'abc'" is looked up as "not
        // 'abc".
        Assert.Contains(message.Trim('\''), lines[0]);
        Assert.Empty(game.Output.Trim());
        Assert.False(Directory.Exists(game.Home), "The refused start made the default data or config folder.");
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void Picture_files_on_the_command_line_are_added_to_my_pictures_and_a_refused_one_does_not_stop_the_game()
    {
        var data = Path.Combine(_dir, "data");
        var photo = Path.Combine(_dir, "holiday.jpg");
        Pictures.PictureFiles.Magick($"-size 300x200 gradient:teal-gold {photo}");
        // Named like a picture but holding text, so only reading the content can reveal it.
        File.WriteAllText(Path.Combine(_dir, "notes.jpg"), "not a picture");
        // Relative, and given first, so an option after them would be lost if a path were read as a setting.
        using var game = new GameCommand(_dir, "holiday.jpg", "notes.jpg", "--headless", "--frames", "2000", "--data-dir", data);
        Assert.Equal(0, game.WaitForExit(Wait));
        var log = GameCommand.ReadShared(Path.Combine(data, "game.log"));
        Assert.Contains($"Added picture {photo} as level own_", log);
        Assert.Contains($"Picture {Path.Combine(_dir, "notes.jpg")} was not added (NotAPicture)", log);
        // The accepted picture leaves two files, itself and its thumbnail; a third would mean that
        // notes.jpg left something behind.
        var stored = Directory.GetFiles(PictureImporter.FolderIn(data)).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(2, stored.Length);
        Assert.Single(stored, f => f!.EndsWith(".thumb.jpg", StringComparison.Ordinal));
    }

    [Fact]
    public void A_relative_data_folder_is_taken_from_the_working_directory()
    {
        using var game = new GameCommand(_dir, "--headless", "--frames", "2", "--data-dir", "saves");
        Assert.Equal(0, game.WaitForExit(Wait));
        Assert.True(File.Exists(Path.Combine(_dir, "saves", "store.db")), game.Output + game.Error);
        Assert.True(File.Exists(Path.Combine(_dir, "saves", "game.log")));
        Assert.False(Directory.Exists(game.Home));
    }

    [Theory]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("INT", "SIGINT")]
    public void A_termination_signal_closes_the_game_like_the_window_does(string signal, string name)
    {
        var data = Path.Combine(_dir, "data");
        // No --frames here, so the signal is what ends the run.
        using var game = new GameCommand(_dir, "--headless", "--data-dir", data);
        game.WaitForText(Path.Combine(data, "analytics.jsonl"), "\"name\":\"AppLoaded\"", Wait);
        game.Signal(signal);
        Assert.Equal(0, game.WaitForExit(Wait));
        var log = GameCommand.ReadShared(Path.Combine(data, "game.log"));
        int received = log.IndexOf($"{name} received: closing.", StringComparison.Ordinal);
        Assert.True(received >= 0, log);
        // The search starts at the signal's line, so a closing line before it doesn't count; a
        // missing one gives -1 and fails too.
        Assert.True(log.IndexOf("Quarn Puzzle is closing.", received, StringComparison.Ordinal) > received, log);
    }

    [Theory]
    [InlineData("QUARN_DataDir", "")]
    [InlineData("QUARN_DataDir", " ")]
    [InlineData("QUARN_ContentRoot", "")]
    public void An_empty_folder_from_the_environment_is_refused_like_one_on_the_command_line(string variable, string value)
    {
        // No --data-dir or --content is passed, so the value from the environment is the one that
        // gets used.
        using var game = new GameCommand(_dir, new Dictionary<string, string> { [variable] = value }, "--headless", "--frames", "2");
        Assert.Equal(2, game.WaitForExit(Wait));
        Assert.Contains("needs a folder, not an empty name", game.Error);
        // The refused start wrote nothing where it was started: no store, no analytics, no crash log.
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void A_second_signal_ends_a_start_that_the_first_could_not_end()
    {
        var data = Path.Combine(_dir, "data");
        using var first = new GameCommand(_dir, "--headless", "--data-dir", data);
        // The first game must have the store open before the second starts, or the second would
        // not have to wait.
        first.WaitForText(Path.Combine(data, "analytics.jsonl"), "\"name\":\"AppLoaded\"", Wait);
        // The second game waits for the first one's lock on the store: a quit request can't reach it there.
        using var second = new GameCommand(_dir, "--headless", "--data-dir", data);
        // Gives the second game time to reach the lock wait. The shorter sleep below keeps the two
        // signals apart, so that they arrive as two.
        Thread.Sleep(1500);
        second.Signal("TERM");
        Thread.Sleep(200);
        second.Signal("TERM");
        // Ended by the signal (128 + 15), not by the lock wait running out with the store refused (1).
        Assert.Equal(143, second.WaitForExit(Wait));
        first.Signal("TERM");
        // The first game was not disturbed by the second and still closes normally.
        Assert.Equal(0, first.WaitForExit(Wait));
    }
}
