/*
 * Drives a BrowserCursor with key presses and clicks, and checks the action each call returns
 * together with the state left behind: focus, marks and the list to add. No folder is read; a
 * listing exists only as the two numbers given to Reset, the entry count and the number of leading
 * folders. Each test takes its own cursor from the Cursor helper, so marks never pass from one
 * test to another.
 */
using Quarn.Engine.Input;
using QuarnPuzzle.Screens.Browser;

namespace QuarnPuzzle.Tests.Screens;

/// <summary>The picture browser's keys and clicks over a folder of 2 folders and 9 pictures in rows of 4.</summary>
public sealed class BrowserCursorTests
{
    private static BrowserCursor Cursor(int focus = 0)
    {
        var cursor = new BrowserCursor { Columns = 4 };
        // 11 entries of which the first 2 are folders, so pictures run from 2 to 10. Reset puts
        // the focus back on entry 0, which is why FocusOn comes after it.
        cursor.Reset(11, 2);
        cursor.FocusOn(focus);
        return cursor;
    }

    // Entries 0 and 1 are folders; the last row holds 8, 9 and 10.
    [Theory]
    [InlineData(0, Key.Right, 1, BrowserAction.Changed)]
    [InlineData(0, Key.Left, 0, BrowserAction.None)]
    [InlineData(10, Key.Right, 10, BrowserAction.None)]
    [InlineData(5, Key.Down, 9, BrowserAction.Changed)]
    [InlineData(7, Key.Down, 10, BrowserAction.Changed)] // onto the shorter last row
    [InlineData(9, Key.Down, 9, BrowserAction.None)]
    [InlineData(6, Key.Up, 2, BrowserAction.Changed)]
    [InlineData(2, Key.Up, 2, BrowserAction.None)]
    [InlineData(1, Key.Enter, 1, BrowserAction.OpenFolder)]
    [InlineData(1, Key.Space, 1, BrowserAction.None)] // a folder takes no mark
    [InlineData(4, Key.Backspace, 4, BrowserAction.Up)]
    [InlineData(4, Key.G, 4, BrowserAction.None)]
    public void A_key_moves_the_focus_or_asks_for_an_action(int focus, Key key, int expectedFocus, BrowserAction expected)
    {
        var cursor = Cursor(focus);
        // Down adds one row: 5 goes to 5 + 4 = 9. From 7 it would reach 11, past the end, so the
        // focus lands on 10; from 9 there is no row below and nothing changes.
        Assert.Equal(expected, cursor.Press(key));
        Assert.Equal(expectedFocus, cursor.Focus);
        Assert.Equal(0, cursor.SelectedCount);
    }

    [Fact]
    public void Space_and_clicks_mark_pictures_and_the_add_button_takes_them_in_folder_order()
    {
        var cursor = Cursor(7);
        // The button looks at marks alone, so the focused picture 7 is not taken while nothing is
        // marked.
        Assert.Equal(BrowserAction.None, cursor.AddSelected());
        Assert.Equal(BrowserAction.Changed, cursor.Press(Key.Space));
        Assert.Equal(BrowserAction.Changed, cursor.Click(3, doubleClick: false));
        Assert.Equal(BrowserAction.Changed, cursor.Click(5, doubleClick: false));
        // The second plain click on 5 takes its mark off again; that still counts as a change, and
        // the focus stays on 5.
        Assert.Equal(BrowserAction.Changed, cursor.Click(5, doubleClick: false));
        Assert.Equal(5, cursor.Focus);
        Assert.Equal(2, cursor.SelectedCount);
        Assert.True(cursor.IsSelected(7) && cursor.IsSelected(3) && !cursor.IsSelected(5));

        Assert.Equal(BrowserAction.Add, cursor.AddSelected());
        // 7 was marked before 3, yet the list comes out by index.
        Assert.Equal([3, 7], cursor.ToAdd);
    }

    [Theory]
    [InlineData(new[] { 4, 6 }, 6, new[] { 4, 6 })] // on a marked picture: all the marked ones
    [InlineData(new[] { 4, 6 }, 8, new[] { 8 })] // on another: that one alone
    [InlineData(new int[0], 9, new[] { 9 })]
    public void Enter_on_a_picture_adds_the_marked_ones_when_it_is_one_of_them_else_it_alone(int[] marked, int focus, int[] expected)
    {
        var cursor = Cursor();
        foreach (var i in marked) cursor.Click(i, doubleClick: false);
        // Focus is moved without a click, because a click on 8 would mark it and hide the
        // difference between the cases.
        cursor.FocusOn(focus);
        Assert.Equal(BrowserAction.Add, cursor.Press(Key.Enter));
        Assert.Equal(expected, cursor.ToAdd);
    }

    [Fact]
    public void A_double_click_adds_the_picture_its_first_click_marked_and_a_click_on_a_folder_opens_it()
    {
        var cursor = Cursor();
        cursor.Click(2, doubleClick: false);
        // The pair of clicks on 6: the first marks it, the second is the double click.
        cursor.Click(6, doubleClick: false);
        // A plain click toggles, so treating the second one the same way would unmark 6. The
        // double click keeps the mark and adds it along with 2, marked earlier.
        Assert.Equal(BrowserAction.Add, cursor.Click(6, doubleClick: true));
        Assert.Equal([2, 6], cursor.ToAdd);

        Assert.Equal(BrowserAction.OpenFolder, cursor.Click(1, doubleClick: false));
        Assert.Equal(1, cursor.Focus);
        // The last entry is 10, so 11 lies one past the end and is ignored.
        Assert.Equal(BrowserAction.None, cursor.Click(11, doubleClick: false));
    }

    [Fact]
    public void A_new_folder_clears_the_marks_and_an_empty_one_has_no_focus()
    {
        var cursor = Cursor();
        cursor.Click(5, doubleClick: false);
        cursor.Reset(3, 0);
        Assert.Equal((0, 0), (cursor.Focus, cursor.SelectedCount));
        Assert.False(cursor.IsSelected(5));
        cursor.Reset(0, 0);
        // -1 stands for no focus; keys pressed in that state must do nothing rather than act on a
        // missing entry.
        Assert.Equal(-1, cursor.Focus);
        Assert.Equal(BrowserAction.None, cursor.Press(Key.Enter));
        Assert.Equal(BrowserAction.None, cursor.Press(Key.Down));
    }
}
