using Quarn.Engine.Storage;
using Quarn.Engine.UI;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Screens;
using QuarnPuzzle.Screens.Levels;

namespace QuarnPuzzle.Tests.Screens;

/// <summary>The notice that the saved game was damaged and set aside: shown once at the start that found it, never otherwise.</summary>
public class SaveResetScreenTests
{
    [Fact]
    public void After_a_damaged_store_was_set_aside_the_menu_tells_the_player_once()
    {
        var store = new InMemoryKeyValueStore { DamagedCopy = "/data/store.db.damaged-20261225T101530Z" };
        using var w = new OverlayWorld(store);
        var notice = w.Screen<SaveResetScreen>();
        Assert.True(w.IsUp(notice));
        var texts = w.Get<LocalizationService>();
        Assert.Equal(texts.GetLocalization("SaveResetTitle"), OverlayWorld.Child(notice.Object, "Card/Title").GetComponent<Text>()!.Value);

        w.Click(OverlayWorld.Child(notice.Object, "Card/Buttons/OkButton"));
        w.Wait(0.5);
        Assert.False(w.IsUp(notice));

        // Back on the menu from the levels screen: the menu is shown again, the notice is not.
        w.Screens.ShowAtTop<LevelsScreen>();
        w.Wait(0.5);
        w.PressEscape();
        w.Wait(0.5);
        Assert.True(w.Menu.Object.ActiveInHierarchy);
        Assert.False(w.IsUp(notice));
        Assert.Empty(w.Game.Problems);
    }

    [Fact]
    public void A_start_with_a_sound_store_shows_no_notice()
    {
        using var w = new OverlayWorld();
        Assert.DoesNotContain(w.Screens.TopScreens, s => s is SaveResetScreen);
    }
}
