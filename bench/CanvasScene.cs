/*
 * Builds an engine host with one canvas holding a set number of interface elements, on which the
 * canvas benchmark runs frames, layout, drawing and hit tests. The constructor starts the host on
 * its own temporary data folder, adds the event, scene and canvas systems, loads the fonts, fills
 * the canvas through Build and steps the host. Build makes the real widgets first and then pads
 * with spacers, using the Elements count of the live tree. The owner must call Dispose, which ends
 * the host and removes the folder.
 */
using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Drawing;
using Quarn.Engine.UI.Events;
using Quarn.Engine.UI.Layout;
using Quarn.Engine.UI.Typography;
using Quarn.Engine.UI.Widgets;

namespace QuarnPuzzle.Bench;

/// <summary>A menu-like canvas of exactly 500 interface elements: header buttons, a scrolling list, a level grid, sliders and labels.</summary>
public sealed class CanvasScene : IDisposable
{
    public const int ElementCount = 500;
    /// <summary>
    /// The fresh GUID gives each scene a data folder of its own, so no run starts from data another
    /// one saved.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "quarn-bench-" + Guid.NewGuid().ToString("N"));

    public CanvasScene()
    {
        Host = new EngineHost(new EngineOptions { ContentRoot = FindContent(), DataPath = _dataDir });
        Host.Screen.Width = 1920;
        Host.Screen.Height = 1080;
        Events = new EventSystem();
        Canvases = new CanvasSystem();
        Host.AddSystem(Events);
        Host.AddSystem(new SceneRenderer());
        Host.AddSystem(Canvases);
        var theme = new UiTheme
        {
            TitleFont = Host.Resources.Load<Font>("Fonts/Comfortaa-Bold"),
            BodyFont = Host.Resources.Load<Font>("Fonts/wqy-microhei"),
            IconFont = Host.Resources.Load<Font>("Fonts/fontawesome-webfont"),
        };
        // Canvas has to be set before Build runs, because the padding loop at Build's end reads
        // Elements, which walks Canvas.
        Canvas = UiBuilder.CreateCanvas(Host);
        Build(Canvas.RectTransform, theme);
        // Stepping here, once the tree is complete, keeps the first frames' work in the
        // benchmark's setup and out of its measurements.
        Host.Step(2);
    }

    public EngineHost Host { get; }

    public EventSystem Events { get; }

    public CanvasSystem Canvases { get; }

    public Canvas Canvas { get; }

    public ScrollView List { get; private set; } = null!;

    public Text Counter { get; private set; } = null!;

    /// <summary>
    /// Walks the whole tree on each read. The walk starts at the canvas object itself, which has a
    /// RectTransform too, hence the one taken off.
    /// </summary>
    public int Elements => Canvas.Object.SelfAndDescendants().Count(o => RectTransform.Of(o) != null) - 1;

    public void Dispose()
    {
        // The host goes first, so that it is finished with the folder before the delete. An
        // IOException, which includes a folder that was never made, is ignored: a leftover
        // temporary folder must not fail the benchmark.
        Host.Dispose();
        try { Directory.Delete(_dataDir, true); }
        catch (IOException) { }
    }

