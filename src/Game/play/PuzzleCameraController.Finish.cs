using System.Numerics;
using Quarn.Engine.Rendering;
using Quarn.Engine.Tweening;

namespace QuarnPuzzle.Play;

public sealed partial class PuzzleCameraController
{
    /// <summary>Board units kept around the finished picture inside its free space.</summary>
    public const float FinishMargin = 0.25f;

    private TweenHandle _finishMove;

    /// <summary>
    /// The zoom (orthographic half height) and content position that show the whole board, plus
    /// <see cref="FinishMargin"/>, as large as fits and centred in <paramref name="free"/> (screen pixels, y up).
    /// </summary>
    public (float Size, Vector3 Content) FinishView(RectF free)
    {
        var screen = _camera!.PixelRect;
        var board = _puzzleWorldSize + new Vector2(2 * FinishMargin);
        float pixelsPerUnit = MathF.Max(1e-3f, MathF.Min(free.Width / board.X, free.Height / board.Y));
        var centre = free.Center - (new Vector2(screen.X, screen.Y) + screen.Size / 2);
        return (screen.Height / (2 * pixelsPerUnit), new Vector3(centre / pixelsPerUnit, _content!.Transform.LocalPosition.Z));
    }

    /// <summary>Glides from the current view to <see cref="FinishView"/> in <paramref name="seconds"/>, easing out.</summary>
    public void PlayFinishCamera(RectF free, float seconds)
    {
        StopReset();
        var (size, content) = FinishView(free);
        float fromSize = _camera!.OrthographicSize;
        var fromContent = _content!.Transform.LocalPosition;
        _finishMove = Object.Host.Tweens.Value(0f, 1f, seconds, p =>
        {
            SetFinish(fromSize + (size - fromSize) * p, Vector3.Lerp(fromContent, content, p));
        }, this);
    }

    /// <summary>Shows the finished picture in <paramref name="free"/> at once (the window changed size).</summary>
    public void FitFinish(RectF free)
    {
        StopReset();
        var (size, content) = FinishView(free);
        SetFinish(size, content);
    }

    private void SetFinish(float size, Vector3 content)
    {
        _camera!.OrthographicSize = size;
        Size = GetSize(2 * size);
        _content!.Transform.LocalPosition = content;
    }
}
