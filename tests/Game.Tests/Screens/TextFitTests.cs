/*
 * Measures the category labels of the levels screen with the real content in ten languages.
 * CategoryLabels starts a game in the given language and returns the live text components; the
 * tests then compare their line count, height, font size and word widths with the box, or check
 * the exact place of the line break.
 */
using Quarn.Engine.Device;
using Quarn.Engine.UI;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Screens.Levels;

namespace QuarnPuzzle.Tests.Screens;

public class TextFitTests
{
    /// <summary>
    /// The language and window size are set before the start scene is built, so texts and layout
    /// are made for them from the start.
    /// </summary>
    private static List<Text> CategoryLabels(GameHost h, SystemLanguage language)
    {
        h.Host.SystemLanguage = language;
        h.Host.Screen.Width = 1280;
        h.Host.Screen.Height = 720;
        StartScene.Build(h.Host);
        h.Host.Step(3);
        var screens = AppKernel.Kernel!.Container.Resolve<SceneManager>().CurrentSceneBehaviour!.ScreenManager;
        var levels = screens.GetScreen<LevelsScreen>();
        screens.ShowAtTop(levels);
        h.Host.Step(5);
        return levels.Categories.Select(c => c.Label!).ToList();
    }

    /// <summary>
    /// Borrows the label to measure a single word in its own font and size. Wrapping is switched
    /// off so that the width is that of one line, and both properties are put back because the
    /// caller goes on using the label.
    /// </summary>
    private static float Width(Text text, string part)
    {
        var (value, mode) = (text.Value, text.HorizontalOverflow);
        text.Value = part;
        text.HorizontalOverflow = Quarn.Engine.UI.Typography.HorizontalWrapMode.Overflow;
        float w = text.PreferredWidth;
        (text.Value, text.HorizontalOverflow) = (value, mode);
        return w;
    }

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.French)]
    [InlineData(SystemLanguage.Italian)]
    [InlineData(SystemLanguage.German)]
    [InlineData(SystemLanguage.Spanish)]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.Russian)]
    [InlineData(SystemLanguage.Japanese)]
    [InlineData(SystemLanguage.Polish)]
    [InlineData(SystemLanguage.Turkish)]
    public void Every_category_label_stays_in_its_box_on_at_most_two_lines_without_breaking_a_word(SystemLanguage language)
    {
        using var h = new GameHost(realContent: true).CaptureProblems();
        var labels = CategoryLabels(h, language);
        Assert.NotEmpty(labels);
        foreach (var label in labels)
        {
            var box = label.RectTransform.Rect;
            Assert.True(label.LineCount <= 2, $"'{label.Value}' takes {label.LineCount} lines");
            // Half a unit of tolerance absorbs rounding in the layout.
            Assert.True(label.PreferredHeight <= box.Height + 0.5f, $"'{label.Value}' spills out of its box");
            // Text may shrink to fit its box, but below 20 it would pass the other checks by
            // becoming too small.
            Assert.True(label.FontSize >= 20, $"'{label.Value}' shrank to {label.FontSize}");
            // The words are split off once, before the loop, so Width may change the label's value
            // meanwhile. "Birds and\nsea life" gives four words.
            foreach (var word in label.Value.Split(' ', '\n'))
                Assert.True(Width(label, word) <= box.Width, $"'{word}' of '{label.Value}' is wider than its box");
        }
        Assert.Empty(h.Problems);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Birds and\nsea life")]
    [InlineData(SystemLanguage.Russian, "Птицы и\nморские жители")]
    public void A_label_too_long_for_one_line_breaks_into_two_lines_of_about_equal_width(SystemLanguage language, string expected)
    {
        using var h = new GameHost(realContent: true).CaptureProblems();
        // Line breaks are ignored while searching, so a label broken in the wrong place is still
        // found and fails on the exact comparison below with a telling message.
        var label = Assert.Single(CategoryLabels(h, language), l => l.Value.Replace('\n', ' ') == expected.Replace('\n', ' '));
        Assert.Equal(expected, label.Value);
        Assert.Equal(2, label.LineCount);
    }
}
