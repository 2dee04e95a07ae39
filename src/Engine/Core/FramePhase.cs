namespace Quarn.Engine.Core;

/// <summary>
/// The phases of one frame, in the order <see cref="EngineHost.RunFrame"/> runs them on the main thread: the contract
/// the game's code relies on. Asynchronous code resumes only in <see cref="Physics"/> and <see cref="ResumeTasks"/>,
/// never in the middle of a component's update; worker tasks never touch scene objects, and their results are picked
/// up by polling once per frame.
/// </summary>
public enum FramePhase
{
    /// <summary>
    /// Time advances and the sound output is fed; then input is read (touches, pointer, wheel, keys) and the frame
    /// systems dispatch pointer events (begin drag, drag, end drag, click) to interface elements and board colliders
    /// (<see cref="IFrameSystem.ReadInput"/>).
    /// </summary>
    Input,

    /// <summary>
    /// The fixed physics steps due this frame at the fixed rate (at most eight; a longer stall drops the rest), each
    /// followed by resuming the tasks that wait for the next physics step.
    /// </summary>
    Physics,

    /// <summary>Every active component's first-active-frame step when it is due, then its per-frame update, in creation order.</summary>
    Update,

    /// <summary>The tasks waiting for the next frame or for a delay that has run out (game or real time) resume; then tweens advance.</summary>
    ResumeTasks,

    /// <summary>Every active component's late per-frame update (the board camera, the gallery viewer), after tasks and tweens.</summary>
    LateUpdate,

    /// <summary>The canvases are laid out (<see cref="IFrameSystem.Layout"/>): layout groups, fitters, anchors.</summary>
    Layout,

    /// <summary>
    /// Drawing (<see cref="IFrameSystem.Draw"/>) into a cleared draw list: the board camera (layer "Default"), then the
    /// interface camera (the canvases, and layer "UI" meshes inside their clipped panels).
    /// </summary>
    Draw,
}
