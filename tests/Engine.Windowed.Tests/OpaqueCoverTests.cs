/*
 * Checks the decision to skip the colour clear, which OpaqueCover.CoversScreen takes from a draw
 * list and the screen size. Case names travel through the theory data and select the list to build
 * in the switch. The two accepted cases set the baseline, and most refused ones change a single
 * property of it, so a failure points at the condition that broke.
 */
using Quarn.Engine.Rendering;
using Quarn.Engine.Windowed.Drawing;

namespace Quarn.Engine.Windowed.Tests;

/// <summary>The colour clear is left out only under a first item that surely paints every pixel opaquely.</summary>
public sealed class OpaqueCoverTests
{
    private const int W = 1280, H = 720;
    /// <summary>
    /// Full is in screen pixels while Whole is in texture coordinates, so the two are not
    /// interchangeable.
    /// </summary>
    private static readonly RectF Full = new(0, 0, W, H);
    private static readonly RectF Whole = new(0, 0, 1, 1);

    private static Texture2D Ramp(float fromAlpha = 1f, float toAlpha = 1f) =>
        new(2, 2) { Ramp = new ColorRamp(new Color(0.1f, 0.2f, 0.3f, fromAlpha), new Color(0.4f, 0.5f, 0.6f, toAlpha), true, 2) };

    /// <summary>
    /// Names must equal the case labels in the switch below: an unmatched name builds an empty list
    /// and so tests nothing of its own.
    /// </summary>
    public static TheoryData<string, bool> Cases => new()
    {
        { "opaque ramp over the screen", true },
        { "opaque ramp past the screen", true },
        { "empty list", false },
        { "ramp short of the top", false },
        { "ramp clipped to a part", false },
        { "ramp fading out at one end", false },
        { "ramp tinted translucent", false },
        { "ramp with a material", false },
        { "plain picture", false },
        { "ramp second, not first", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_an_opaque_full_screen_ramp_first_spares_the_colour_clear(string name, bool covers)
    {
        var list = new DrawList();
        switch (name)
        {
            case "opaque ramp over the screen": list.AddQuad(Full, Ramp(), Whole, Color.White); break;
            // Both the quad (-10 to 1290 across) and its clip (-1 to 1281) reach beyond the
            // screen, so overshoot must not count against covering.
            case "opaque ramp past the screen": list.AddQuad(new RectF(-10, -10, W + 20, H + 20), Ramp(), Whole, Color.White, clip: new RectF(-1, -1, W + 2, H + 2)); break;
            case "empty list": break;
            // One missing pixel row is enough to need the clear.
            case "ramp short of the top": list.AddQuad(Full with { Height = H - 1 }, Ramp(), Whole, Color.White); break;
            case "ramp clipped to a part": list.AddQuad(Full, Ramp(), Whole, Color.White, clip: new RectF(0, 0, W / 2f, H)); break;
            case "ramp fading out at one end": list.AddQuad(Full, Ramp(toAlpha: 0.5f), Whole, Color.White); break;
            // The ramp itself is opaque here; the quad's tint alone brings alpha down to 0.9.
            case "ramp tinted translucent": list.AddQuad(Full, Ramp(), Whole, new Color(1, 1, 1, 0.9f)); break;
            case "ramp with a material": list.AddQuad(Full, Ramp(), Whole, Color.White, new Material((Shader?)null)); break;
            case "plain picture": list.AddQuad(Full, new Texture2D(2, 2), Whole, Color.White); break;
            // The second quad would cover the screen, but only the first item is allowed to
            // decide.
            case "ramp second, not first":
                list.AddQuad(new RectF(0, 0, 10, 10), null, Whole, Color.White);
                list.AddQuad(Full, Ramp(), Whole, Color.White);
                break;
        }

        Assert.Equal(covers, OpaqueCover.CoversScreen(list, W, H));
    }
}
