using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Core.Save;

namespace QuarnPuzzle.Tests.Play;

/// <summary>The edge filter's and the sort order's captions on top of the tray, in every language the game speaks.</summary>
public class PuzzleTrayCaptionTests
{
    /// <summary>Below this a caption in the tray is no longer read at a glance on a 720-pixel window.</summary>
    private const float SmallestReadable = 14f;

    [Theory]
    [MemberData(nameof(GameLanguages.All), MemberType = typeof(GameLanguages))]
    public void Every_caption_of_the_filter_and_the_sort_fits_its_button_on_one_line(Language language)
    {
        using var w = PuzzleWorld.Start();
        w.Container.Resolve<LocalizationService>().SetLocalization(language);
        w.Open();
        w.FinishScatter();
        var panel = w.Screen.Object.Find("Panel")!;
        var filter = panel.Find("FilterButton")!.GetComponent<Button>()!;
        var sort = panel.Find("SortButton")!.GetComponent<Button>()!;
        var seen = new HashSet<string>();
        // Each button is walked through all its states and back to the first.
        foreach (var (button, states) in new[] { (filter, 2), (sort, 3) })
        {
            var label = button.Object.Find("Label")!.GetComponent<Text>()!;
            for (int i = 0; i <= states; i++)
            {
                if (i > 0) button.InvokeClick();
                w.Step(2);
                seen.Add(label.Value);
                var box = label.RectTransform.Rect;
                Assert.Equal(1, label.LineCount);
                Assert.DoesNotContain('\n', label.Value);
                Assert.True(label.PreferredWidth <= box.Width + 0.5f, $"'{label.Value}' is {label.PreferredWidth:F0} wide in a box of {box.Width:F0}");
                Assert.True(label.PreferredHeight <= RectTransform.Of(button.Object)!.Rect.Height / 2 + 0.5f, $"'{label.Value}' is too tall for its half of the button");
                Assert.True(label.FontSize >= SmallestReadable, $"'{label.Value}' shrank to {label.FontSize}");
            }
        }
        // Five captions, each a different text: none fell back to a key or to another language's empty entry.
        Assert.Equal(5, seen.Count(v => v.Length > 0));
        Assert.Empty(w.H.Problems);
    }

    [Theory]
    [InlineData("10000 / 10000", "0:00")]
    [InlineData("0 / 48", "9:59:59")]
    public void The_counter_and_the_clock_hold_their_longest_values_on_one_line_inside_their_boxes(string count, string time)
    {
        using var w = PuzzleWorld.Start();
        w.Open();
        w.FinishScatter();
        var counter = w.Screen.CounterText!;
        var clock = w.Screen.TimerText!;
        counter.Value = count;
        w.Step(2);
        clock.Value = time;
        foreach (var text in new[] { counter, clock })
        {
            var area = text.RectTransform.ScreenRect;
            var box = RectTransform.Of(text.Object.Parent!)!.ScreenRect;
            var icon = text.Object.Parent!.Find("Icon")!.GetComponent<Text>()!.RectTransform.ScreenRect;
            float pixels = area.Width / text.RectTransform.Rect.Width;
            Assert.Equal(1, text.LineCount);
            Assert.True(text.FontSize >= 20, $"'{text.Value}' shrank to {text.FontSize}");
            Assert.True(text.PreferredWidth <= text.RectTransform.Rect.Width + 0.5f, $"'{text.Value}' is {text.PreferredWidth:F0} wide in a box of {text.RectTransform.Rect.Width:F0}");
            // Its area lies between its glyph and the box's right edge, with room to breathe on the right.
            Assert.True(area.X >= icon.XMax - 0.5f && area.XMax <= box.XMax - 12 * pixels, $"'{text.Value}' at {area} beside its glyph at {icon} in {box}");
        }
        Assert.Empty(w.H.Problems);
    }
}
