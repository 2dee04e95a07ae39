using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Core.Save;
using QuarnPuzzle.Screens.LevelPlay;

namespace QuarnPuzzle.Tests.Screens;

/// <summary>The level start's title: one line in every language, clear of the close button in the card's corner.</summary>
public sealed class LevelStartTitleTests
{
    [Theory]
    [MemberData(nameof(GameLanguages.All), MemberType = typeof(GameLanguages))]
    public void The_title_fits_on_one_line_and_keeps_clear_of_the_close_button_corner(Language language)
    {
        using var m = MenuWorld.Start();
        m.W.Container.Resolve<LocalizationService>().SetLocalization(language);
        m.OpenLevels();
        var play = m.Screens.GetScreen<LevelPlayScreen>();
        play.Show(m.Level("b0"));
        m.Step(2);
        var card = play.Object.Find("Card")!;
        var title = card.Find("Side")!.Find("Title")!.GetComponent<Text>()!;
        Assert.NotEqual("ChoosePuzzle", title.Value);
        Assert.Equal(1, title.LineCount);
        Assert.InRange(title.FontSize, 30, 48);
        var box = title.RectTransform.Rect;
        Assert.True(title.PreferredWidth <= box.Width + 0.5f, $"{title.Value} at {title.FontSize}");
        // The close button sits in the card's corner, inset 24 and 84 wide: the centred text ends left of it.
        float scale = RectTransform.Of(card)!.ScreenRect.Width / RectTransform.Of(card)!.Rect.Width;
        var screen = title.RectTransform.ScreenRect;
        float textRight = screen.Center.X + title.PreferredWidth * scale / 2;
        float closeLeft = RectTransform.Of(card)!.ScreenRect.XMax - (24 + 84) * scale;
        Assert.True(textRight <= closeLeft - 16 * scale, $"{language}: \"{title.Value}\" ends at {textRight}, the close button from {closeLeft}");
        Assert.Empty(m.Problems);
    }
}
