namespace Quarn.Engine.Core;

/// <summary>An engine subsystem with work at fixed phases of the frame (<see cref="FramePhase"/>): input, canvas layout, drawing.</summary>
public interface IFrameSystem
{
    /// <summary>In <see cref="FramePhase.Input"/>: read input and dispatch pointer events.</summary>
    void ReadInput(EngineHost host) { }

    /// <summary>In <see cref="FramePhase.Layout"/>: lay the canvas out.</summary>
    void Layout(EngineHost host) { }

    /// <summary>In <see cref="FramePhase.Draw"/>: draw.</summary>
    void Draw(EngineHost host) { }
}
