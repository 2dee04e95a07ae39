using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.App;

/// <summary>
/// Makes the drawing masks of the piece shapes ready, one shape a frame while the main menu idles, so the first puzzle
/// shown does not make all of them in its first frames (some 2 to 5 ms each). Ends itself when all are ready.
/// </summary>
public sealed class PieceMaskWarmUp : Component
{
    [Inject] private PuzzleItemService _items = null!;
    private int _next;

    protected override void OnUpdate()
    {
        var types = _items.PuzzleItemTypes;
        // Without a window there is nothing to make.
        if (Object.Host.Backend is not IMeshPreparer preparer || _next >= types.Count)
        {
            Enabled = false;
            return;
        }
        if (types[_next++].Mesh is { } mesh) preparer.Prepare(mesh);
    }
}
