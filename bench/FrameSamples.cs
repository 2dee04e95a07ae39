/*
 * Collects the wall-clock time of single frames through Time and sorts them only when a percentile
 * is asked for, so measuring never pays for sorting.
 */
using System.Diagnostics;

namespace QuarnPuzzle.Bench;

/// <summary>Frame times taken one by one, told as median, 99th percentile and longest, and as ratios to a baseline's.</summary>
internal sealed class FrameSamples
{
    private readonly List<double> _ms = new();
    private bool _sorted;

    public int Count => _ms.Count;

    public void Time(Action frame)
    {
        long start = Stopwatch.GetTimestamp();
        frame();
        _ms.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        _sorted = false;
    }

    public double Percentile(double p)
    {
        // Sorts in place, losing the order of arrival.
        if (!_sorted) _ms.Sort();
        _sorted = true;
        // With 3000 samples, 0.5 reads index 1500, and 1 gives 3000, clamped to 2999, the longest.
        // At least one sample is needed.
        return _ms[Math.Min(_ms.Count - 1, (int)(p * _ms.Count))];
    }

    public override string ToString() =>
        $"median {Percentile(0.5):0.000} ms, 99th percentile {Percentile(0.99):0.000} ms, longest {Percentile(1):0.000} ms over {Count} frames";

    public string RatioTo(FrameSamples baseline) =>
        $"median {Percentile(0.5) / baseline.Percentile(0.5):0.00}, 99th percentile {Percentile(0.99) / baseline.Percentile(0.99):0.00}";
}
