using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI.Typography;

namespace Quarn.Engine.UI;

/// <summary>
/// The root of an interface tree. It covers the screen, or the viewport of its <see cref="RenderCamera"/> (the
/// interface camera, whose "UI" layer meshes under the canvas it also draws). Canvas units map to screen pixels by
/// the <see cref="CanvasScaler"/> on the same object (1:1 without one).
/// </summary>
public sealed class Canvas : Component
{
    private RectTransform? _rect;

    /// <summary>The interface camera; null maps the canvas over the whole screen.</summary>
    [TemplateField]
    public Camera? RenderCamera { get; set; }

    /// <summary>Canvases draw (and take pointer hits) in ascending order; ties keep the order they became active.</summary>
    [TemplateField]
    public int SortOrder { get; set; }

    /// <summary>Font of the texts under this canvas that name none.</summary>
    [TemplateField]
    public Font? DefaultFont { get; set; }

    public RectTransform RectTransform => _rect ??= RectTransform.Of(Object) ?? Object.AddComponent<RectTransform>();

    /// <summary>The drawing area in screen pixels.</summary>
    public RectF PixelRect
    {
        get
        {
            if (RenderCamera is { } cam && !cam.IsDestroyed) return cam.PixelRect;
            var s = Object.Host.Screen;
            return new RectF(0, 0, s.Width, s.Height);
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => Object.GetComponent<CanvasScaler>()?.ComputeScaleFactor(PixelRect.Size) ?? 1f;

    /// <summary>Size in canvas units (1080 high with the default scaler).</summary>
    public Vector2 Size
    {
        get
        {
            float scale = ScaleFactor;
            return PixelRect.Size / scale;
        }
    }

    /// <summary>Whether the canvas should be drawn: active, and its camera (if any) active and enabled.</summary>
    public bool IsShown => IsActiveAndEnabled && (RenderCamera is not { } cam || cam.IsActiveAndEnabled);

    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        var px = PixelRect;
        return new Vector2(px.X, px.Y) + canvasPoint * ScaleFactor;
    }

    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        var px = PixelRect;
        return (screenPoint - new Vector2(px.X, px.Y)) / ScaleFactor;
    }

    protected override void OnCreate()
    {
        _ = RectTransform;
    }

    protected override void OnActivate() => Object.Host.GetSystem<ICanvasTracker>()?.Track(this);

    protected override void OnDeactivate() => Object.Host.GetSystem<ICanvasTracker>()?.Untrack(this);
}
