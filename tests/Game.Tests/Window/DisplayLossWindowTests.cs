/*
 * Runs the real game on a private Xvfb server, kills that server and checks that the game still
 * shuts down in order. StartXServer supplies the display, GameProcess starts the game there with a
 * level opened by argument, and the evidence is then read from the data folder: the log, the
 * window placement and the saved puzzle. It needs Xvfb installed.
 */
using System.Diagnostics;
using Quarn.Engine.Storage;

namespace QuarnPuzzle.Tests.Window;

/// <summary>The X server ending under a running puzzle: the game still goes through its quit path before it ends.</summary>
[Trait("Category", "Window")]
public sealed class DisplayLossWindowTests : IDisposable
{
    /// <summary>
    /// Applies to each wait separately, not to the test as a whole.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(40);
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-window-xloss-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>An X server of the test's own, on the first free display; it tells its number once it is ready.</summary>
    private static (Process Server, string Display) StartXServer()
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The 1 after -displayfd is standard output, where Xvfb writes the number of the display
        // it chose; hence the redirect above.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start.");
        server.ErrorDataReceived += (_, _) => { };
        // Standard error is read and dropped, since a full pipe could block the server.
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        Assert.True(number.Wait(Wait), "Xvfb did not say which display it took.");
        // Turns a number such as "5" into the display name ":5".
        return (server, ":" + number.Result!.Trim());
    }

    [WindowFact]
    public void The_display_going_away_under_a_puzzle_saves_it_keeps_the_placement_and_logs_the_closing_line()
    {
        var (server, display) = StartXServer();
        try
        {
            using var game = GameProcess.StartOn(display, _dir, "--Debug:OpenLevel=land_01");
            game.WaitForEvent("AppLoaded", Wait);
            Thread.Sleep(2000);

            server.Kill();
            server.WaitForExit();

            Assert.Equal(1, game.WaitForExit(Wait));
            var log = Frame.GameCommand.ReadShared(Path.Combine(_dir, "game.log"));
            int lost = log.IndexOf("The connection to the display was lost: closing.", StringComparison.Ordinal);
            Assert.True(lost >= 0, log);
            // The search begins at the lost-connection message, so the closing line counts only if
            // it comes after it.
            Assert.True(log.IndexOf("Quarn Puzzle is closing.", lost, StringComparison.Ordinal) > lost, log);
            Assert.True(File.Exists(Path.Combine(_dir, "window.json")), "The window placement was not kept.");
            // The store is opened only after the game has exited, so it shows what the game left
            // on disk.
            using var store = new SqliteKeyValueStore(_dir);
            Assert.Contains("\"land_01\"", store.GetString("PuzzleStates"));
        }
        finally
        {
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
    }
}
