/*
 * Assembles canvases, single elements and whole widgets as scene objects with their components
 * already wired together. CreateElement is the base of everything placed under a parent:
 * CreateImage and CreateText add a graphic to it, and the button, slider and scroll view methods
 * combine those pieces. The widget methods take colours, fonts and sprites from a UiTheme and give
 * the result a starting size that the caller can change afterwards. Nothing is kept between calls.
 */
using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI.Drawing;
using Quarn.Engine.UI.Layout;
using Quarn.Engine.UI.Typography;

namespace Quarn.Engine.UI.Widgets;

/// <summary>Builds interface objects and the standard widgets in code, each complete with its parts.</summary>
public static class UiBuilder
{
    /// <summary>A root canvas scaled against 1920 × 1080 by height, over the camera's viewport (or the whole screen).</summary>
    public static Canvas CreateCanvas(EngineHost host, string name = "Canvas", Camera? camera = null, int sortOrder = 0)
    {
        var obj = new SceneObject(name, host) { Layer = "UI" };
        obj.AddComponent<RectTransform>();
        obj.AddComponent<CanvasScaler>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderCamera = camera;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty interface object under <paramref name="parent"/>, 100 × 100 at the parent's centre.</summary>
    public static RectTransform CreateElement(string name, RectTransform parent)
    {
        // The new object joins the parent's host, so a whole tree built from one canvas shares
        // that canvas's host.
        var obj = new SceneObject(name, parent.Object.Host) { Layer = "UI" };
        obj.SetParent(parent.Object);
        return obj.AddComponent<RectTransform>();
    }

    public static Image CreateImage(RectTransform parent, string name, Sprite? sprite = null, Color? color = null)
    {
        var rect = CreateElement(name, parent);
        var image = rect.Object.AddComponent<Image>();
        image.Sprite = sprite;
        // A sprite with a border is drawn sliced, so its corners keep their shape when the
        // rectangle is larger than the sprite. Without a border, or without a sprite, it is a
        // plain image.
        image.Type = sprite != null && sprite.Border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        image.Color = color ?? Color.White;
        return image;
    }

    public static Text CreateText(RectTransform parent, string name, string value, Font? font, float size, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rect = CreateElement(name, parent);
        var text = rect.Object.AddComponent<Text>();
        text.Font = font;
        text.FontSize = size;
        text.Value = value;
        text.Color = color ?? Color.White;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A rounded, shadowed button with a centred caption (the title font) and an optional icon on its left.</summary>
    public static Button CreateButton(RectTransform parent, string name, string caption, UiTheme theme, Color? color = null, string? icon = null)
    {
        var background = CreateImage(parent, name, theme.ButtonSprite, color ?? theme.Primary);
        background.RectTransform.SizeDelta = new Vector2(420f, 120f);
        // Added to the object that already holds the background image, which Selectable's OnCreate
        // looks up as the graphic to tint.
        var button = background.Object.AddComponent<Button>();
        var label = CreateText(background.RectTransform, "Label", caption, theme.TitleFont ?? theme.BodyFont, theme.ButtonTextSize, theme.OnPrimary);
        label.RectTransform.FillParent();
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        button.Label = label;
        // Without an icon font the icon is left out and the caption keeps the full width.
        if (icon != null && theme.IconFont != null)
        {
            // Moves only the label's left edge, after FillParent has stretched it. On the 420 wide
            // button the label then runs from 70 to 420, so the caption centres at 245 instead of
            // 210, clear of the icon centred at 60.
            label.RectTransform.OffsetMin = new Vector2(70f, 0f);
            var glyph = CreateText(background.RectTransform, "Icon", icon, theme.IconFont, theme.ButtonTextSize, theme.OnPrimary);
            glyph.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
            glyph.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
            glyph.RectTransform.AnchoredPosition = new Vector2(60f, 0f);
            glyph.RectTransform.SizeDelta = new Vector2(60f, 60f);
        }
        return button;
    }

    /// <summary>A round icon-only button.</summary>
    public static Button CreateIconButton(RectTransform parent, string name, string icon, UiTheme theme, Color? color = null, float size = 110f)
    {
        // A corner radius of half the size makes the shape a full circle: the default 110 gives a
        // radius of 55, and a glyph of 49.5 below.
        var background = CreateImage(parent, name, theme.Sprites.Circle(size / 2f, new RoundedRectStyle(size / 2f, ShadowBlur: 8f, ShadowOffset: new Vector2(0f, -5f), ShadowColor: new Color(0f, 0f, 0f, 0.3f))), color ?? theme.Secondary);
        background.RectTransform.SizeDelta = new Vector2(size, size);
        var button = background.Object.AddComponent<Button>();
        var glyph = CreateText(background.RectTransform, "Icon", icon, theme.IconFont, size * 0.45f, theme.OnPrimary);
        glyph.RectTransform.FillParent();
        button.Label = glyph;
        return button;
    }

    /// <summary>A horizontal slider: rounded track, coloured fill, round handle.</summary>
    public static Slider CreateSlider(RectTransform parent, string name, UiTheme theme, float value = 0f)
    {
        var track = CreateImage(parent, name, theme.FlatSprite, new Color(0f, 0f, 0f, 0.12f));
        track.RectTransform.SizeDelta = new Vector2(600f, 28f);
        var fill = CreateImage(track.RectTransform, "Fill", theme.FlatSprite, theme.Primary);
        fill.RectTransform.FillParent();
        // The fill lies over the track, so it is taken out of pointer hits and a press there
        // reaches the track, which carries the slider.
        fill.RaycastTarget = false;
        // The handle gets a stretched parent of its own, and Slider measures the pointer against
        // that parent. It matches the track's rectangle, so the handle and the fill agree on where
        // a value lies.
        var handleArea = CreateElement("Handle Area", track.RectTransform);
        handleArea.FillParent();
        var handle = CreateImage(handleArea, "Handle", theme.KnobSprite, theme.Surface);
        handle.RectTransform.SizeDelta = new Vector2(56f, 56f);
        // Slider rewrites only the X anchors as the value changes; the Y anchors of 0.5 set here
        // keep the handle on the track's middle line.
        handle.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
        handle.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        var slider = track.Object.AddComponent<Slider>();
        // Set explicitly so that hover and press tint the handle; the default would be the track's
        // own image.
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        // Comes after the parts are assigned, and raises no event for the starting value. A value
        // of 0 returns early in Set, but the two assignments above have already laid the parts out
        // at 0.
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>
    /// A scroll view with a clipping viewport and a content rectangle laid out by a layout group of type
    /// <typeparamref name="TGroup"/> and sized to its children along the scrolling axis.
    /// </summary>
    public static ScrollView CreateScrollView<TGroup>(RectTransform parent, string name, bool vertical, out TGroup layout)
        where TGroup : LayoutGroup, new()
    {
        var root = CreateElement(name, parent);
        var scroll = root.Object.AddComponent<ScrollView>();
        // An invisible graphic over the whole root, so that drags and wheel steps landing between
        // the items still have something to hit.
        var hitArea = root.Object.AddComponent<Image>();
        hitArea.Color = Color.Clear;
        var viewport = CreateElement("Viewport", root);
        viewport.FillParent();
        viewport.Object.AddComponent<RectMask>();
        var content = CreateElement("Content", viewport);
        // Vertical content spans the viewport's width and hangs from its top edge; horizontal
        // content spans the height and starts at the left edge. The pivot sits on that same edge,
        // so content that grows extends away from the start instead of shifting it.
        content.AnchorMin = vertical ? new Vector2(0f, 1f) : new Vector2(0f, 0f);
        content.AnchorMax = vertical ? new Vector2(1f, 1f) : new Vector2(0f, 1f);
        content.Pivot = vertical ? new Vector2(0.5f, 1f) : new Vector2(0f, 0.5f);
        content.SizeDelta = Vector2.Zero;
        layout = content.Object.AddComponent<TGroup>();
        var fitter = content.Object.AddComponent<ContentSizeFitter>();
        // Only the scrolling axis is fitted to the children. The other keeps its stretched anchors
        // and zero size delta, and so follows the viewport.
        if (vertical) fitter.VerticalFit = FitMode.PreferredSize;
        else fitter.HorizontalFit = FitMode.PreferredSize;
        scroll.Viewport = viewport;
        scroll.Content = content;
        // Exactly one axis is enabled, and ScrollView also picks the wheel's direction by
        // Vertical.
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        return scroll;
    }
}
