using Quarn.Engine.Core;

namespace Quarn.Engine.UI;

/// <summary>
/// The frame system that keeps the active canvases: a canvas reports itself when it becomes active or inactive, so
/// the canvas need not know the pass that lays it out and draws it.
/// </summary>
internal interface ICanvasTracker : IFrameSystem
{
    void Track(Canvas canvas);

    void Untrack(Canvas canvas);
}
