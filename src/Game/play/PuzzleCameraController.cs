using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Input;
using Quarn.Engine.Rendering;
using Quarn.Engine.Templates;
using Quarn.Engine.Tweening;
using Quarn.Engine.UI.Events;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Play;

/// <summary>
/// Frames the board: fits the orthographic camera to the puzzle (again at every change of the window's size), pans the
/// board (by moving the content object) when the player drags empty board space, zooms with the wheel around the
/// pointer between <see cref="MinSize"/> and the fitted view, and plays the zoom-out when the puzzle is complete. A pan is
/// a gesture of the scene's <see cref="PuzzleGesture"/>: it begins only when nothing else runs and lasts until the press
/// ends.
/// </summary>
public sealed partial class PuzzleCameraController : Component
{
    /// <summary>Zoom factor of one wheel step.</summary>
    public const float WheelStep = 1.15f;

    private float _initialFingersDistance;
    private float _initialSize;
    private Vector2 _maxSize = new(10, 10);
    private readonly float _moveTolerance = 4f;
    private Vector2 _puzzleSize;
    private bool _moveStart;
    private PuzzleScene? _puzzleScene;
    private Vector2 _puzzleWorldSize;
    private Vector3 _contentCenter;
    [TemplateField] private Camera? _camera;
    [TemplateField] private SceneObject? _content;
    [TemplateField] private Vector2 _padding = new(1, 1);
    private EventSystem? _eventSystem;
    private Vector2 _fitSize;
    private BoardInsets _insets;
    private TweenHandle _resetMove;
    private TweenHandle _resetZoom;
    private Action? _onReset;

    public Camera Camera => _camera!;

    public SceneObject Content => _content!;

    /// <summary>The world area visible at the current zoom.</summary>
    public Vector2 Size { get; private set; }

    public Vector2 MaxSize => _maxSize;

    public Vector2 PuzzleSize => _puzzleSize;

    public Vector3 ContentCenter => _contentCenter;

    public void Init(PuzzleScene puzzleScene) => _puzzleScene = puzzleScene;

    protected override void OnLateUpdate()
    {
        if (_puzzleScene == null || _camera == null || _content == null) return;
        var input = Object.Host.Input;
        var gesture = _puzzleScene.Gesture;
        if (gesture.Kind == PuzzleGestureKind.PanBoard)
        {
            // The pan began on empty board and owns the press to its end, over the panel too.
            ProcessMove(input, gesture);
        }
        else if (_puzzleScene.CanMove && PressBeganOnEmptyBoard(input) && gesture.TryBeginPan())
        {
            // The first frame of a press only arms the pan: a tap never moves the board.
            _moveStart = true;
        }
        if (_puzzleScene.KeyboardMayMove) ProcessKeys(input);
        if (!_puzzleScene.CanMove) return;
        if (input.TouchCount > 1) ProcessScale(input.GetTouch(0).Position, input.GetTouch(1).Position, input.GetTouch(1).Phase == TouchPhase.Began);
        if (input.Wheel != 0f && !(input.ShiftDown && _puzzleScene.WheelTurns)) ProcessWheel(input.Wheel, input.PointerPosition);
    }

    // A press that lands on a piece or a button belongs to it: the board pans only from empty board space.
    private bool PressBeganOnEmptyBoard(InputState input)
    {
        if (input.TouchCount != 1 || input.GetTouch(0).Phase != TouchPhase.Began) return false;
        _eventSystem ??= Object.Host.GetSystem<EventSystem>();
        return _eventSystem?.GetPointer(0)?.PressHit == null;
    }

    private void ProcessMove(InputState input, PuzzleGesture gesture)
    {
        if (input.TouchCount != 1)
        {
            _moveStart = false;
            gesture.EndPan();
            return;
        }
        var touch = input.GetTouch(0);
        if (_moveStart && touch.DeltaPosition.Length() > _moveTolerance) UpdateContentPosition(FromScreenToScene(touch.DeltaPosition));
        _moveStart = true;
        if (touch.Phase == TouchPhase.Ended)
        {
            _moveStart = false;
            gesture.EndPan();
        }
    }

    /// <summary>Pinch step of two fingers: the size follows the ratio of their distances, within the limits.</summary>
    public void ProcessScale(Vector2 first, Vector2 second, bool secondBegan)
    {
        float d = Vector2.Distance(first, second);
        if (secondBegan)
        {
            _initialFingersDistance = d;
            _initialSize = _camera!.OrthographicSize;
            return;
        }
        if (_initialFingersDistance <= 0 || d <= 0) return;
        SetOrthographicSize(_initialSize / (d / _initialFingersDistance));
        UpdateContentPosition(Vector3.Zero);
    }

