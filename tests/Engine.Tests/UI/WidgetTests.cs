/*
 * Drives widgets built by UiBuilder through a UiHost, which feeds pointer moves, presses and frame
 * steps, and checks the sprites that SpriteFactory draws. Pointer input and layout are read at
 * different moments: the slider's value is checked straight after a press or move, while tints,
 * scales and screen rectangles are checked after Step has run. The sprite test reads raw RGBA
 * bytes, and the last test ties both halves together by comparing a drawn shadow with the area
 * that takes hits.
 */
using System.Numerics;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Drawing;
using Quarn.Engine.UI.Widgets;

namespace Quarn.Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void ButtonsTintAndScaleOnHoverAndPressAndSettleBack()
    {
        using var ui = new UiHost();
        var theme = new UiTheme();
        var button = UiBuilder.CreateButton(ui.Root, "play", "Play", theme);
        var image = (Image)button.TargetGraphic!;
        ui.Step();

        ui.MoveTo(new Vector2(960f, 540f));
        // Twenty steps let the transition finish, since the tint is compared exactly and the scale
        // to three decimals.
        ui.Step(20);
        Assert.Equal(button.HighlightedColor, image.Tint);
        Assert.Equal(button.HoverScale, button.Transform.LocalScale.X, 3);

        ui.Press(new Vector2(960f, 540f));
        ui.Step(20);
        Assert.Equal(button.PressedColor, image.Tint);
        Assert.Equal(button.PressedScale, button.Transform.LocalScale.X, 3);
        // Only the plane of the widget is scaled; depth must stay at 1.
        Assert.Equal(1f, button.Transform.LocalScale.Z);

        ui.MoveTo(new Vector2(100f, 100f));
        ui.Step(20);
        // The button keeps the press while the pointer is away from it, yet already shows its
        // normal tint; the release outside then changes nothing visible.
        Assert.True(button.IsPressed);
        Assert.Equal(Color.White, image.Tint);
        ui.Release();
        ui.Step(20);
        Assert.Equal(Color.White, image.Tint);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);

        button.Interactable = false;
        ui.Step(20);
        Assert.Equal(button.DisabledColor, image.Tint);
        Assert.Equal("Play", button.Caption);
        button.Caption = "Again";
        Assert.Equal("Again", button.Label!.Value);
    }

    [Fact]
    public void SliderFollowsPressAndDragAndMovesItsFillAndHandle()
    {
        using var ui = new UiHost(1280, 720);
        var slider = UiBuilder.CreateSlider(ui.Root, "volume", new UiTheme(), 0.5f);
        // Subscribed after creation, so the starting 0.5 is not in the list.
        var values = new List<float>();
        slider.ValueChanged += values.Add;
        ui.Step();
        Assert.Equal(0.5f, slider.FillRect!.AnchorMax.X);

        // The track runs from 660 to 1260 in layout units; ToScreen converts both ends because
        // this host's window is 1280 x 720.
        var left = ui.ToScreen(new Vector2(960f - 300f, 540f));
        var width = ui.ToScreen(new Vector2(960f + 300f, 540f)).X - left.X;
        ui.Press(left + new Vector2(width * 0.25f, 0f));
        Assert.Equal(0.25f, slider.Value, 3);
        Assert.Equal(0.25f, slider.FillRect.AnchorMax.X, 3);
        Assert.Equal(0.25f, slider.HandleRect!.AnchorMin.X, 3);
        // The pointer is 40 pixels off the track's centre line, but a drag in progress still
        // follows its X alone.
        ui.MoveTo(left + new Vector2(width * 0.6f, 40f));
        Assert.Equal(0.6f, slider.Value, 3);
        // Twice the width would give 2, so this shows the value being clamped to 1. The release
        // adds no further event.
        ui.MoveTo(left + new Vector2(width * 2f, 0f));
        ui.Release();
        Assert.Equal(1f, slider.Value);
        Assert.Equal(new[] { 0.25f, 0.6f, 1f }, values.Select(v => MathF.Round(v, 3)));
        ui.Step();
        Assert.Equal(ui.ToScreen(new Vector2(1260f, 540f)).X, slider.HandleRect.ScreenRect.Center.X, 2);
    }

    [Fact]
    public void DrawnRoundedRectanglesHaveSoftEdgesAShadowBelowAndSliceCleanly()
    {
        var factory = new SpriteFactory(resolution: 2f);
        var sprite = factory.RoundedRect(RoundedRectStyle.Card(20f));
        // Equal styles must return the same sprite object, not a second texture.
        Assert.Same(sprite, factory.RoundedRect(RoundedRectStyle.Card(20f)));
        var tex = sprite.Texture;
        byte Alpha(int x, int y) => tex.Pixels[(y * tex.Width + x) * 4 + 3];
        var pad = sprite.Padding;
        // Padding runs left, bottom, right, top, and row 0 is the bottom, so a shadow falling
        // downwards needs more room in Y than in W.
        Assert.True(pad.Y > pad.W);
        // A radius of 20 at resolution 2 is 40 pixels; the border must cover padding plus corner,
        // or slicing would stretch the curve.
        Assert.True(sprite.Border.X >= pad.X + 40f && sprite.Border.Y >= pad.Y + 40f);

        int cx = tex.Width / 2, cy = tex.Height / 2;
        Assert.Equal(255, Alpha(cx, cy));
        Assert.Equal(0, Alpha(0, tex.Height - 1));
        byte shadow = Alpha(cx, (int)pad.Y - 3);
        Assert.InRange(shadow, (byte)5, (byte)250);
        Assert.Equal(0, tex.Pixels[(((int)pad.Y - 3) * tex.Width + cx) * 4]);
        var plain = factory.RoundedRect(new RoundedRectStyle(20f)).Texture;
        // Counts partly transparent pixels. The upper bound allows two for each of the 40 pixel
        // rows of each of four corners, 320 in all; a blurred edge would exceed it.
        int soft = Enumerable.Range(0, plain.Width * plain.Height).Count(i => plain.Pixels[i * 4 + 3] is > 20 and < 235);
        Assert.InRange(soft, 16, 4 * 2 * 40);

        var circle = factory.Circle(30f);
        byte CircleAlpha(int x, int y) => circle.Texture.Pixels[(y * circle.Texture.Width + x) * 4 + 3];
        Assert.Equal(255, CircleAlpha(circle.Texture.Width / 2, circle.Texture.Height / 2));
        Assert.Equal(0, CircleAlpha(2, 2));
        Assert.Equal(60f, (circle.Rect.Width - circle.Padding.X - circle.Padding.Z) / 2f, 1);

        var gradient = factory.Gradient(Color.Black, Color.White);
        Assert.True(gradient.Texture.Pixels[0] < 5 && gradient.Texture.Pixels[^4] > 250);
    }

    [Fact]
    public void AShadowedSpriteSpillsOutsideTheElementWhileHitsKeepToTheRectangle()
    {
        using var ui = new UiHost();
        var image = ui.Box("card", new Vector2(500f, 500f), new Vector2(300f, 120f));
        image.Sprite = new SpriteFactory(2f).RoundedRect(RoundedRectStyle.Card(20f));
        image.Type = ImageType.Sliced;
        ui.Step();
        var box = DrawingTests.Bounds(ui.Quads);
        // Padding is in texture pixels, two to a layout unit here, hence the halving.
        var pad = image.Sprite.Padding / 2f;
        DrawingTests.Near(new RectF(350f - pad.X, 440f - pad.Y, 300f + pad.X + pad.Z, 120f + pad.Y + pad.W), box);
        // The box's bottom edge is at 500 - 60 = 440, so this point lies in the shadow and the
        // next one just inside the card.
        Assert.False(ui.Events.IsOverInterface(new Vector2(500f, 440f - pad.Y / 2f)));
        Assert.True(ui.Events.IsOverInterface(new Vector2(500f, 441f)));
    }
}