    private void Build(RectTransform root, UiTheme theme)
    {
        var background = UiBuilder.CreateImage(root, "Background", theme.Sprites.Gradient(Color.FromHex("#3A7BD5"), Color.FromHex("#6DD5FA")));
        background.RectTransform.FillParent();

        var header = UiBuilder.CreateElement("Header", root);
        header.AnchorMin = new Vector2(0f, 1f);
        header.AnchorMax = Vector2.One;
        header.Pivot = new Vector2(0.5f, 1f);
        header.SizeDelta = new Vector2(0f, 140f);
        var row = header.Object.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20f;
        row.Padding = new Padding(20, 20, 10, 10);
        for (int i = 0; i < 6; i++) UiBuilder.CreateButton(header, "Tab" + i, "Tab " + i, theme).RectTransform.SizeDelta = new Vector2(260f, 110f);

        List = UiBuilder.CreateScrollView<VerticalLayoutGroup>(root, "List", vertical: true, out var column);
        var listRect = List.RectTransform;
        listRect.AnchorMin = new Vector2(0f, 0f);
        listRect.AnchorMax = new Vector2(0f, 1f);
        listRect.Pivot = new Vector2(0f, 0.5f);
        // With the anchors stretched from bottom to top, the height is the parent's less 160. In a
        // parent 1080 high that is 920, and the shift of -70 leaves 150 above, clear of the 140
        // header, and 10 below.
        listRect.SizeDelta = new Vector2(420f, -160f);
        listRect.AnchoredPosition = new Vector2(20f, -70f);
        column.Spacing = 12f;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        for (int i = 0; i < 70; i++)
        {
            var item = UiBuilder.CreateImage(List.Content!, "Item" + i, theme.PanelSprite, theme.Surface);
            // The width of 0 is only a placeholder, since the column controls its children's
            // width. The 70 items of 120 with 69 gaps of 12 come to 9228, far taller than the
            // view, so there is always something to scroll.
            item.RectTransform.SizeDelta = new Vector2(0f, 120f);
            var label = UiBuilder.CreateText(item.RectTransform, "Label", "Piece number " + i, theme.BodyFont, theme.BodyTextSize, theme.Ink, TextAnchor.MiddleLeft);
            label.RectTransform.FillParent();
            label.RectTransform.OffsetMin = new Vector2(30f, 0f);
            var badge = UiBuilder.CreateImage(item.RectTransform, "Badge", theme.Sprites.Circle(20f), theme.Accent);
            badge.RectTransform.AnchorMin = badge.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
            badge.RectTransform.AnchoredPosition = new Vector2(-40f, 0f);
            badge.RectTransform.SizeDelta = new Vector2(40f, 40f);
        }

        var grid = UiBuilder.CreateElement("Grid", root);
        grid.AnchorMin = new Vector2(0f, 0f);
        grid.AnchorMax = new Vector2(1f, 1f);
        // The 460 kept free on each side is the side column's 420 plus its margin of 20 and a gap
        // of 20. Change it together with the widths of the list and the settings.
        grid.OffsetMin = new Vector2(460f, 20f);
        grid.OffsetMax = new Vector2(-460f, -160f);
        var cells = grid.Object.AddComponent<GridLayoutGroup>();
        cells.CellSize = new Vector2(150f, 150f);
        cells.Spacing = new Vector2(16f, 16f);
        cells.ChildAlignment = TextAnchor.UpperCenter;
        for (int i = 0; i < 60; i++)
        {
            var cell = UiBuilder.CreateImage(grid, "Level" + i, theme.PanelSprite, theme.Surface);
            cell.Object.AddComponent<Button>();
            UiBuilder.CreateText(cell.RectTransform, "Number", (i + 1).ToString(), theme.TitleFont, 48f, theme.Ink).RectTransform.FillParent();
        }

        var side = UiBuilder.CreateElement("Settings", root);
        side.AnchorMin = new Vector2(1f, 0f);
        side.AnchorMax = new Vector2(1f, 1f);
        side.Pivot = new Vector2(1f, 0.5f);
        side.SizeDelta = new Vector2(420f, -160f);
        side.AnchoredPosition = new Vector2(-20f, -70f);
        var stack = side.Object.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 8f;
        for (int i = 0; i < 12; i++)
        {
            UiBuilder.CreateText(side, "Caption" + i, "Volume " + i, theme.BodyFont, 28f, Color.White, TextAnchor.MiddleLeft).RectTransform.SizeDelta = new Vector2(400f, 36f);
            // Values run from 0 to 11/12, so each slider is drawn at a different fill.
            UiBuilder.CreateSlider(side, "Slider" + i, theme, i / 12f).RectTransform.SizeDelta = new Vector2(380f, 28f);
        }
        Counter = UiBuilder.CreateText(root, "Counter", "0%", theme.TitleFont, 60f, Color.White);
        // Each pass adds exactly one element, so the count lands on ElementCount whatever number
        // of objects the widgets are made of. If the widgets alone exceed it, no spacer is added
        // and the benchmark's setup throws on the mismatch.
        while (Elements < ElementCount)
            UiBuilder.CreateImage(side, "Spacer", null, Color.Clear).RectTransform.SizeDelta = new Vector2(10f, 2f);
    }

    private static string FindContent()
    {
        // Content beside the binaries wins; otherwise each folder from there up to the root is
        // tried for src/Game/content. The test is for a font file, not just the folder, so a
        // content folder without fonts is passed over.
        var local = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(local, "Fonts", "wqy-microhei.ttc"))) return local;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Game", "content");
            if (File.Exists(Path.Combine(candidate, "Fonts", "wqy-microhei.ttc"))) return candidate;
        }
        throw new DirectoryNotFoundException("The game's content folder with the fonts was not found.");
    }
}
