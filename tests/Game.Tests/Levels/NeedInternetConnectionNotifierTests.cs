using Quarn.Engine.Core;
using QuarnPuzzle.Core.UI;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Tests.Levels;

public class NeedInternetConnectionNotifierTests
{
    [Fact]
    public void Hides_its_banner_when_created_and_a_newer_showing_keeps_it_up_for_its_whole_duration()
    {
        using var h = new GameHost();
        var obj = new SceneObject("Notifier", h.Host);
        var notifier = obj.AddComponent<NeedInternetConnectionNotifier>();
        notifier.ShowDuration = 1f;
        Assert.Same(obj, notifier.Banner.Parent);
        Assert.False(notifier.IsShowing);

        notifier.Show();
        Assert.True(notifier.IsShowing);
        h.Host.Step(6, 0.1f);
        notifier.Show();
        h.Host.Step(6, 0.1f);
        Assert.True(notifier.IsShowing);
        h.Host.Step(5, 0.1f);

        Assert.False(notifier.IsShowing);
    }

    [Fact]
    public void The_banner_fades_out_once_its_time_is_up_and_a_showing_during_the_fade_brings_it_back_at_full_strength()
    {
        using var h = new GameHost();
        var obj = new SceneObject("Notifier", h.Host);
        var notifier = obj.AddComponent<NeedInternetConnectionNotifier>();
        notifier.ShowDuration = 1f;
        var alpha = notifier.Banner.GetComponent<Quarn.Engine.UI.GroupAlpha>()!;
        notifier.Show();
        h.Host.Step(11, 0.1f);

        // No longer showing, but still on screen, fading.
        Assert.False(notifier.IsShowing);
        h.Host.Step(1, 0.1f);
        Assert.True(notifier.Banner.ActiveSelf);
        Assert.InRange(alpha.Alpha, 0.01f, 0.99f);

        notifier.Show();
        h.Host.Step(1, 0.1f);
        Assert.True(notifier.IsShowing);
        Assert.Equal(1f, alpha.Alpha);
        h.Host.Step(16, 0.1f);
        Assert.False(notifier.Banner.ActiveSelf);
        Assert.Equal(1f, alpha.Alpha);
    }

    [Fact]
    public void Uses_the_banner_object_the_template_gives()
    {
        using var h = new GameHost();
        var obj = new SceneObject("Notifier", h.Host);
        var banner = new SceneObject("Look", h.Host);
        var notifier = new NeedInternetConnectionNotifier();
        typeof(NeedInternetConnectionNotifier).GetField("_banner", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(notifier, banner);
        obj.AddComponent(notifier);

        Assert.Same(banner, notifier.Banner);
        Assert.False(banner.ActiveSelf);
        Assert.Empty(obj.Children);
    }
}
