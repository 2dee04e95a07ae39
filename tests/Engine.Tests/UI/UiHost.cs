using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Drawing;
using Quarn.Engine.UI.Events;
using Quarn.Engine.UI.Widgets;

namespace Quarn.Engine.Tests.UI;

/// <summary>
/// A headless host with the interface systems, a canvas scaled against 1920 × 1080, the shipped fonts as content,
/// and synthetic pointer input through the same fields the mouse writes.
/// </summary>
internal sealed class UiHost : IDisposable
{
    private readonly TempDir _data = new();

    public UiHost(int width = 1920, int height = 1080)
    {
        Host = new EngineHost(new EngineOptions
        {
            ContentRoot = System.IO.Path.Combine(AppContext.BaseDirectory, "content"),
            DataPath = _data.Path,
        });
        Host.Screen.Width = width;
        Host.Screen.Height = height;
        Events = new EventSystem();
        Canvases = new CanvasSystem();
        Host.AddSystem(Events);
        Host.AddSystem(new SceneRenderer());
        Host.AddSystem(Canvases);
        Canvas = UiBuilder.CreateCanvas(Host);
    }

    public EngineHost Host { get; }

    public EventSystem Events { get; }

    public CanvasSystem Canvases { get; }

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.RectTransform;

    public static string FontPath(string file) => System.IO.Path.Combine(AppContext.BaseDirectory, "content", "Fonts", file);

    /// <summary>A plain element with a raycast-target image, placed by its centre in canvas units.</summary>
    public Image Box(string name, Vector2 center, Vector2 size, RectTransform? parent = null)
    {
        var image = UiBuilder.CreateImage(parent ?? Root, name);
        var rect = image.RectTransform;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = center;
        rect.SizeDelta = size;
        return image;
    }

    public Vector2 ToScreen(Vector2 canvasPoint) => Canvas.CanvasToScreen(canvasPoint);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Press(Vector2 screen)
    {
        Host.Input.PointerPosition = screen;
        Host.Input.PointerDown = true;
        Step();
    }

    public void MoveTo(Vector2 screen)
    {
        Host.Input.PointerPosition = screen;
        Step();
    }

    public void Release()
    {
        Host.Input.PointerDown = false;
        Step();
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from);
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release();
    }

    public IEnumerable<DrawItem> Quads => Host.DrawList.Items.Where(i => i.Kind == DrawItemKind.Quad);

    public void Dispose()
    {
        Host.Dispose();
        _data.Dispose();
    }
}
