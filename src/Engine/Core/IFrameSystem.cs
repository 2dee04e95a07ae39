namespace Quarn.Engine.Core;

/// <summary>An engine subsystem with work at fixed points of the frame (input, canvas layout, drawing).</summary>
public interface IFrameSystem
{
    /// <summary>Frame step 1: read input and dispatch pointer events.</summary>
    void ReadInput(EngineHost host) { }

    /// <summary>Frame step 6, first half: lay the canvas out.</summary>
    void Layout(EngineHost host) { }

    /// <summary>Frame step 6, second half: draw.</summary>
    void Draw(EngineHost host) { }
}
