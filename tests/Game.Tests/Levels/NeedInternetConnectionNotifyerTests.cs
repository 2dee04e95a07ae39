using Quarn.Engine.Core;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Tests.Levels;

public class NeedInternetConnectionNotifyerTests
{
    [Fact]
    public void Hides_its_banner_when_created_and_a_newer_showing_keeps_it_up_for_its_whole_duration()
    {
        using var h = new GameHost();
        var obj = new SceneObject("Notifyer", h.Host);
        var notifyer = obj.AddComponent<NeedInternetConnectionNotifyer>();
        notifyer.ShowDuration = 1f;
        Assert.Same(obj, notifyer.Banner.Parent);
        Assert.False(notifyer.IsShowing);

        notifyer.Show();
        Assert.True(notifyer.IsShowing);
        h.Host.Step(6, 0.1f);
        notifyer.Show();
        h.Host.Step(6, 0.1f);
        Assert.True(notifyer.IsShowing);
        h.Host.Step(5, 0.1f);

        Assert.False(notifyer.IsShowing);
    }

    [Fact]
    public void Uses_the_banner_object_the_template_gives()
    {
        using var h = new GameHost();
        var obj = new SceneObject("Notifyer", h.Host);
        var banner = new SceneObject("Look", h.Host);
        var notifyer = new NeedInternetConnectionNotifyer();
        typeof(NeedInternetConnectionNotifyer).GetField("_banner", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(notifyer, banner);
        obj.AddComponent(notifyer);

        Assert.Same(banner, notifyer.Banner);
        Assert.False(banner.ActiveSelf);
        Assert.Empty(obj.Children);
    }
}
