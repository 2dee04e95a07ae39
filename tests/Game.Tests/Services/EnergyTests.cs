/*
 * Checks the energy record kept by EnergyService: what a first run holds, what a spend stores, and
 * how refill follows from the time since the last spend. Each test builds a ServicesWorld whose
 * clock moves only when the test sets it, so elapsed time is exact to the second. Stored reads the
 * record back from the key-value store as raw JSON, which checks the saved form apart from the
 * service's own reading of it.
 */
using System.Text.Json;
using Quarn.Engine.Storage;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Tests.Services;

public class EnergyTests
{
    [Fact]
    public void A_first_run_holds_a_full_record_and_every_start_stores_fifteen_and_its_moment()
    {
        var store = new InMemoryKeyValueStore();
        using (var w = new ServicesWorld(store))
        {
            var energy = w.Get<EnergyService>();
            Assert.Equal((20, ServicesWorld.Start.Ticks), (energy.State.Count, energy.State.LastSpendTime));

            w.Clock.UtcNow = ServicesWorld.Start.AddMinutes(3);
            // Drops the keys written during the start, so the next check sees the writes of the
            // spend alone.
            store.WrittenKeys.Clear();
            Assert.True(energy.TrySpendEnergy());
            Assert.Equal(new[] { "EnergyState" }, store.WrittenKeys);
            Assert.Equal((15, ServicesWorld.Start.AddMinutes(3).Ticks), Stored(store));

            w.Clock.UtcNow = ServicesWorld.Start.AddHours(2);
            Assert.True(energy.TrySpendEnergy());
            Assert.Equal((15, ServicesWorld.Start.AddHours(2).Ticks), Stored(store));
            // Energy reads 20 and full right after a spend that stored 15, so these members do not
            // simply return the stored count.
            Assert.Equal((20, 20, 5, true), (energy.Energy, energy.GetEnergy(), energy.PlayCost, energy.IsFull));
        }
        using var again = new ServicesWorld(store);
        Assert.Equal(15, again.Get<EnergyService>().State.Count);
    }

    /// <summary>
    /// Truncation and rounding down differ only when the clock stands before the spend: -599 s
    /// gives 0, where rounding down would give -1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(599, 0)]
    [InlineData(600, 1)]
    [InlineData(1199, 1)]
    [InlineData(1200, 2)]
    [InlineData(-599, 0)]
    [InlineData(-1800, -3)]
    public void Refill_steps_are_whole_periods_since_the_spend_truncated_toward_zero(int secondsAfter, int steps)
    {
        using var w = new ServicesWorld();
        var energy = w.Get<EnergyService>();
        energy.TrySpendEnergy();
        w.Clock.UtcNow = ServicesWorld.Start.AddSeconds(secondsAfter);
        Assert.Equal(steps, energy.GetCooldownedCount());
    }

    /// <summary>
    /// 650 s is one whole period of 600 s plus 50 s, which leaves 550 s.
    /// </summary>
    [Theory]
    [InlineData(0, 600)]
    [InlineData(100, 500)]
    [InlineData(650, 550)]
    public void The_time_to_the_next_step_counts_down_from_each_step(int secondsAfter, int left)
    {
        using var w = new ServicesWorld();
        var energy = w.Get<EnergyService>();
        energy.TrySpendEnergy();
        w.Clock.UtcNow = ServicesWorld.Start.AddSeconds(secondsAfter);
        Assert.Equal(TimeSpan.FromSeconds(left), energy.GetRefreshCooldown());
    }

    private static (int, long) Stored(InMemoryKeyValueStore store)
    {
        using var doc = JsonDocument.Parse(store.GetString("EnergyState")!);
        Assert.Equal(new[] { "LastSpendTime", "Count" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
        return (doc.RootElement.GetProperty("Count").GetInt32(), doc.RootElement.GetProperty("LastSpendTime").GetInt64());
    }
}
