namespace Quarn.Engine.Tweening;

/// <summary>Global settings of the tween engine.</summary>
public sealed class TweenSettings
{
    /// <summary>Finished tweens go back to a pool and are reused by later tweens.</summary>
    public bool Recycle { get; set; } = true;

    /// <summary>A tween whose target was destroyed is dropped quietly instead of failing.</summary>
    public bool SafeMode { get; set; } = true;

    /// <summary>Log tween failures that safe mode swallowed.</summary>
    public bool LogSafeModeDrops { get; set; }
}
