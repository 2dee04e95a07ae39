/*
 * Starts a separate writer process on a store, kills it at a random moment and reopens the store
 * to judge what is left, again and again on the same folder. The checks rest on the writer's
 * order: each round gives the records 0 to Keys - 1 a new generation and then raises the completed
 * counter. RunLane drives the kills and compares generations, counter and acknowledged rounds,
 * ReadBack loads them, and the test adds up the lanes.
 */
using Quarn.Engine.Storage;
using Quarn.StoreStress;
using Xunit.Abstractions;

namespace Quarn.Engine.Tests.Storage;

/// <summary>Kills a writing process at random moments and checks what each kill leaves in the store.</summary>
public sealed class StoreKillTests(ITestOutputHelper output)
{
    /// <summary>
    /// Four lanes of 40 kills make 160 in all, above the 100 the test demands; at least 40 of those
    /// must then land in the middle of a round.
    /// </summary>
    private const int Lanes = 4;
    private const int KillsPerLane = 40;
    private const int Keys = 8;

    private sealed record LaneResult(int Kills, int MidRound, long Rounds);

    [Fact]
    public async Task EveryKillLeavesWholeRecordsInWriteOrderAndKeepsFinishedWrites()
    {
        // Lanes run side by side, each in its own folder, to reach many kills in little time.
        var results = await Task.WhenAll(Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => RunLane(lane))));

        int kills = results.Sum(r => r.Kills);
        int midRound = results.Sum(r => r.MidRound);
        output.WriteLine($"{kills} kills, {midRound} in the middle of a round, {results.Sum(r => r.Rounds)} rounds finished");
        Assert.True(kills >= 100);
        // Proof that the kills came while records were being written, not only before the first write or between rounds.
        Assert.True(midRound >= kills / 4, $"only {midRound} of {kills} kills landed in the middle of a round");
    }

    private static LaneResult RunLane(int lane)
    {
        using var folder = new TempDataFolder();
        // Each lane has its own fixed seed for delays and writer seeds; where a kill lands still
        // depends on process timing.
        var random = new Random(1000 + lane);
        long previousCompleted = 0;
        int midRound = 0;
        for (int kill = 0; kill < KillsPerLane; kill++)
        {
            long acknowledged;
            using (var writer = StressWriterProcess.Start(folder.Path, Keys, random.Next()))
            {
                // Every eighth kill comes at a random moment of start-up, which may be while the store opens.
                if (kill % 8 == 7) Thread.Sleep(random.Next(0, 150));
                else
                {
                    Assert.True(writer.WaitReady(TimeSpan.FromSeconds(30)), $"the writer did not get ready: {writer.Errors}");
                    Thread.Sleep(random.Next(0, 60));
                }
                // A writer that ended by itself would make the kill meaningless, so that counts as
                // a failure.
                Assert.False(writer.HasExited, $"the writer stopped by itself: {writer.Errors}");
                writer.Kill();
                // The last round the writer reported as finished; it must be found in the store
                // after the kill.
                acknowledged = writer.LastDone;
            }

            var (generations, completed) = ReadBack(folder.Path, kill);
            string where = $"lane {lane}, kill {kill}: generations [{string.Join(", ", generations)}], counter {completed}";
            long newest = generations[0];
            // Finds the first record the last round had not reached, or -1 if all are equal.
            // Generations [7,7,7,6,6,6,6,6] with counter 6 mean a kill after the third record of
            // round 7, so this gives 3. With all at 7, the counter may be 7, or 6 if the kill came
            // just before it was written.
            int firstOld = Array.FindIndex(generations, g => g != newest);
            if (firstOld < 0)
                Assert.True(completed == newest || completed == newest - 1, where);
            else
            {
                Assert.True(generations.Skip(firstOld).All(g => g == newest - 1), $"records out of write order; {where}");
                Assert.True(completed == newest - 1, where);
                midRound++;
            }
            // The counter may be ahead of the acknowledged round, since a kill can come after the
            // write but before its report.
            Assert.True(completed >= acknowledged, $"round {acknowledged} was reported done but is lost; {where}");
            Assert.True(completed >= previousCompleted, $"went back from round {previousCompleted}; {where}");
            previousCompleted = completed;
        }
        // The counter carries on from kill to kill in the same folder, so its last value is the
        // lane's number of finished rounds.
        return new LaneResult(KillsPerLane, midRound, previousCompleted);
    }

    private static (long[] generations, long completed) ReadBack(string folder, int kill)
    {
        // Declared outside the try so that only a failed open is turned into a test failure naming
        // the kill.
        SqliteKeyValueStore store;
        try
        {
            store = new SqliteKeyValueStore(folder);
        }
        catch (KeyValueStoreOpenException e)
        {
            throw new Xunit.Sdk.XunitException($"the store did not open after kill {kill}: {e.Message}");
        }
        using (store)
        {
            var generations = new long[Keys];
            for (int i = 0; i < Keys; i++)
            {
                string key = StressKeys.Record(i);
                Assert.Null(store.GetInt(key));
                string? json = store.GetString(key);
                // A record not written yet keeps generation 0, so a kill in the very first round
                // reads as [1,1,0,...] with counter 0 and passes the same checks.
                if (json == null) continue;
                var (record, problem) = StressRecord.Read(key, json);
                Assert.True(record != null, $"after kill {kill}: {problem}");
                generations[i] = record.Generation;
            }
            // The counter must be an integer and never text; a missing one counts as round 0.
            Assert.Null(store.GetString(StressKeys.Completed));
            return (generations, store.GetInt(StressKeys.Completed) ?? 0);
        }
    }
}
