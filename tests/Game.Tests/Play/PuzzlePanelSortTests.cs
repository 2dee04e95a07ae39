/*
 * Checks the panel's sorting at two levels. The first tests call PuzzlePanelSort on plain records,
 * with the edge flag, the hue and the random draw passed in as functions, so the results are
 * exact. The last one clicks the real sort button in a running puzzle and reads the label and the
 * panel's list after a frame.
 */
using System.Numerics;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Tests.Play;

/// <summary>The panel's orders: edges first, by colour, shuffled; the pure orders and the panel's control.</summary>
public class PuzzlePanelSortTests
{
    [Fact]
    public void Hues_go_round_the_wheel_from_red_and_greys_follow_light_to_dark()
    {
        // Listed in the expected order. The grey has a slightly stronger green, yet it must sort
        // among the greys and not beside green.
        var order = new (string Name, Vector3 Rgb)[]
        {
            ("red", new(1, 0, 0)), ("orange", new(1, 0.5f, 0)), ("yellow", new(1, 1, 0)), ("green", new(0, 0.8f, 0)),
            ("cyan", new(0, 0.7f, 0.7f)), ("blue", new(0, 0, 1)), ("magenta", new(0.9f, 0, 0.9f)), ("white", new(1, 1, 1)),
            ("grey", new(0.5f, 0.52f, 0.5f)), ("black", new(0, 0, 0)),
        };
        var sorted = order.OrderBy(c => PuzzlePanelSort.HueKey(c.Rgb)).Select(c => c.Name);
        Assert.Equal(order.Select(c => c.Name), sorted);
    }

    private sealed record Slot(string Name, bool Edge, float Hue);

    /// <summary>
    /// The values are chosen for ties: b and d are edges, b and c share a hue, so an unstable sort
    /// would show.
    /// </summary>
    private static readonly Slot[] Fixture =
    {
        new("a", false, 0.5f), new("b", true, 0.1f), new("c", false, 0.1f), new("d", true, 0.9f), new("e", false, 1.5f),
    };

    [Theory]
    [InlineData(PuzzlePanelOrder.EdgesFirst, "bdace")]
    [InlineData(PuzzlePanelOrder.ByColour, "bcade")]
    public void Edges_first_and_by_colour_keep_the_panel_order_among_equals(PuzzlePanelOrder order, string expected)
    {
        var slots = Fixture.ToList();
        // Neither of these orders may use chance, so a draw throws.
        PuzzlePanelSort.Sort(slots, order, s => s.Edge, s => s.Hue, _ => throw new InvalidOperationException("no draw"));
        Assert.Equal(expected, string.Concat(slots.Select(s => s.Name)));
    }

    [Fact]
    public void Shuffled_is_a_permutation_drawn_from_the_random_source()
    {
        var slots = Fixture.ToList();
        var draws = new List<int>();
        // Each draw is given the number of slots still open, from 5 down to 2; the last one left
        // needs none. Drawing 0 each time gives ebcda, dbcea, cbdea and then bcdea.
        PuzzlePanelSort.Sort(slots, PuzzlePanelOrder.Shuffled, s => s.Edge, s => s.Hue, n =>
        {
            draws.Add(n);
            return 0;
        });
        Assert.Equal(new[] { 5, 4, 3, 2 }, draws);
        // Always drawing 0 swaps each last slot with the first: a b c d e → b c d e a.
        Assert.Equal("bcdea", string.Concat(slots.Select(s => s.Name)));
    }

    /// <summary>
    /// A copy, so the order read stays as it was at that moment.
    /// </summary>
    private static List<PuzzleItemViewModel> PanelOrder(PuzzleWorld w) => w.Screen.PanelPieces.ToList();

    [Fact]
    public void The_control_cycles_edges_first_by_colour_and_shuffled_under_the_edge_filter_too()
    {
        using var w = PuzzleWorld.Start();
        w.Open();
        w.FinishScatter();
        var sort = w.Screen.Object.Find("Panel")!.Find("SortButton")!.GetComponent<Quarn.Engine.UI.Widgets.Button>()!;
        var label = sort.Label!;
        Assert.Equal(PuzzlePanelOrder.Shuffled, w.Screen.Order);

        // The panel starts out as Shuffled, so the first click goes on to edges first.
        sort.InvokeClick();
        w.Step();
        Assert.Equal("Edges first", label.Value);
        var edges = PanelOrder(w).Select(p => p.IsEdge).ToList();
        // True sorts above false, so the edges must form one block at the front. The next check
        // makes sure that inner pieces follow it.
        Assert.Equal(edges.OrderByDescending(e => e), edges);
        Assert.Contains(false, edges);

        sort.InvokeClick();
        w.Step();
        Assert.Equal("By colour", label.Value);
        var hues = PanelOrder(w).Select(PuzzleScreen.HueKeyOf).ToList();
        Assert.Equal(hues.Order(), hues);
        // The shipped picture has colours: not every piece reads as the same grey.
        Assert.True(hues.Distinct().Count() > 3);

        // A shuffle may change the order only, so the pieces are compared as sets.
        var before = w.Screen.PanelPieces.ToHashSet();
        sort.InvokeClick();
        w.Step();
        Assert.Equal("Shuffled", label.Value);
        Assert.True(before.SetEquals(w.Screen.PanelPieces));

        // With the edge filter on, sorting shows no hidden piece again.
        w.Screen.Object.Find("Panel")!.Find("FilterButton")!.GetComponent<Quarn.Engine.UI.Widgets.Button>()!.InvokeClick();
        // From Shuffled the cycle starts over. The full list is sorted, and the shown one must be
        // its edge pieces in that same order.
        sort.InvokeClick();
        w.Step();
        Assert.Equal(w.Screen.PanelPieces.Where(p => p.IsEdge), w.Screen.ShownPieces);
        Assert.Empty(w.H.Problems);
    }
}
