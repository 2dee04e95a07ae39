using System.Numerics;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI.Drawing;
using Quarn.Engine.UI.Typography;

namespace Quarn.Engine.UI.Widgets;

/// <summary>Fonts, colours and drawn sprites that widgets built in code share, so screens look alike.</summary>
public sealed class UiTheme
{
    public UiTheme(SpriteFactory? sprites = null) => Sprites = sprites ?? new SpriteFactory();

    public SpriteFactory Sprites { get; }

    public Font? TitleFont { get; set; }

    public Font? BodyFont { get; set; }

    public Font? IconFont { get; set; }

    public Color Primary { get; set; } = Color.FromHex("#FF7A59");

    public Color Secondary { get; set; } = Color.FromHex("#4C6EF5");

    public Color Accent { get; set; } = Color.FromHex("#FFC53D");

    public Color Surface { get; set; } = Color.FromHex("#FFFFFF");

    /// <summary>Text on surfaces.</summary>
    public Color Ink { get; set; } = Color.FromHex("#2B2D42");

    /// <summary>Text on coloured buttons.</summary>
    public Color OnPrimary { get; set; } = Color.White;

    public float CornerRadius { get; set; } = 24f;

    public float ButtonTextSize { get; set; } = 40f;

    public float BodyTextSize { get; set; } = 34f;

    /// <summary>Rounded body with a soft shadow, for buttons.</summary>
    public Sprite ButtonSprite => Sprites.RoundedRect(new RoundedRectStyle(CornerRadius, ShadowBlur: 10f, ShadowOffset: new Vector2(0f, -6f), ShadowColor: new Color(0f, 0f, 0f, 0.3f)));

    /// <summary>Rounded card with a wider shadow, for panels and dialogs.</summary>
    public Sprite PanelSprite => Sprites.RoundedRect(RoundedRectStyle.Card(CornerRadius * 1.25f));

    /// <summary>Rounded shape without shadow, for tracks, fills and frames.</summary>
    public Sprite FlatSprite => Sprites.RoundedRect(new RoundedRectStyle(CornerRadius * 0.5f));

    public Sprite KnobSprite => Sprites.Circle(22f, new RoundedRectStyle(22f, ShadowBlur: 6f, ShadowOffset: new Vector2(0f, -3f), ShadowColor: new Color(0f, 0f, 0f, 0.3f)));
}