    /// <summary>One wheel turn: zooms in (away from the user) or out by <see cref="WheelStep"/> per step, keeping the board point under the pointer in place.</summary>
    public void ProcessWheel(float wheel, Vector2 pointer)
    {
        var cam = _camera!;
        var before = cam.ScreenToWorldPoint(new Vector3(pointer, 0));
        SetOrthographicSize(cam.OrthographicSize / MathF.Pow(WheelStep, wheel));
        var after = cam.ScreenToWorldPoint(new Vector3(pointer, 0));
        var shift = after - before;
        UpdateContentPosition(new Vector3(shift.X, shift.Y, 0));
    }

    /// <summary>
    /// The deepest zoom, as an orthographic size: one piece fills a fifth of the view's height, which on a large board
    /// still shows its neighbours to match against; a small board, fitted with pieces larger than that, may still zoom
    /// in to twice its fitted size (the padded board's height, without the strips kept clear; one cell at the most).
    /// </summary>
    public float MinSize => MathF.Min(PieceViewShare * _puzzleSize.Y, MathF.Max(_puzzleSize.X, _maxSize.Y * _insets.FreeHeight / 2));

    // The view's height in piece heights at the deepest zoom, halved as orthographic sizes are.
    private const float PieceViewShare = 5f / 2;

    private void SetOrthographicSize(float size)
    {
        float s = Math.Clamp(size, MinSize, MathF.Max(MinSize, _maxSize.Y));
        _camera!.OrthographicSize = s;
        Size = GetSize(2 * s);
    }

    /// <summary>A screen-pixel movement in board units at the current zoom.</summary>
    public Vector3 FromScreenToScene(Vector2 screenPosition)
    {
        var v = _camera!.ScreenToViewportPoint(new Vector3(screenPosition, 0)) - _camera.ScreenToViewportPoint(Vector3.Zero);
        return new Vector3(v.X * Size.X, v.Y * Size.Y, 0);
    }

    private void UpdateContentPosition(Vector3 shift)
    {
        var t = _content!.Transform;
        var p = t.LocalPosition + shift;
        var b = GetBounds();
        p.X = Math.Clamp(p.X, _contentCenter.X - b.X, _contentCenter.X + b.X);
        p.Y = Math.Clamp(p.Y, _contentCenter.Y - b.Y, _contentCenter.Y + b.Y);
        t.LocalPosition = p;
    }

    public Vector2 GetBounds()
    {
        var b = _maxSize - Size / 2;
        return new Vector2(Math.Clamp(b.X, 0, float.MaxValue), Math.Clamp(b.Y, 0, float.MaxValue));
    }

    private Vector2 GetSize(float frustumHeight) => new(_camera!.Aspect * frustumHeight, frustumHeight);

    /// <summary>
    /// Fits the view to a puzzle: the padded board, centred in the part of the screen the insets leave free (left of the
    /// side panel, under the top bar). The largest zoom-out is this fitted view, so that zooming out always shows the
    /// whole board again.
    /// </summary>
    public void SetViewportSize(Vector2 puzzleWorldSize, Vector2 puzzleSize, BoardInsets insets)
    {
        // A zoom-out of the last puzzle (cut short by hiding the scene) must not report back into this one.
        StopReset();
        _onReset = null;
        Fit(puzzleWorldSize, puzzleSize, insets);
    }

    /// <summary>Fits with only a side panel of <paramref name="sidePanelSize"/> of the width to keep clear of.</summary>
    public void SetViewportSize(Vector2 puzzleWorldSize, Vector2 puzzleSize, float sidePanelSize) =>
        SetViewportSize(puzzleWorldSize, puzzleSize, BoardInsets.SidePanel(sidePanelSize));

    /// <summary>Fits the shown puzzle again to the window's new shape; a running zoom-out ends at once at the new rest.</summary>
    public void Refit(BoardInsets insets)
    {
        bool resetting = _resetMove.IsActive;
        StopReset();
        Fit(_puzzleWorldSize, _puzzleSize, insets);
        if (!resetting || _onReset is not { } done) return;
        _onReset = null;
        done();
    }

    /// <summary>Refits with only a side panel of <paramref name="sidePanelSize"/> of the width to keep clear of.</summary>
    public void Refit(float sidePanelSize) => Refit(BoardInsets.SidePanel(sidePanelSize));

