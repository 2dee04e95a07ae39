using Quarn.Engine.Core;

namespace QuarnPuzzle.Tests;

/// <summary>A wall clock that follows the frames' real time, or stands still while <see cref="Frozen"/>, for tests that step frames.</summary>
public sealed class FrameClock : TimeProvider
{
    private readonly GameTime _time;
    private double _offset;
    private double _frozenAt = double.NaN;

    public FrameClock(GameTime time) => _time = time;

    public bool Frozen
    {
        get => !double.IsNaN(_frozenAt);
        set
        {
            if (value == Frozen) return;
            if (value) _frozenAt = Now;
            else
            {
                _offset = _frozenAt - _time.RealTime;
                _frozenAt = double.NaN;
            }
        }
    }

    /// <summary>Moves a frozen clock forward.</summary>
    public void Advance(double seconds) => _frozenAt += seconds;

    public override long TimestampFrequency => 1_000_000;

    public override long GetTimestamp() => (long)(Now * TimestampFrequency);

    private double Now => Frozen ? _frozenAt : _time.RealTime + _offset;
}
