/*
 * Checks how anchors, pivot, offsets and scale turn into rectangles, in canvas units and in screen
 * pixels. The tests set fields on a RectTransform and read the result at once. No frame is
 * stepped, so the geometry has to be right as soon as it is read. The expected numbers start from
 * a canvas that is 1080 units high, with the origin of CanvasRect at its lower-left corner.
 */
using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;

namespace Quarn.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// The scale is the screen height over 1080, and the canvas width is the screen width over that
    /// scale. For 1080 × 1920 that is 1920 / 1080 ≈ 1.778 and 1080 / 1.778 = 607.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1920f, 2f / 3f)]
    [InlineData(1920, 1080, 1920f, 1f)]
    [InlineData(2560, 1080, 2560f, 1f)]
    [InlineData(1080, 1920, 607.5f, 1920f / 1080f)]
    [InlineData(3840, 2160, 1920f, 2f)]
    public void ScalerKeepsTheCanvas1080UnitsHighAndTheWidthFollowsTheScreen(int w, int h, float canvasWidth, float scale)
    {
        using var ui = new UiHost(w, h);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(1080f, ui.Canvas.Size.Y, 3);
        Assert.Equal(canvasWidth, ui.Canvas.Size.X, 3);
        // Rect is measured from the pivot, which is the middle of the canvas, so it starts at
        // minus half the size.
        Assert.Equal(new RectF(-canvasWidth / 2, -540f, canvasWidth, 1080f), Round(ui.Root.Rect));
    }

    [Fact]
    public void CornerAnchoredElementMapsToCanvasUnitsAndScreenPixels()
    {
        using var ui = new UiHost(1280, 720);
        var rect = UiBuilder.CreateElement("badge", ui.Root);
        rect.AnchorMin = rect.AnchorMax = Vector2.One;
        // With anchor and pivot both at the upper right, that corner lands at (1920 - 20, 1080 -
        // 30) = (1900, 1050), and the 200 × 100 size extends left and down to (1700, 950).
        rect.Pivot = Vector2.One;
        rect.SizeDelta = new Vector2(200f, 100f);
        rect.AnchoredPosition = new Vector2(-20f, -30f);

        Assert.Equal(new RectF(1700f, 950f, 200f, 100f), Round(rect.CanvasRect));
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        // Corner 0 is the lower left and corner 2 the upper right, scaled to pixels by 720 / 1080.
        Assert.Equal(new Vector2(1700f, 950f) * (2f / 3f), corners[0]);
        Assert.Equal(new Vector2(1900f, 1050f) * (2f / 3f), corners[2]);
        // In canvas units the two points are (1800, 975), inside the badge, and (1650, 975), left
        // of its edge at 1700.
        Assert.True(rect.ContainsScreenPoint(new Vector2(1200f, 650f)));
        Assert.False(rect.ContainsScreenPoint(new Vector2(1100f, 650f)));
        // The local position is the pivot relative to the canvas centre (its pivot).
        Assert.Equal(new Vector3(940f, 510f, 0f), rect.Transform.LocalPosition);
    }

    [Fact]
    public void StretchedAnchorsWithOffsetsAndSetSizeKeepingAnchors()
    {
        using var ui = new UiHost(1920, 1080);
        var rect = UiBuilder.CreateElement("panel", ui.Root);
        rect.AnchorMin = new Vector2(0.25f, 0f);
        rect.AnchorMax = new Vector2(0.75f, 1f);
        rect.OffsetMin = new Vector2(10f, 20f);
        rect.OffsetMax = new Vector2(-10f, -20f);
        // The anchors span 480 to 1440 across and the full height. Insets of 10 and 20 on both
        // sides leave 940 × 1040 from (490, 20).
        Assert.Equal(new RectF(490f, 20f, 940f, 1040f), Round(rect.CanvasRect));
        Assert.Equal(new Vector2(10f, 20f), rect.OffsetMin);
        Assert.Equal(new Vector2(-10f, -20f), rect.OffsetMax);

        rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300f);
        Assert.Equal(new Vector2(0.25f, 0f), rect.AnchorMin);
        Assert.Equal(300f, rect.Rect.Width, 3);
        // SizeDelta is the size beyond the anchor span: 300 - 960 = -660. The anchors stay, and
        // the element shrinks about its centre at 960.
        Assert.Equal(-660f, rect.SizeDelta.X, 3);
        Assert.Equal(960f, rect.CanvasRect.Center.X, 3);
    }

    [Fact]
    public void ChildPositionsFollowTheParentsPivotScaleAndTheCameraViewport()
    {
        using var ui = new UiHost(1920, 1080);
        var camObj = new SceneObject("ui camera", ui.Host);
        var camera = camObj.AddComponent<Camera>();
        camera.Layers.Clear();
        camera.Layers.Add("UI");
        // The camera covers the right half of the screen, so the canvas is 960 × 1080 and its left
        // edge lies at pixel 960.
        camera.Viewport = new RectF(0.5f, 0f, 0.5f, 1f);
        ui.Canvas.RenderCamera = camera;
        Assert.Equal(new Vector2(960f, 1080f), ui.Canvas.Size);

        var parent = UiBuilder.CreateElement("parent", ui.Root);
        parent.AnchorMin = parent.AnchorMax = Vector2.Zero;
        parent.Pivot = Vector2.Zero;
        parent.AnchoredPosition = new Vector2(100f, 100f);
        parent.SizeDelta = new Vector2(200f, 200f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var child = UiBuilder.CreateElement("child", parent);
        child.AnchorMin = child.AnchorMax = Vector2.One;
        child.SizeDelta = new Vector2(20f, 20f);

        // The parent spans 100..500 once scaled about its lower-left pivot; the child sits centred on its upper-right corner.
        Assert.Equal(new RectF(480f, 480f, 40f, 40f), Round(child.CanvasRect));
        // The child's 20 units are doubled by the parent's scale, and the viewport adds 960 to the
        // screen X: 480 + 960 = 1440.
        Assert.Equal(new RectF(1440f, 480f, 40f, 40f), Round(child.ScreenRect));
        Assert.True(child.ContainsScreenPoint(new Vector2(1475f, 515f)));
        // (515, 515) would be inside the child in canvas units, but as a screen point it falls in
        // the left half, outside the viewport.
        Assert.False(child.ContainsScreenPoint(new Vector2(515f, 515f)));
    }

    /// <summary>
    /// Takes off float noise so that whole rectangles can be compared for equality.
    /// </summary>
    private static RectF Round(RectF r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
