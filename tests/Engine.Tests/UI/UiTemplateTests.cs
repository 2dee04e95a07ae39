/*
 * Loads a whole screen from a JSON template and checks that its fields arrive in live components.
 * The test writes the template and a font into the fixture's content folder, adds the event and
 * canvas systems, instantiates the root and steps one frame. It then walks the tree with Find,
 * compares references, enums, colours and layout results, and finally clicks the button to show
 * that the loaded screen reacts to input.
 */
using System.Numerics;
using Quarn.Engine.Rendering;
using Quarn.Engine.Tests.Templates;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Drawing;
using Quarn.Engine.UI.Events;
using Quarn.Engine.UI.Widgets;

namespace Quarn.Engine.Tests.UI;

public sealed class UiTemplateTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for a test, so the content written here isn't
    /// shared, and Dispose clears the fixture afterwards.
    /// </summary>
    private readonly TemplateFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void AScreenTemplateSetsEveryKindOfInterfaceField()
    {
        // The template names "Fonts/Icons" as the canvas font, so the file must be in the content
        // folder before the template is instantiated.
        Directory.CreateDirectory(Path.Combine(_fixture.ContentRoot, "Fonts"));
        File.Copy(UiHost.FontPath("fontawesome-webfont.ttf"), Path.Combine(_fixture.ContentRoot, "Fonts", "Icons.ttf"));
        // References are paths from the template's root, not from the component that holds them:
        // the button inside Play writes "Panel/Play/Label". They may point to children that come
        // later in the text, as the canvas does with its camera. Enums are given by name, vectors
        // as arrays, and trailing commas are accepted.
        _fixture.Write("Prefabs/Screen", """
            {
              "name": "Canvas",
              "components": [
                { "type": "RectTransform" },
                { "type": "CanvasScaler", "ReferenceResolution": [1920, 1080], "MatchWidthOrHeight": 1 },
                { "type": "Canvas", "RenderCamera": { "ref": "Camera" }, "SortOrder": 2, "DefaultFont": "Fonts/Icons" },
              ],
              "children": [
                { "name": "Camera", "components": [ { "type": "Camera" } ] },
                { "name": "Panel", "components": [
                    { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [0, 1], "Pivot": [0, 0.5], "SizeDelta": [300, 0] },
                    { "type": "VerticalLayoutGroup", "Spacing": 10, "Padding": { "Left": 20, "Top": 30 }, "ChildControlHeight": true,
                      "ChildAlignment": "UpperLeft" },
                  ],
                  "children": [
                    { "name": "Play", "components": [
                        { "type": "RectTransform", "SizeDelta": [200, 80] },
                        { "type": "Image", "Color": "#FF7A59", "Material": "Shaders/Plain", "Type": "Sliced" },
                        { "type": "LayoutElement", "PreferredHeight": 90 },
                        { "type": "Button", "Label": { "ref": "Panel/Play/Label" }, "PressedScale": 0.9 },
                      ],
                      "children": [ { "name": "Label", "components": [
                        { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] },
                        { "type": "Text", "Value": "\uf04b", "FontSize": 40, "Alignment": "MiddleCenter", "HorizontalOverflow": "Overflow" },
                      ] } ] },
                    { "name": "Volume", "components": [
                        { "type": "RectTransform", "SizeDelta": [260, 20] },
                        { "type": "Image" },
                        { "type": "LayoutElement", "PreferredHeight": 20 },
                        { "type": "Slider", "FillRect": { "ref": "Panel/Volume/Fill" }, "Value": 0.25 },
                      ],
                      "children": [ { "name": "Fill", "components": [ { "type": "RectTransform", "SizeDelta": [0, 0] }, { "type": "Image" } ] } ] },
                    { "name": "List", "components": [
                        { "type": "RectTransform", "SizeDelta": [260, 300] },
                        { "type": "ScrollView", "Content": { "ref": "Panel/List/Content" }, "Horizontal": false, "MovementType": "Clamped" },
                        { "type": "RectMask" },
                        { "type": "LayoutElement", "PreferredHeight": 300 },
                      ],
                      "children": [ { "name": "Content", "components": [
                        { "type": "RectTransform", "AnchorMin": [0, 1], "AnchorMax": [1, 1], "Pivot": [0.5, 1] },
                        { "type": "GridLayoutGroup", "CellSize": [100, 100], "Constraint": "FixedColumnCount", "ConstraintCount": 2 },
                        { "type": "ContentSizeFitter", "VerticalFit": "PreferredSize" },
                      ] } ] },
                  ] },
              ],
            }
            """);
        var host = _fixture.Host;
        host.AddSystem(new EventSystem());
        host.AddSystem(new CanvasSystem());
        var root = _fixture.Instantiate("Prefabs/Screen");
        // One frame runs the layout, on which the rectangle checks below depend.
        host.Step();

        var canvas = root.GetComponent<Canvas>()!;
        Assert.Same(root.Find("Camera")!.GetComponent<Camera>(), canvas.RenderCamera);
        // MatchWidthOrHeight is 1, so the scaler follows the height and keeps the 1080 units of
        // the reference resolution.
        Assert.Equal(1080f, canvas.Size.Y, 3);
        var play = root.Find("Panel")!.Find("Play")!;
        var button = play.GetComponent<Button>()!;
        // Caption reads the text of the referenced label, so this also shows that the reference
        // was resolved.
        Assert.Equal("\uf04b", button.Caption);
        // The label names no font of its own and takes the canvas default.
        Assert.Same(canvas.DefaultFont, button.Label!.ResolveFont());
        Assert.True(canvas.DefaultFont!.HasGlyph(0xf04b));
        var image = play.GetComponent<Image>()!;
        // Same instance, not just an equal one: the template and a direct Load share the cached
        // material.
        Assert.Same(host.Resources.Load<Material>("Shaders/Plain"), image.Material);
        Assert.Equal(Color.FromHex("#FF7A59"), image.Color);
        var rect = RectTransform.Of(play)!;
        // The panel fills the canvas height at the left edge. Its padding moves the button 20
        // right and 30 down. The height is the preferred 90, not the 80 of SizeDelta, because the
        // group controls child heights, while the width of 200 stays: 1080 - 30 - 90 = 960 for the
        // lower edge.
        Assert.Equal(new RectF(20f, 1080f - 30f - 90f, 200f, 90f), rect.CanvasRect);

        var slider = root.Find("Panel")!.Find("Volume")!.GetComponent<Slider>()!;
        // The slider shows its value by moving the fill's right anchor, so 0.25 fills a quarter of
        // the track.
        Assert.Equal(0.25f, slider.FillRect!.AnchorMax.X);
        var list = root.Find("Panel")!.Find("List")!.GetComponent<ScrollView>()!;
        Assert.Equal(MovementType.Clamped, list.MovementType);
        Assert.NotNull(list.Content);

        int clicks = 0;
        button.Click += () => clicks++;
        // Pointer input is in screen pixels, so the centre comes from ScreenRect and not from
        // CanvasRect.
        var center = rect.ScreenRect.Center;
        host.Input.PointerPosition = center;
        host.Input.PointerDown = true;
        // Press and release get a frame apiece, so the event system sees both states and can make
        // a click of them.
        host.Step();
        host.Input.PointerDown = false;
        host.Step();
        Assert.Equal(1, clicks);
    }
}
