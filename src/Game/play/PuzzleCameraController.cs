using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Input;
using Quarn.Engine.Rendering;
using Quarn.Engine.Templates;
using Quarn.Engine.UI.Events;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Play;

/// <summary>
/// Frames the board: fits the orthographic camera to the puzzle, pans the board (by moving the content object) when
/// the player drags empty board space, zooms with the wheel around the pointer within the puzzle's limits, and plays
/// the zoom-out when the puzzle is complete.
/// </summary>
public sealed class PuzzleCameraController : Component
{
    /// <summary>Zoom factor of one wheel step.</summary>
    public const float WheelStep = 1.15f;

    private float _initialFingersDistance;
    private float _initialSize;
    private Vector2 _maxSize = new(10, 10);
    private readonly float _moveTolerance = 4f;
    private Vector2 _puzzleSize;
    private bool _moveStart;
    private bool _pressOnSomething;
    private PuzzleScene? _puzzleScene;
    private Vector3 _contentCenter;
    [TemplateField] private Camera? _camera;
    [TemplateField] private SceneObject? _content;
    [TemplateField] private Vector2 _padding = new(1, 1);
    private float _xShift;
    private EventSystem? _eventSystem;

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
        TrackPress(input);
        if (!_puzzleScene.CanMove) return;
        ProcessMove(input);
        if (input.TouchCount > 1) ProcessScale(input.GetTouch(0).Position, input.GetTouch(1).Position, input.GetTouch(1).Phase == TouchPhase.Began);
        if (input.Wheel != 0f) ProcessWheel(input.Wheel, input.PointerPosition);
    }

    // A press that lands on a piece or a button belongs to it: the board pans only from empty board space.
    private void TrackPress(InputState input)
    {
        if (input.TouchCount != 1 || input.GetTouch(0).Phase != TouchPhase.Began) return;
        _eventSystem ??= Object.Host.GetSystem<EventSystem>();
        var pointer = _eventSystem?.GetPointer(0);
        _pressOnSomething = pointer?.PressHit != null;
    }

    private void ProcessMove(InputState input)
    {
        if (input.TouchCount != 1 || _pressOnSomething)
        {
            _moveStart = false;
            return;
        }
        if (!_moveStart)
        {
            _moveStart = true;
            return;
        }
        var delta = input.GetTouch(0).DeltaPosition;
        if (delta.Length() > _moveTolerance) UpdateContentPosition(FromScreenToScene(delta));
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

    private void SetOrthographicSize(float size)
    {
        float s = Math.Clamp(size, _puzzleSize.X, MathF.Max(_puzzleSize.X, _maxSize.Y));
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
        p.Y = Math.Clamp(p.Y, -b.Y, b.Y);
        t.LocalPosition = p;
    }

    public Vector2 GetBounds()
    {
        var b = _maxSize - Size / 2;
        return new Vector2(Math.Clamp(b.X, 0, float.MaxValue), Math.Clamp(b.Y, 0, float.MaxValue));
    }

    private Vector2 GetSize(float frustumHeight) => new(_camera!.Aspect * frustumHeight, frustumHeight);

    /// <summary>Fits the view to a puzzle: the padded board, centred in the part of the screen left of the side panel.</summary>
    public void SetViewportSize(Vector2 puzzleWorldSize, Vector2 puzzleSize, float sidePanelSize)
    {
        _puzzleSize = puzzleSize;
        var v = puzzleWorldSize + _padding;
        float w = v.X / (1 - sidePanelSize), h = v.Y;
        _xShift = w * sidePanelSize * -0.5f;
        _maxSize = new Vector2(w / 2, h / 2);
        float aspect = _camera!.Aspect;
        if (aspect < w / h) h = w / aspect;
        else w = aspect * h;
        _camera.OrthographicSize = h * 0.5f;
        Size = new Vector2(w, h);
        _contentCenter = new Vector3(_xShift, 0, _content!.Transform.LocalPosition.Z);
        _content.Transform.LocalPosition = _contentCenter;
        _moveStart = false;
    }

    /// <summary>Zooms out and moves the board back to rest; <paramref name="onCameraReset"/> runs once the board is back.</summary>
    public void PlayResetCamera(Action onCameraReset)
    {
        var tweens = Object.Host.Tweens;
        float start = Size.Y * 0.5f, target = _maxSize.Y;
        tweens.MoveLocal(_content!, _contentCenter, MathF.Abs(start - target)).OnComplete(onCameraReset);
        tweens.Value(0f, 1f, 1f, p =>
        {
            _camera!.OrthographicSize = start + (target - start) * p;
            Size = GetSize(2 * _camera.OrthographicSize);
        }, this);
    }
}
