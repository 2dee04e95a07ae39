using Quarn.Engine.Windowed.Window;

namespace Quarn.Engine.Windowed.Tests;

/// <summary>Frame pacing over a fake clock whose sleeps overrun, as a loaded machine's do.</summary>
public sealed class FramePacerTests
{
    private const double Period = 1.0 / FramePacer.UnknownRefreshRate;

    private double _now;
    private double _oversleep = 0.001;
    private readonly List<double> _sleeps = new();

    private FramePacer Pacer() => new(() => _now, s =>
    {
        _sleeps.Add(s);
        _now += s + _oversleep;
    });

    /// <summary>Runs frames that each take the given work, and returns the moments each frame started.</summary>
    private List<double> Run(FramePacer pacer, int frames, Func<int, double> work)
    {
        var starts = new List<double>();
        for (int i = 0; i < frames; i++)
        {
            starts.Add(_now);
            _now += work(i);
            pacer.Wait(background: false);
        }
        return starts;
    }

    [Fact]
    public void Oversleeping_does_not_lengthen_the_period()
    {
        var starts = Run(Pacer(), 602, _ => 0.010);

        // Each frame starts on its deadline plus at most one oversleep, so 600 periods take 10 s, not 10.6 s.
        double span = starts[^1] - starts[1];
        Assert.InRange(span, 600 * Period - 0.0011, 600 * Period + 0.0011);
        for (int i = 2; i < starts.Count; i++)
            Assert.InRange(starts[i] - starts[1] - (i - 1) * Period, -1e-9, _oversleep + 1e-9);
    }

    [Fact]
    public void A_frame_late_by_less_than_a_period_is_caught_up_and_a_stall_starts_the_deadlines_again()
    {
        var pacer = Pacer();
        _oversleep = 0;
        // Frame 3 runs 1.5 periods: the next frame starts at once and the one after is back on the old beat.
        var starts = Run(pacer, 8, i => i == 3 ? 1.5 * Period : 0.005);
        Assert.Equal(starts[1] + 2 * Period, starts[3], 9);
        Assert.Equal(starts[3] + 1.5 * Period, starts[4], 9);
        Assert.Equal(starts[1] + 4 * Period, starts[5], 9);
        Assert.Equal(starts[1] + 5 * Period, starts[6], 9);

        // A stall of a second does not bring a burst of unpaced frames: the very next one waits a whole period again.
        _sleeps.Clear();
        var after = Run(pacer, 4, i => i == 0 ? 1.0 : 0.005);
        Assert.Equal(after[0] + 1.0, after[1], 9);
        Assert.Equal(after[1] + Period, after[2], 9);
        Assert.Equal(after[2] + Period, after[3], 9);
        Assert.All(_sleeps, s => Assert.InRange(s, Period - 0.005 - 1e-9, Period - 0.005 + 1e-9));
    }
}
