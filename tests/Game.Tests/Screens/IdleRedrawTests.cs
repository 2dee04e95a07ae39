using Quarn.Engine.Rendering;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Screens;
using QuarnPuzzle.Screens.Gallery;

namespace QuarnPuzzle.Tests.Screens;

/// <summary>
/// A menu screen left alone draws the same list every frame, so the window can skip those frames, and what it draws
/// again when the backdrop drifts costs little: no picture is blurred in the shader at every redraw.
/// </summary>
public class IdleRedrawTests
{
    private const int Frames = 120;

    private static int BlurredPictures(MenuWorld m) => m.W.Container.Resolve<LevelImageService>().BlurredPictures;

    // A load already done ends at once: the very sprite the cells were given.
    private static Sprite Loaded(Task<Sprite> load)
    {
        Assert.True(load.IsCompletedSuccessfully);
        return load.Result;
    }

    // The backdrop's drift changes the list a few times a second on purpose; held still, whatever else moves shows.
    private static void HoldTheBackdropStill(MenuWorld m)
    {
        foreach (var drift in m.Host.Scene.AllObjects().SelectMany(o => o.GetComponents<Drift>())) drift.Enabled = false;
        m.Step();
    }

    // Frames, of the next <Frames>, whose draw list differs from the one before, and the items drawn with the blur shader meanwhile.
    private static (int Changed, int Blurred) Watch(MenuWorld m)
    {
        var snapshot = new DrawListSnapshot();
        int changed = 0, blurred = 0;
        snapshot.Update(m.Host.DrawList, m.Host.Screen.Width, m.Host.Screen.Height);
        for (int i = 0; i < Frames; i++)
        {
            m.Step();
            if (snapshot.Update(m.Host.DrawList, m.Host.Screen.Width, m.Host.Screen.Height)) changed++;
            foreach (var item in m.Host.DrawList.Items)
                if (item.Material?.Shader?.Name == LevelViewModel.BlurredShaderPath) blurred++;
        }
        return (changed, blurred);
    }

    [Fact]
    public void An_idle_levels_screen_draws_nothing_new_and_its_glimpse_was_blurred_once_not_at_every_frame()
    {
        using var m = MenuWorld.Start();
        var screen = m.OpenLevels();
        m.WaitForPictures(screen);
        var glimpse = screen.Levels[1];
        m.StepUntil(() => glimpse.Picture!.Object.ActiveSelf);
        HoldTheBackdropStill(m);
        // The grid's wave and the pictures' fade-in end.
        m.Step(60);

        var (changed, blurred) = Watch(m);

        Assert.Equal(0, changed);
        Assert.Equal(0, blurred);
        Assert.Equal(1, BlurredPictures(m));
        Assert.Same(Loaded(glimpse.Model.GetBlurredSprite(CancellationToken.None)), glimpse.Picture!.Sprite);
        Assert.Empty(m.Problems);
    }

    [Fact]
    public void An_idle_gallery_draws_nothing_new_and_draws_pictures_not_yet_passed_from_copies_blurred_once()
    {
        using var m = MenuWorld.Start();
        m.Level("b0").Complete();
        var levels = m.OpenLevels();
        m.WaitForPictures(levels);
        m.Click(levels.Object.Find("TopBar")!.Find("Gallery")!);
        var gallery = Assert.IsType<MainGalleryScreen>(m.Screens.CurrentScreen);
        // b0 finished, b1 open and b2 the next to open show pictures; the locked ones past it are plain cards.
        m.StepUntil(() => gallery.Levels.Take(3).All(i => i.Picture!.Object.ActiveSelf));
        HoldTheBackdropStill(m);
        m.Step(60);
        int blurs = BlurredPictures(m);

        var (changed, blurred) = Watch(m);

        Assert.Equal(0, changed);
        Assert.Equal(0, blurred);
        Assert.Equal(blurs, BlurredPictures(m));
        // b0 is passed and sharp; every other one is blurred, each once, whichever cells it was shown in.
        Assert.InRange(blurs, 1, gallery.Levels.Count - 1);
        Assert.Same(Loaded(gallery.Levels[0].Model.GetSprite(CancellationToken.None)), gallery.Levels[0].Picture!.Sprite);
        foreach (var item in gallery.Levels.Skip(1).Where(i => i.Picture!.Object.ActiveSelf))
            Assert.Same(Loaded(item.Model.GetBlurredSprite(CancellationToken.None)), item.Picture!.Sprite);
        Assert.Empty(m.Problems);
    }
}
