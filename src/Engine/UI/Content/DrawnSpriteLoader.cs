using System.Globalization;
using System.Numerics;
using Quarn.Engine.Content;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI.Drawing;

namespace Quarn.Engine.UI.Content;

/// <summary>
/// Sprites drawn in code, named by path so templates can use them like picture files:
/// "Drawn/Rounded/R" (nine-sliced rounded rectangle of corner radius R), "Drawn/Card/R" (with a soft shadow),
/// "Drawn/Button/R" (with a tighter shadow), "Drawn/Outline/R/W" (an outline W wide, hollow inside),
/// "Drawn/Circle/R", "Drawn/Circle/R/Shadow", and "Drawn/Gradient/RRGGBB/RRGGBB" (bottom to top).
/// Everything else falls through to the PNG loader.
/// </summary>
internal sealed class DrawnSpriteLoader
{
    public const string Prefix = "Drawn/";

    private readonly SpriteFactory _factory = new();

    public Sprite? Load(ContentResources resources, string path)
    {
        if (!path.StartsWith(Prefix, StringComparison.Ordinal)) return PngLoader.LoadSprite(resources, path);
        var parts = path[Prefix.Length..].Split('/');
        try
        {
            return parts[0] switch
            {
                "Rounded" => _factory.RoundedRect(new RoundedRectStyle(Number(parts, 1))),
                "Card" => _factory.RoundedRect(RoundedRectStyle.Card(Number(parts, 1))),
                "Button" => _factory.RoundedRect(new RoundedRectStyle(Number(parts, 1), ShadowBlur: 10f, ShadowOffset: new Vector2(0f, -6f), ShadowColor: new Color(0f, 0f, 0f, 0.3f))),
                "Outline" => _factory.RoundedRect(new RoundedRectStyle(Number(parts, 1), OutlineWidth: Number(parts, 2), OutlineColor: Color.White, Fill: Color.Clear)),
                "Circle" when parts.Length > 2 && parts[2] == "Shadow" => _factory.Circle(Number(parts, 1),
                    new RoundedRectStyle(Number(parts, 1), ShadowBlur: 8f, ShadowOffset: new Vector2(0f, -5f), ShadowColor: new Color(0f, 0f, 0f, 0.3f))),
                "Circle" => _factory.Circle(Number(parts, 1)),
                "Gradient" => _factory.Gradient(Color.FromHex(parts[1]), Color.FromHex(parts[2])),
                _ => null,
            };
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    private static float Number(string[] parts, int index) => float.Parse(parts[index], NumberStyles.Float, CultureInfo.InvariantCulture);
}
