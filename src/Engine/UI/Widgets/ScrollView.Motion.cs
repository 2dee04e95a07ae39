/*
 * Moves the scroll content while it is not being dragged, tracks its speed while it is, and
 * converts between content position and a normalized 0 to 1 value. OnLateUpdate measures the
 * bounds, applies spring or inertia on each axis, and then raises ValueChanged if anything differs
 * from the last report. The viewport and content boxes are cached fields in the viewport's space.
 * CalculateOffset only reads them, so UpdateBounds has to run first; GetNormalized and
 * SetNormalized call it themselves.
 */
using System.Numerics;
using Quarn.Engine.Rendering;

namespace Quarn.Engine.UI.Widgets;

public sealed partial class ScrollView
{
    private RectF _viewBounds;
    private RectF _contentBounds;
    private RectF _prevViewBounds;
    private RectF _prevContentBounds;
    /// <summary>
    /// Content position at the last report; the drag speed is measured from it as well.
    /// </summary>
    private Vector2 _prevPosition;

    protected override void OnLateUpdate()
    {
        if (Content == null) return;
        UpdateBounds();
        float dt = Object.Host.Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && dt > 0 && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            var velocity = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float p = Axis.Get(position, axis), v = Axis.Get(velocity, axis), o = Axis.Get(offset, axis);
                // Here o is the signed distance back to the edge, so p + o is the resting place.
                // While _scrolling is set the spring takes three times as long; the flag is
                // cleared at the end of each update.
                if (MovementType == MovementType.Elastic && o != 0)
                {
                    p = SmoothDamp(p, p + o, ref v, _scrolling ? Elasticity * 3f : Elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (Inertia)
                {
                    // DecelerationRate is the share of speed left after one second, whatever the
                    // frame rate: at 0.25, two half-second steps each halve the speed. Below 1
                    // unit per second it snaps to zero so that the motion ends.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                position = Axis.With(position, axis, p);
                velocity = Axis.With(velocity, axis, v);
            }
            // The cached bounds predate this step, so the planned move is passed as the delta and
            // the result pulls the content back to the edge.
            if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
            Velocity = new Vector2(Horizontal ? velocity.X : 0f, Vertical ? velocity.Y : 0f);
            SetContentAnchoredPosition(position);
        }
        if (_dragging && Inertia && dt > 0)
        {
            // Must run before _prevPosition is overwritten below. The blend smooths jitter: a 0.02
            // s frame moves Velocity 20 % of the way to the measured speed, and frames of 0.1 s or
            // more replace it.
            var measured = (Content.AnchoredPosition - _prevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(1f, dt * 10f));
        }
        // A resize of the view or content is reported too, not just scrolling. The new values are
        // stored before the event, so a handler that moves the content causes another report on
        // the next update.
        if (_viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || Content.AnchoredPosition != _prevPosition)
        {
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
            _prevPosition = Content.AnchoredPosition;
            ValueChanged?.Invoke(NormalizedPosition);
        }
        _scrolling = false;
    }

    /// <summary>The viewport and the content's box in the viewport's own space; content smaller than the view is widened about its pivot.</summary>
    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        if (Content == null)
        {
            _contentBounds = default;
            return;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        Content.GetCanvasCorners(corners);
        view.Resolve();
        for (int i = 0; i < 4; i++)
            corners[i] = view.CanvasToOwn(corners[i], out var local) ? local : corners[i];
        var box = RectTransform.Bounds(corners);
        var size = box.Size;
        var center = box.Center;
        var excess = _viewBounds.Size - size;
        var pivot = Content.Pivot;
        // Widening keeps the pivot side in place. For a view 100 wide and content from 0 to 60
        // with pivot 0, the centre moves from 30 to 50 and the box becomes 0 to 100, which needs
        // no correction.
        if (excess.X > 0)
        {
            center.X -= excess.X * (pivot.X - 0.5f);
            size.X = _viewBounds.Width;
        }
        if (excess.Y > 0)
        {
            center.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = _viewBounds.Height;
        }
        _contentBounds = new RectF(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit inside the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted) return offset;
        float minX = _contentBounds.X + delta.X, maxX = _contentBounds.XMax + delta.X;
        float minY = _contentBounds.Y + delta.Y, maxY = _contentBounds.YMax + delta.Y;
        if (Horizontal)
        {
            // With a view of 0 to 100, content at 20 to 220 gives -20 and content at -150 to 50
            // gives 50. UpdateBounds makes the content at least as large as the view, so a gap
            // opens on one side at a time.
            if (minX > _viewBounds.X) offset.X = _viewBounds.X - minX;
            else if (maxX < _viewBounds.XMax) offset.X = _viewBounds.XMax - maxX;
        }
        if (Vertical)
        {
            if (maxY < _viewBounds.YMax) offset.Y = _viewBounds.YMax - maxY;
            else if (minY > _viewBounds.Y) offset.Y = _viewBounds.Y - minY;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        UpdateBounds();
        float contentSize = Axis.Size(_contentBounds, axis), viewSize = Axis.Size(_viewBounds, axis);
        float contentMin = axis == 0 ? _contentBounds.X : _contentBounds.Y, viewMin = axis == 0 ? _viewBounds.X : _viewBounds.Y;
        // With nothing to scroll, this avoids dividing by zero and answers with one of the two
        // ends.
        if (contentSize <= viewSize) return viewMin > contentMin ? 1f : 0f;
        // For a view of 0 to 100 and content from -50 to 250 this is 50 / 200 = 0.25. Content
        // pulled past an edge gives values below 0 or above 1.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content == null) return;
        UpdateBounds();
        float contentSize = Axis.Size(_contentBounds, axis), viewSize = Axis.Size(_viewBounds, axis);
        float contentMin = axis == 0 ? _contentBounds.X : _contentBounds.Y, viewMin = axis == 0 ? _viewBounds.X : _viewBounds.Y;
        // Inverse of GetNormalized: 0.25 in that example puts the content's lower edge at -50. The
        // value is not clamped.
        float wanted = viewMin - value * (contentSize - viewSize);
        var position = Content.AnchoredPosition;
        float next = Axis.Get(position, axis) + wanted - contentMin;
        if (MathF.Abs(next - Axis.Get(position, axis)) > 0.01f) Content.AnchoredPosition = Axis.With(position, axis, next);
        // Stops leftover inertia from carrying the content away from the position just set.
        Velocity = Axis.With(Velocity, axis, 0f);
        UpdateBounds();
    }

    /// <summary>A critically damped spring towards <paramref name="target"/>; never overshoots.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps the division below finite when the smoothing time is zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e^-x and stays between 0 and 1 for long frames; at x = 1 it gives about
        // 0.368.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step passed the target from either side: going from 0 to 10, an output of
        // 10.2 is set to 10 and the speed to zero.
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }
}
