using System.Numerics;
using Quarn.Engine.Input;
using Quarn.Engine.Rendering;
using Quarn.Engine.Tasks;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Screens.Gallery;

// Pan and zoom, read after the frame's ordinary updates.
public sealed partial class GalleryScreen
{
    private Sprite? _currentSprite;

    protected override void OnLateUpdate()
    {
        if (_image == null) return;
        if (_viewport != null && _viewport.Rect.Size != _fittedFor) FitPicture();
        var input = Object.Host.Input;
        ProcessMove(input);
        if (input.TouchCount > 1) ProcessScale(input);
        if (input.Wheel != 0 && _viewport != null && _viewport.ContainsScreenPoint(input.PointerPosition)) ProcessWheel(input);
        ReadStepKeys(input);
        RefitHintWhenChanged();
    }

    private void ProcessMove(InputState input)
    {
        if (input.TouchCount != 1)
        {
            _moveStart = false;
            return;
        }
        var touch = input.GetTouch(0);
        if (!_moveStart)
        {
            // A drag pans only when it starts on the picture, not on the buttons around it.
            _moveStart = touch.Phase == TouchPhase.Began && _image!.ContainsScreenPoint(touch.Position);
            return;
        }
        if (touch.DeltaPosition == Vector2.Zero) return;
        OnViewUsed();
        UpdatePosition(ToParentUnits(touch.Position, touch.DeltaPosition));
    }

    private void ProcessScale(InputState input)
    {
        var a = input.GetTouch(0);
        var b = input.GetTouch(1);
        if (b.Phase == TouchPhase.Began)
        {
            _initialFingersDistance = Vector2.Distance(a.Position, b.Position);
            _initialSize = _image!.Transform.LocalScale;
            return;
        }
        float d = Vector2.Distance(a.Position, b.Position);
        if (_initialFingersDistance <= 0 || d <= 0) return;
        OnViewUsed();
        var scale = _initialSize / (_initialFingersDistance / d);
        SetScale(Vector3.Clamp(scale, new Vector3(MinScale), new Vector3(MaxScale)));
        UpdatePosition(Vector3.Zero);
    }

    /// <summary>The wheel is the desktop pinch: it zooms within the same limits, keeping the point under the pointer in place.</summary>
    private void ProcessWheel(InputState input)
    {
        var rect = _image!;
        float s = rect.Transform.LocalScale.X;
        float next = Math.Clamp(s * (1f + input.Wheel * _wheelZoomStep), MinScale, MaxScale);
        if (next == s) return;
        OnViewUsed();
        var delta = Vector3.Zero;
        if (rect.ParentRect is { } parent && parent.ScreenToLocalPoint(input.PointerPosition, out var q))
        {
            var p = rect.AnchoredPosition;
            var moved = q - (q - p) * (next / s);
            delta = new Vector3(moved - p, 0);
        }
        SetScale(new Vector3(next, next, 1f));
        UpdatePosition(delta);
    }

    private void SetScale(Vector3 scale) => _image!.Transform.LocalScale = new Vector3(scale.X, scale.Y, 1f);

    /// <summary>Screen pixels moved, in the picture's parent units, so the picture keeps to the pointer at any window size.</summary>
    private Vector3 ToParentUnits(Vector2 position, Vector2 delta)
    {
        if (_image!.ParentRect is { } parent
            && parent.ScreenToLocalPoint(position, out var to) && parent.ScreenToLocalPoint(position - delta, out var from))
            return new Vector3(to - from, 0);
        return new Vector3(delta, 0);
    }

    /// <summary>Moves the picture by <paramref name="deltaPosition"/>, kept so that no edge of a zoomed picture comes inside its base area.</summary>
    public void UpdatePosition(Vector3 deltaPosition)
    {
        if (_currentLevel?.Model is not { } level) return;
        var sprite = _currentSprite;
        if (sprite != null) ApplyPosition(deltaPosition, sprite);
        else UpdatePositionAsync(level, deltaPosition).Forget();
    }

    private async Task UpdatePositionAsync(LevelModel level, Vector3 deltaPosition)
    {
        var sprite = await level.GetSprite(CancellationToken.None);
        ApplyPosition(deltaPosition, sprite);
    }

    private void ApplyPosition(Vector3 delta, Sprite sprite)
    {
        var rect = _image!;
        var p = new Vector3(rect.AnchoredPosition, 0) + delta;
        float h = rect.Rect.Height;
        var size = new Vector3(h * sprite.Width / sprite.Height, h, 0);
        var scaled = size * rect.Transform.LocalScale.X;
        var b = Vector3.Clamp((scaled - size) / 2, Vector3.Zero, new Vector3(float.MaxValue));
        p = Vector3.Clamp(p, -b, b);
        rect.AnchoredPosition = new Vector2(p.X, p.Y);
    }
}
