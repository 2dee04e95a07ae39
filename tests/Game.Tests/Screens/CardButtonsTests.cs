/*
 * Starts the game with its real content, opens one scenario and measures on screen where the
 * buttons of a card or menu ended up. Each data row names the scenario, the root object it brings
 * up and the paths below that root; Open returns the root once its motion is over, and Rect turns
 * objects into screen rectangles to compare. The tests also fail if the host captured any problem
 * on the way.
 */
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI;
using QuarnPuzzle.App;

namespace QuarnPuzzle.Tests.Screens;

/// <summary>Every card's close button and every primary button, each in its scenario at 1920 × 1080 (one pixel a unit).</summary>
public class CardButtonsTests
{
    // Adverts on and a store page set, so the house advert loads and the rating prompt has its rate button.
    private static GameHost Host() => new GameHost(realContent: true, settings: new Dictionary<string, string?>
    {
        ["Ads:Enabled"] = "true",
        [QuarnPuzzle.Services.RateService.StoreUrlSetting] = "https://example.org/quarn-puzzle",
    }).CaptureProblems();

    private static SceneObject Open(GameHost h, string scenario, string root)
    {
        // The size is set before the scene is built, so the layout the tests measure is made for
        // this window; the pixel ranges below hold only at this size.
        h.Host.Screen.Width = 1920;
        h.Host.Screen.Height = 1080;
        StartScene.Build(h.Host);
        h.Host.Step(3);
        ScreenScenarios.Open(h.Host, scenario);
        // Past every opening motion.
        h.Host.Step(60);
        return h.Host.Scene.FindByName(root) ?? throw new InvalidOperationException("No " + root);
    }

    private static RectF Rect(SceneObject o) => RectTransform.Of(o)!.ScreenRect;

    [Theory]
    [InlineData("Settings", "SettingsScreen", "Card", "Card/CloseButton")]
    [InlineData("FreeEnergy", "NeedEnergyScreen", "Card", "Card/CloseButton")]
    [InlineData("Rate", "RateScreen", "Card", "Card/CloseButton")]
    [InlineData("LevelStart", "LevelPlayScreen", "Card", "Card/Close")]
    [InlineData("HouseAd", "HouseAd", "Panel/Card", "Panel/Card/CloseButton")]
    public void The_close_button_sits_inside_its_card_corner_in_the_card_style(string scenario, string root, string cardPath, string closePath)
    {
        using var h = Host();
        var screen = Open(h, scenario, root);
        var card = Rect(OverlayWorld.Child(screen, cardPath));
        var closeObject = OverlayWorld.Child(screen, closePath);
        var close = Rect(closeObject);
        Assert.True(closeObject.ActiveInHierarchy);
        // Gaps between the right edges and between the top edges, as y grows upwards. With a card
        // ending at x = 1400, the button has to end between 1372 and 1380.
        Assert.InRange(card.XMax - close.XMax, 20f, 28f);
        Assert.InRange(card.YMax - close.YMax, 20f, 28f);
        Assert.InRange(close.Width, 84f, 92f);
        Assert.Equal(Color.FromHex("#FFFFFF24"), closeObject.GetComponent<Image>()!.Color);
        Assert.Empty(h.Problems);
    }

    [Theory]
    [InlineData("MainMenu", "MainMenuScreen", "Finish/PlaySlot/PlayButton", "")]
    [InlineData("LevelStart", "LevelPlayScreen", "Card/Side/Play", "PlayFace/")]
    [InlineData("FreeEnergy", "NeedEnergyScreen", "Card/WatchButton", "")]
    [InlineData("Rate", "RateScreen", "Card/Buttons/RateButton", "")]
    [InlineData("HouseAd", "HouseAd", "Panel/Card/ActionButton", "")]
    public void A_primary_button_centres_its_icon_and_caption_as_one_group_with_the_shared_gloss(string scenario, string root, string path, string face)
    {
        using var h = Host();
        var button = OverlayWorld.Child(Open(h, scenario, root), path);
        // The level start button keeps its icon and label under a PlayFace child, so face brings
        // that prefix with its slash; for the other buttons it is empty.
        var icon = OverlayWorld.Child(button, face + "Icon").GetComponent<Text>()!;
        var caption = OverlayWorld.Child(button, face + "Label").GetComponent<Text>()!;
        var box = Rect(button);
        var (iconRect, captionRect) = (Rect(icon.Object), Rect(caption.Object));
        // A text's rectangle can be wider than what it draws, so the visible edges are taken as
        // the centre plus and minus half the preferred width: centre 100 and width 40 give 80 to
        // 120.
        float iconLeft = iconRect.Center.X - icon.PreferredWidth / 2, iconRight = iconRect.Center.X + icon.PreferredWidth / 2;
        // A caption that would like more room than its box has is counted as wide as the box.
        float captionWidth = MathF.Min(caption.PreferredWidth, captionRect.Width);
        float captionLeft = captionRect.Center.X - captionWidth / 2, captionRight = captionRect.Center.X + captionWidth / 2;

        Assert.InRange(captionLeft - iconRight, 20f, 36f);
        // Left margin minus right margin. In a box from 0 to 300, an icon starting at 60 and a
        // caption ending at 242 give 60 - 58 = 2, which passes as centred.
        Assert.InRange((iconLeft - box.X) - (box.XMax - captionRight), -4f, 4f);
        Assert.Equal(Color.FromHex("#FF7A59"), button.GetComponent<Image>()!.Color);
        Assert.NotNull(button.Find("Shine"));
        Assert.Empty(h.Problems);
    }
}