    private void Fit(Vector2 puzzleWorldSize, Vector2 puzzleSize, BoardInsets insets)
    {
        _puzzleSize = puzzleSize;
        _puzzleWorldSize = puzzleWorldSize;
        _insets = insets;
        var v = puzzleWorldSize + _padding;
        // The whole view the padded board needs so that it fills the free part of the screen in one direction.
        float w = v.X / insets.FreeWidth, h = v.Y / insets.FreeHeight;
        float paddedWidth = w;
        float aspect = _camera!.Aspect;
        if (aspect < w / h) h = w / aspect;
        else w = aspect * h;
        // Taken after the fit to the window's shape: on a window narrower than the board the fitted view is taller
        // than the padded board, and the zoom-out limit must reach it.
        _maxSize = new Vector2(paddedWidth / 2, h / 2);
        _camera.OrthographicSize = h * 0.5f;
        Size = new Vector2(w, h);
        _fitSize = Size;
        // The camera looks at the origin: the board moves to the centre of the free part.
        float cx = (insets.Left + 1 - insets.Right) / 2 - 0.5f, cy = (insets.Bottom + 1 - insets.Top) / 2 - 0.5f;
        _contentCenter = new Vector3(cx * w, cy * h, _content!.Transform.LocalPosition.Z);
        _content.Transform.LocalPosition = _contentCenter;
        _moveStart = false;
    }

    /// <summary>
    /// The nearest point to <paramref name="boardPoint"/> (board coordinates) at which a piece lies wholly inside the
    /// free part of the fitted view (clear of the side panel and the top bar); zooming out always shows it there, so a
    /// piece kept there is never lost.
    /// </summary>
    public Vector3 IntoReach(Vector3 boardPoint)
    {
        var half = _fitSize / 2;
        // At rest the camera looks at the world origin and the board sits at the content's rest position.
        float left = -half.X + _fitSize.X * _insets.Left - _contentCenter.X, right = half.X - _fitSize.X * _insets.Right - _contentCenter.X;
        float bottom = -half.Y + _fitSize.Y * _insets.Bottom - _contentCenter.Y, top = half.Y - _fitSize.Y * _insets.Top - _contentCenter.Y;
        return Within(boardPoint, left, right, bottom, top);
    }

    /// <summary>
    /// The nearest point to <paramref name="boardPoint"/> at which a piece is seen now, at the current zoom and pan,
    /// clear of the side panel and the top bar, and also within <see cref="IntoReach"/>: where a let-go piece may rest.
    /// </summary>
    public Vector3 IntoView(Vector3 boardPoint)
    {
        var cam = _camera!;
        var content = _content!.Transform;
        var min = content.InverseTransformPoint(cam.ViewportToWorldPoint(new Vector3(_insets.Left, _insets.Bottom, 0)));
        var max = content.InverseTransformPoint(cam.ViewportToWorldPoint(new Vector3(1 - _insets.Right, 1 - _insets.Top, 0)));
        return IntoReach(Within(boardPoint, min.X, max.X, min.Y, max.Y));
    }

    private Vector3 Within(Vector3 p, float left, float right, float bottom, float top)
    {
        p.X = Within(p.X, left, right, _puzzleSize.X / 2);
        p.Y = Within(p.Y, bottom, top, _puzzleSize.Y / 2);
        return p;
    }

    // Clamped to [min + inset, max − inset]; a range narrower than the piece keeps only its centre inside.
    private static float Within(float v, float min, float max, float inset)
    {
        if (max - min > 2 * inset)
        {
            min += inset;
            max -= inset;
        }
        return Math.Clamp(v, min, MathF.Max(min, max));
    }

    /// <summary>Zooms out and moves the board back to rest; <paramref name="onCameraReset"/> runs once the board is back.</summary>
    public void PlayResetCamera(Action onCameraReset)
    {
        StopReset();
        _onReset = onCameraReset;
        var tweens = Object.Host.Tweens;
        float start = Size.Y * 0.5f, target = _maxSize.Y;
        _resetMove = tweens.MoveLocal(_content!, _contentCenter, MathF.Abs(start - target)).OnComplete(OnResetMoved);
        _resetZoom = tweens.Value(0f, 1f, 1f, p =>
        {
            _camera!.OrthographicSize = start + (target - start) * p;
            Size = GetSize(2 * _camera.OrthographicSize);
        }, this);
    }

    private void OnResetMoved()
    {
        var done = _onReset;
        _onReset = null;
        done?.Invoke();
    }

    private void StopReset()
    {
        _resetMove.Kill();
        _resetZoom.Kill();
        _finishMove.Kill();
    }
}
