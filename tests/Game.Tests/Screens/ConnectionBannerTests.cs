/*
 * Opens the connection banner over the levels screen in several window sizes and compares its card
 * with the controls it must leave free, all as screen rectangles in window pixels. The size is set
 * before the game is built, and measuring waits until the banner has stopped moving.
 */
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI;
using QuarnPuzzle.App;

namespace QuarnPuzzle.Tests.Screens;

/// <summary>Where the connection banner comes up over the levels screen, at the window sizes players use.</summary>
public sealed class ConnectionBannerTests
{
    private static RectF Rect(SceneObject o) => RectTransform.Of(o)!.ScreenRect;

    /// <summary>
    /// The comparisons are strict, so a banner whose edge merely touches a bar does not count as
    /// covering it.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 900)]
    [InlineData(800, 600)]
    public void The_banner_covers_neither_the_top_bar_the_categories_nor_the_energy_bar_and_stays_in_the_window(int width, int height)
    {
        using var h = new GameHost(realContent: true).CaptureProblems();
        h.Host.Screen.Width = width;
        h.Host.Screen.Height = height;
        StartScene.Build(h.Host);
        h.Host.Step(3);
        ScreenScenarios.Open(h.Host, "ConnectionBanner");
        // Past the banner's glide in.
        h.Host.Step(60);
        var levels = h.Host.Scene.FindByName("LevelsScreen")!;
        var bannerObject = h.Host.Scene.FindByName("ConnectionNotifier")!.Find("Banner")!;
        Assert.True(bannerObject.ActiveInHierarchy);
        var banner = Rect(bannerObject.Find("Card")!);

        foreach (var path in new[] { "TopBar/Back", "TopBar/Settings", "TopBar/Title", "TopBar/Gallery", "Categories", "EnergyBar" })
        {
            var covered = Rect(OverlayWorld.Child(levels, path));
            Assert.False(Overlap(banner, covered), $"{width}x{height}: the banner {banner} covers {path} {covered}");
        }
        Assert.True(banner.X >= 0 && banner.Y >= 0 && banner.XMax <= width && banner.YMax <= height, $"{banner} in {width}x{height}");
        // Wide enough for its two lines of text, and centred where the window leaves it room.
        Assert.True(RectTransform.Of(bannerObject)!.Rect.Width >= 600, $"{RectTransform.Of(bannerObject)!.Rect.Width} units wide");
        // The left side is the window's width once its height is scaled to 1080. 1280 × 720 gives
        // 1920 and is checked; 1000 × 900 gives 1200 and 800 × 600 gives 1440, so there the banner
        // may sit off centre.
        if (width * 1080f / height >= 1920) Assert.InRange(banner.Center.X, width / 2f - 2, width / 2f + 2);
        Assert.Empty(h.Problems);
    }
}
