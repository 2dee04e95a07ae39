/*
 * Tests the settings card and the quit question through pointer and key input on a game held by
 * OverlayWorld. Where persistence matters, the test keeps the key-value store itself and reads the
 * stored JSON through Stored and StoredHideTimer, so a value shown on screen but not saved is
 * noticed. Passing the same store to a second world plays the part of a restart. Quitting is
 * observed only as a request on the host.
 */
using System.Numerics;
using System.Text.Json;
using Quarn.Engine.Storage;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Screens;

namespace QuarnPuzzle.Tests.Screens;

public class SettingsAndQuitTests
{
    [Fact]
    public void Settings_open_on_the_stored_volumes_store_a_drag_at_once_and_keep_it_when_closed_by_the_background()
    {
        var store = new InMemoryKeyValueStore();
        // Two different volumes, so sliders wired to the wrong channel would fail.
        store.SetString("SoundState", """{"SoundValue":0.3,"MusicValue":0.6}""");
        using var w = new OverlayWorld(store);
        var settings = w.Screen<SettingsScreen>();

        w.Click(OverlayWorld.Child(w.Menu.Object, "TopBar/SettingsButton"));
        Assert.True(w.IsUp(settings));
        var music = OverlayWorld.Child(settings.Object, "Card/MusicRow/Slider");
        var sound = OverlayWorld.Child(settings.Object, "Card/SoundRow/Slider");
        Assert.Equal((0.3f, 0.6f), (sound.GetComponent<Slider>()!.Value, music.GetComponent<Slider>()!.Value));
        Assert.Equal("60%", OverlayWorld.Child(settings.Object, "Card/MusicRow/Value").GetComponent<Text>()!.Value);

        var track = RectTransform.Of(music)!.ScreenRect;
        // Forgets earlier writes, so the key found below must have been written by the drag.
        store.WrittenKeys.Clear();
        // Lets go 80 units left of the track, beyond its end; the value has to stop at 0 and not
        // go negative.
        w.Drag(OverlayWorld.Centre(music), new Vector2(track.X - 80, track.Center.Y));
        // Read while the card is still open, which proves that saving does not wait for closing.
        // The sound volume must survive, since both are stored in one entry.
        Assert.Equal((0.3f, 0f), Stored(store));
        Assert.Contains("SoundState", store.WrittenKeys);
        Assert.Equal("0%", OverlayWorld.Child(settings.Object, "Card/MusicRow/Value").GetComponent<Text>()!.Value);

        // A point near the corner of the window, outside the card, so the click lands on the
        // background.
        w.Click(new Vector2(12, 12));
        Assert.False(w.IsUp(settings));
        Assert.Equal((0.3f, 0f), Stored(store));
        Assert.Equal(0f, w.Get<QuarnPuzzle.Services.SoundService>().MusicValue);
        Assert.Empty(w.Game.Problems);
    }

    [Fact]
    public void The_close_button_and_Escape_close_the_settings_and_one_Escape_never_also_asks_to_quit()
    {
        using var w = new OverlayWorld();
        var settings = w.Screen<SettingsScreen>();
        var quit = w.Screen<QuitScreen>();
        w.Screens.ShowOverlay<SettingsScreen>();
        w.Step();
        w.Click(OverlayWorld.Child(settings.Object, "Card/CloseButton"));
        Assert.False(w.IsUp(settings));

        // Settings was created before the quit question: one Escape closes the top one only, whatever their order.
        w.Screens.ShowOverlay<QuitScreen>();
        // Shown last, so it is on top although it was created first; closing by order of creation
        // would take the wrong one.
        w.Screens.ShowOverlay<SettingsScreen>();
        w.Step();
        w.PressEscape();
        Assert.False(w.IsUp(settings));
        Assert.True(w.IsUp(quit));
        // The second press reaches the question that was underneath. It closes it and does not
        // count as a yes.
        w.PressEscape();
        Assert.False(w.IsUp(quit));
        Assert.False(w.IsUp(settings));
        Assert.False(w.Host.QuitRequested);
    }

    [Fact]
    public void Escape_on_the_main_menu_asks_before_quitting_and_a_second_Escape_keeps_playing()
    {
        using var w = new OverlayWorld();
        var quit = w.Screen<QuitScreen>();
        w.PressEscape();
        Assert.True(w.IsUp(quit));
        w.PressEscape();
        Assert.False(w.IsUp(quit));
        // Runs on without a new key press, to show that the Escape which closed the question does
        // not open it again.
        w.Step(2);
        Assert.False(w.IsUp(quit));

        w.PressEscape();
        w.Click(OverlayWorld.Child(quit.Object, "Card/Buttons/StayButton"));
        Assert.False(w.IsUp(quit));
        Assert.False(w.Host.QuitRequested);

        w.PressEscape();
        w.Click(OverlayWorld.Child(quit.Object, "Card/Buttons/QuitButton"));
        Assert.True(w.Host.QuitRequested);
    }

