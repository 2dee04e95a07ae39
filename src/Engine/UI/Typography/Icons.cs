namespace Quarn.Engine.UI.Typography;

/// <summary>
/// Code points of the icon font (Font Awesome 4.7, "Fonts/fontawesome-webfont") by name; show one with a
/// <see cref="Text"/> whose font is the icon font.
/// </summary>
public static class Icons
{
    public const string Back = "\uf060";
    public const string Settings = "\uf013";
    public const string Gallery = "\uf03e";
    public const string Lock = "\uf023";
    public const string Check = "\uf00c";
    public const string Play = "\uf04b";
    public const string Next = "\uf061";
    public const string Close = "\uf00d";
    public const string Star = "\uf005";
    public const string Sound = "\uf028";
    public const string SoundOff = "\uf026";
    public const string Music = "\uf001";
    public const string Home = "\uf015";
    public const string Refresh = "\uf021";
    public const string Heart = "\uf004";
    public const string Bolt = "\uf0e7";
    public const string Trophy = "\uf091";
    public const string Puzzle = "\uf12e";

    /// <summary>The icon for a name ("back", "settings", "gallery" or "images", "lock", "check", "play", "next" or "arrow-right", "close", "star", "sound", "music", ...).</summary>
    public static string Get(string name) => name.ToLowerInvariant() switch
    {
        "back" or "arrow-left" => Back,
        "settings" or "cog" => Settings,
        "gallery" or "images" or "picture" => Gallery,
        "lock" => Lock,
        "check" => Check,
        "play" => Play,
        "next" or "arrow-right" => Next,
        "close" or "times" => Close,
        "star" => Star,
        "sound" or "volume" => Sound,
        "sound-off" or "mute" => SoundOff,
        "music" => Music,
        "home" => Home,
        "refresh" or "retry" => Refresh,
        "heart" => Heart,
        "bolt" or "energy" => Bolt,
        "trophy" => Trophy,
        "puzzle" => Puzzle,
        _ => throw new ArgumentException($"No icon is named '{name}'.", nameof(name)),
    };
}
