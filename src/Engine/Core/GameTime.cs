namespace Quarn.Engine.Core;

/// <summary>Game time (scaled) and real time of the running host, advanced once per frame.</summary>
public sealed class GameTime
{
    /// <summary>Scaled seconds of the last frame.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds of the last frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Multiplier from real to game time; 0 freezes game time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds since the host started.</summary>
    public double Time { get; internal set; }

    /// <summary>Real seconds since the host started.</summary>
    public double RealTime { get; internal set; }

    /// <summary>
    /// The machine's monotonic clock. Waits that pace outside requests also wait on it, since frame durations are the
    /// backend's word: a headless run at thousands of frames a second would otherwise shorten them to nothing.
    /// </summary>
    public TimeProvider WallClock { get; set; } = TimeProvider.System;

    /// <summary>Seconds on <see cref="WallClock"/> from an arbitrary origin.</summary>
    public double WallSeconds => (double)WallClock.GetTimestamp() / WallClock.TimestampFrequency;

    /// <summary>Seconds of game time per physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    public long FrameCount { get; internal set; }

    public long PhysicsStepCount { get; internal set; }

    /// <summary>Longest real frame the host accepts; longer gaps (a debugger stop, a dragged window) are cut to this.</summary>
    public float MaxDeltaTime { get; set; } = 0.25f;
}