    [Fact]
    public void The_quit_button_of_the_main_menu_quits()
    {
        using var w = new OverlayWorld();
        // Unlike Escape, this button leaves at once, with no question between.
        w.Click(OverlayWorld.Child(w.Menu.Object, "TopBar/QuitButton"));
        Assert.True(w.Host.QuitRequested);
    }

    [Fact]
    public void The_timer_toggle_names_its_state_stores_each_click_at_once_and_opens_on_the_stored_choice()
    {
        var store = new InMemoryKeyValueStore();
        // The first world is disposed before the second is built on the same store, so only stored
        // data can carry the choice over.
        using (var w = new OverlayWorld(store))
        {
            var settings = w.Screen<SettingsScreen>();
            w.Screens.ShowOverlay<SettingsScreen>();
            w.Step();
            var toggle = OverlayWorld.Child(settings.Object, "Card/TimerRow/Toggle");
            var caption = OverlayWorld.Child(toggle, "Label").GetComponent<Text>()!;
            var shownColour = toggle.GetComponent<Image>()!.Color;
            Assert.Equal("Shown", caption.Value);

            w.Click(toggle);
            Assert.Equal("Hidden", caption.Value);
            // The state is told by colour as well as by the caption.
            Assert.NotEqual(shownColour, toggle.GetComponent<Image>()!.Color);
            Assert.True(StoredHideTimer(store));
            w.Click(toggle);
            Assert.Equal("Shown", caption.Value);
            Assert.False(StoredHideTimer(store));
            // The third click leaves the timer hidden. Ending on Shown would prove nothing below,
            // because that is also what an empty store gives.
            w.Click(toggle);
            Assert.Empty(w.Game.Problems);
        }

        using (var w = new OverlayWorld(store))
        {
            var settings = w.Screen<SettingsScreen>();
            w.Screens.ShowOverlay<SettingsScreen>();
            w.Step();
            Assert.Equal("Hidden", OverlayWorld.Child(settings.Object, "Card/TimerRow/Toggle/Label").GetComponent<Text>()!.Value);
        }
    }

    [Fact]
    public void Mute_silences_sound_and_music_keeping_their_volumes_and_the_full_screen_toggle_asks_the_window_and_follows_it()
    {
        using var w = new OverlayWorld();
        var settings = w.Screen<SettingsScreen>();
        w.Screens.ShowOverlay<SettingsScreen>();
        w.Step();
        var mute = OverlayWorld.Child(settings.Object, "Card/MuteRow/Toggle");
        var player = w.Get<QuarnPuzzle.Services.SoundPlayer>();
        Assert.Equal("Sound on", OverlayWorld.Child(mute, "Label").GetComponent<Text>()!.Value);

        w.Click(mute);
        w.Step();
        Assert.Equal("Muted", OverlayWorld.Child(mute, "Label").GetComponent<Text>()!.Value);
        // Mute acts on the output volume of both sources; the chosen volumes in the sound service
        // are checked separately below and stay at 1.
        Assert.Equal((0f, 0f), (player.EffectSource.Volume, player.MusicSource.Volume));
        using (var doc = JsonDocument.Parse(w.Game.Store.GetString("MuteState")!))
            Assert.True(doc.RootElement.GetProperty("Muted").GetBoolean());
        var sounds = w.Get<QuarnPuzzle.Services.SoundService>();
        Assert.Equal((1f, 1f), (sounds.SoundValue, sounds.MusicValue));
        w.Click(mute);
        w.Step();
        // The volumes return without having been stored elsewhere by the test, because muting
        // never changed them.
        Assert.Equal((1f, 1f), (player.EffectSource.Volume, player.MusicSource.Volume));

        var full = OverlayWorld.Child(settings.Object, "Card/FullScreenRow/Toggle");
        var caption = OverlayWorld.Child(full, "Label").GetComponent<Text>()!;
        Assert.Equal("Window", caption.Value);
        w.Click(full);
        // The click only leaves a request on the screen object; the caption follows the actual
        // window state, which changes later.
        Assert.True(w.Host.Screen.FullScreenToggleRequested);
        // The window switched (here by hand, as the windowed backend does): the toggle says so.
        w.Host.Screen.FullScreenToggleRequested = false;
        w.Host.Screen.FullScreen = true;
        w.Step();
        Assert.Equal("Full screen", caption.Value);
        Assert.Empty(w.Game.Problems);
    }

    /// <summary>
    /// Reads the saved entry and not the toggle. GetProperty throws if the entry lacks the
    /// property, so a missing value cannot pass as false.
    /// </summary>
    private static bool StoredHideTimer(InMemoryKeyValueStore store)
    {
        using var doc = JsonDocument.Parse(store.GetString("PlayOptions")!);
        return doc.RootElement.GetProperty("HideTimer").GetBoolean();
    }

    /// <summary>
    /// Returns sound first, then music, which is the order the comparisons rely on.
    /// </summary>
    private static (float, float) Stored(InMemoryKeyValueStore store)
    {
        using var doc = JsonDocument.Parse(store.GetString("SoundState")!);
        return (doc.RootElement.GetProperty("SoundValue").GetSingle(), doc.RootElement.GetProperty("MusicValue").GetSingle());
    }
}
