using Xunit.Abstractions;

namespace QuarnPuzzle.Tests.Play;

/// <summary>
/// A 10,000-piece puzzle whose drops are saved as fast as the game can, killed at random moments: every start after a
/// kill restores the board of some drop, losing at most the drop whose save was under way.
/// </summary>
public sealed class PuzzleKillTests(ITestOutputHelper output)
{
    private const int Lanes = 5;
    private const int KillsPerLane = 10;
    private static readonly TimeSpan StartWait = TimeSpan.FromSeconds(120);

    private sealed record LaneResult(long Drops, long Wholes, int KilledAfterWhole);

    [Fact]
    public async Task Every_restart_after_a_kill_restores_the_board_with_at_most_the_last_drop_lost()
    {
        // Lanes run side by side, each over its own store, to reach fifty kills in little time.
        var results = await Task.WhenAll(Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => RunLane(lane))));

        output.WriteLine($"{Lanes * KillsPerLane} kills, {results.Sum(r => r.Drops)} drops saved, {results.Sum(r => r.Wholes)} whole saves, {results.Sum(r => r.KilledAfterWhole)} kills after a whole save");
        // Proof that kills came after whole saves too, so some landed on journals already folded in.
        Assert.True(results.Sum(r => r.KilledAfterWhole) > 0);
    }

    private static LaneResult RunLane(int lane)
    {
        var folder = Directory.CreateTempSubdirectory("quarn-puzzle-kill-").FullName;
        try
        {
            var random = new Random(2000 + lane);
            long acknowledged = 0;
            long drops = 0;
            long wholes = 0;
            int afterWhole = 0;
            for (int kill = 0; kill < KillsPerLane; kill++)
            {
                using var game = PuzzleKillProcess.Start("run", folder);
                string where = $"lane {lane}, start {kill}";
                Assert.True(game.WaitRestored(StartWait), $"{where}: no start report\n{game.Output}");
                CheckRestored(game, acknowledged, where);
                long first = game.RestoredDrop;
                // A few drops first, so the kill lands among saves, then a random moment up to about two whole saves later.
                Assert.True(game.WaitDrop(first + 5, StartWait), $"{where}: drops did not begin\n{game.Output}");
                Thread.Sleep(random.Next(0, 400));
                Assert.False(game.HasExited, $"{where}: the game stopped by itself\n{game.Output}");
                game.Kill();
                acknowledged = game.LastDrop;
                drops += acknowledged - first;
                wholes += game.Wholes;
                if (game.Wholes > 0) afterWhole++;
            }
            using var check = PuzzleKillProcess.Start("check", folder);
            Assert.True(check.WaitRestored(StartWait), $"lane {lane}, last check: no report\n{check.Output}");
            CheckRestored(check, acknowledged, $"lane {lane}, last check");
            return new LaneResult(drops, wholes, afterWhole);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static void CheckRestored(PuzzleKillProcess game, long acknowledged, string where)
    {
        long restored = game.RestoredDrop;
        Assert.True(restored >= 0, $"{where}: the restored board is not the board of any drop\n{game.Output}");
        Assert.True(restored >= acknowledged, $"{where}: drop {acknowledged} was saved, the board holds only up to {restored}\n{game.Output}");
        Assert.True(restored <= acknowledged + 1, $"{where}: the board holds drop {restored}, beyond the one under way after {acknowledged}\n{game.Output}");
    }
}
