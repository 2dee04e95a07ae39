/*
 * Checks how GroupAlpha components scale the alpha of the quads drawn beneath them, by nesting two
 * groups and reading the quad colours after each Step. A sibling outside the groups serves as the
 * control.
 */
using System.Numerics;
using Quarn.Engine.UI;

namespace Quarn.Engine.Tests.UI;

public class GroupAlphaTests
{
    [Fact]
    public void A_group_fades_its_own_and_nested_quads_multiplies_inside_and_skips_at_zero_leaving_siblings_alone()
    {
        using var ui = new UiHost();
        var card = ui.Box("card", new Vector2(100f, 100f), new Vector2(50f, 50f));
        var label = ui.Box("label", Vector2.Zero, new Vector2(10f, 10f), card.RectTransform);
        var badge = ui.Box("badge", Vector2.Zero, new Vector2(5f, 5f), label.RectTransform);
        var after = ui.Box("after", new Vector2(300f, 100f), new Vector2(10f, 10f));
        card.Color = new Quarn.Engine.Rendering.Color(1, 0, 0, 0.8f);
        var outer = card.Object.AddComponent<GroupAlpha>();
        outer.Alpha = 0.5f;
        badge.Object.AddComponent<GroupAlpha>().Alpha = 0.5f;
        ui.Step();
        // In draw order: card 0.8 * 0.5, label 1 * 0.5, badge 1 * 0.5 * 0.5, and after unchanged.
        Assert.Equal(new[] { 0.4f, 0.5f, 0.25f, 1f }, ui.Quads.Select(q => q.Color.A));

        outer.Alpha = 0f;
        ui.Step();
        // At zero the whole subtree leaves the draw list instead of being drawn transparent.
        Assert.Equal(new[] { 1f }, ui.Quads.Select(q => q.Color.A));
        Assert.Equal(after.Color, ui.Quads.Single().Color);
    }
}
