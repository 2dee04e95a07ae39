/*
 * Runs the UI helper components for picture cropping, sizing and translated text on a headless
 * host with a real canvas. Except for the pure crop arithmetic, each test gets its host from
 * WithCanvas, which also creates the kernel that the test then reaches through the static
 * AppKernel.Kernel. Templates are written as scratch content before GameObjectManager instantiates
 * them. Disposing the host disposes that kernel too, so a test must keep its host until its last
 * assertion.
 */
using System.Numerics;
using Quarn.Engine.Rendering;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Layout;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Core.Pool;
using QuarnPuzzle.Core.Save;
using QuarnPuzzle.Core.UI;

namespace QuarnPuzzle.Tests.Frame;

public class UiHelperTests
{
    /// <summary>
    /// A 200 x 100 picture in a 100 x 100 frame has twice the frame's aspect, so half its width
    /// shows: tiling 0.5, and offset (1 - 0.5) / 2 = 0.25 centres it. The values are exact in
    /// binary, which lets the test compare without a tolerance.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 200, 100, 0.5f, 1f, 0.25f, 0f)]
    [InlineData(200, 100, 100, 100, 1f, 0.5f, 0f, 0.25f)]
    [InlineData(300, 150, 600, 300, 1f, 1f, 0f, 0f)]
    public void RatioKeeperCropsTheCentreOfThePicture(float fw, float fh, float pw, float ph, float tx, float ty, float ox, float oy)
    {
        var (tiling, offset) = ImageRatioKeeper.Crop(fw / fh, pw / ph);
        Assert.Equal(new Vector2(tx, ty), tiling);
        Assert.Equal(new Vector2(ox, oy), offset);
    }

    /// <summary>
    /// The caller owns the returned host. Nothing shipped is linked into its content folder, so a
    /// test can load only what it writes itself. The host, container and UiService are bound before
    /// GameObjectManager.
    /// </summary>
    private static GameHost WithCanvas(out Canvas canvas, int screenWidth = 1080)
    {
        var h = new GameHost(linkShipped: false);
        h.Host.Screen.Width = screenWidth;
        h.Host.Screen.Height = 1080;
        UiSystems.Install(h.Host);
        canvas = UiBuilder.CreateCanvas(h.Host, "MainCanvas");
        var c = AppKernel.Create().Container;
        c.Bind<DiContainer>(c, resolve: false);
        c.Bind<Quarn.Engine.EngineHost>(h.Host, resolve: false);
        c.Bind<UiService>(new UiService(null, canvas), resolve: false);
        c.Initialize<UiService>();
        c.BindComponentSingle<GameObjectManager>();
        return h;
    }

    [Fact]
    public void SizerTakesItsShareOfTheCanvasWidthKeepingItsAspect()
    {
        using var h = WithCanvas(out var canvas);
        h.WriteContent("Prefabs/Items/Sized.json", """
            { "layer": "UI", "components": [ { "type": "RectTransform", "SizeDelta": [200, 100] }, { "type": "UiSizer", "_screenSize": 0.5 } ] }
            """);
        canvas.ForceLayout();
        var obj = AppKernel.Kernel!.Container.Resolve<GameObjectManager>().Instantiate("Prefabs/Items/Sized", canvas.Object);
        // Half of the 1080 wide canvas is 540, and the template's 200:100 ratio then gives a
        // height of 270.
        Assert.Equal(new Vector2(540, 270), RectTransform.Of(obj)!.Rect.Size);
    }

    [Fact]
    public void RatioKeepersSharingAMaterialEndUpWithTheirOwnSettings()
    {
        using var h = WithCanvas(out var canvas);
        var texture = new Texture2D(200, 100);
        var shared = new Material((Shader?)null);
        // The picture's aspect is 2 and the frames' are 1 and 4, so the first image must crop its
        // width to a half and the second its height. Both hold the same material instance when
        // their keeper is added.
        var images = new[] { new Vector2(100, 100), new Vector2(400, 100) }.Select((size, i) =>
        {
            var image = UiBuilder.CreateImage(canvas.RectTransform, "I" + i, Sprite.Create(texture));
            image.RectTransform.SizeDelta = size;
            image.Material = shared;
            image.Object.AddComponent<ImageRatioKeeper>();
            return image;
        }).ToList();
        h.Host.Step();
        Assert.NotSame(images[0].Material, images[1].Material);
        Assert.Equal(new Vector4(0.5f, 1, 0, 0), images[0].Material!.GetVector("_Tilling"));
        Assert.Equal(new Vector4(1, 0.5f, 0, 0), images[1].Material!.GetVector("_Tilling"));
        // The shared material stays untouched; were the keepers to write into it, the last one
        // would set the crop for both images.
        Assert.Equal(Vector4.Zero, shared.GetVector("_Tilling"));
    }

    [Fact]
    public void TemplateTextsShowTheTranslationOfTheCurrentLanguageAndFollowAChange()
    {
        using var h = WithCanvas(out var canvas).CaptureProblems();
        h.WriteContent("Balance/Localization.json", """[{"Id":"Play","English":"Play","German":"Spielen"}]""");
        h.WriteContent("Prefabs/Items/Label.json", """
            { "layer": "UI", "components": [ { "type": "RectTransform" }, { "type": "Text", "Value": "Play" }, { "type": "LocalizeText" } ],
              "children": [ { "name": "Unknown", "components": [ { "type": "RectTransform" }, { "type": "Text", "Value": "NoSuchKey" }, { "type": "LocalizeText" } ] } ] }
            """);
        // The language and the table file are in place before the services initialize, so the
        // first label is made in English.
        h.Host.SystemLanguage = Quarn.Engine.Device.SystemLanguage.English;
        var c = AppKernel.Kernel!.Container;
        c.BindSingle<TableOnly>().Bind<ILocalizationDataProvider>();
        c.BindSingle<PuzzleGameSaveService>().Bind<GameSaveService>();
        c.BindSingle<LocalizationService>();
        c.Initialize<TableOnly>();
        c.Initialize<LocalizationService>();
        var objects = c.Resolve<GameObjectManager>();

        var english = objects.Instantiate("Prefabs/Items/Label", canvas.Object);
        c.Resolve<LocalizationService>().SetLocalization(Language.German);
        var german = objects.Instantiate("Prefabs/Items/Label", canvas.Object);

        // A text made before the change follows it as well; one made after shows the new language from the start.
        Assert.Equal("Spielen", english.GetComponent<Text>()!.Value);
        Assert.Equal("Spielen", german.GetComponent<Text>()!.Value);
        Assert.Equal("NoSuchKey", german.Find("Unknown")!.GetComponent<Text>()!.Value);
        // Each of the two labels has one child with the missing key, hence two messages; the
        // switch to German in between added none.
        int logged = h.Problems.Count(p => p.Contains("NoSuchKey"));
        Assert.Equal(2, logged);

        // A key the table lacks is logged when its text is made, not again at every change.
        c.Resolve<LocalizationService>().SetLocalization(Language.English);
        Assert.Equal("Play", english.GetComponent<Text>()!.Value);
        Assert.Equal("Play", german.GetComponent<Text>()!.Value);
        Assert.Equal("NoSuchKey", english.Find("Unknown")!.GetComponent<Text>()!.Value);
        Assert.Equal(logged, h.Problems.Count(p => p.Contains("NoSuchKey")));
    }

    /// <summary>
    /// Adds nothing to its base, so the translations come from BalanceDefinition's own handling of
    /// the table written above.
    /// </summary>
    private sealed class TableOnly : QuarnPuzzle.Core.Balance.BalanceDefinition { }
}
