/*
 * Turns the preview's arguments into a checked, immutable set of options. Parse starts from
 * defaults, lets each option overwrite its own, and checks ranges only after the loop, so a
 * repeated option counts with its last value.
 */
using System.Globalization;
using Quarn.Engine.Core;

namespace QuarnPuzzle.Tools.PiecePreview;

/// <summary>Command line of the preview tool.</summary>
public sealed record PreviewOptions(Vector2Int Size, string? Picture, string Out, int Width, int Seed, int Supersample)
{
    public const string DefaultPicture = "earth_map.jpg";

    public const string Usage =
        "usage: PiecePreview [--size CxR] [--picture NAME.jpg|FILE.jpg] [--out FILE.png] [--width PX] [--seed N] [--supersample 1..4]";

    /// <param name="repositoryRoot">Where the default output path is anchored; asked only when --out is not given.</param>
    public static PreviewOptions Parse(string[] args, Func<string> repositoryRoot)
    {
        var size = new Vector2Int(6, 4);
        string? picture = null, output = null;
        int width = 1600, seed = 7, supersample = 2;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index onto the value, so the loop then steps past it: for
            // "--width 800" at i = 0 it returns args[1] and the next option is read at 2. When no
            // value follows, i is unchanged and the message names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--size": size = ParseSize(Next()); break;
                case "--picture": picture = Next(); break;
                case "--out": output = Next(); break;
                case "--width": width = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--supersample": supersample = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException($"Unknown option '{args[i]}'.");
            }
        }
        if (size.X is < 1 or > 40 || size.Y is < 1 or > 40) throw new ArgumentException("--size takes 1 to 40 columns and rows.");
        if (width is < 200 or > 8000) throw new ArgumentException("--width runs from 200 to 8000 pixels.");
        if (supersample is < 1 or > 4) throw new ArgumentException("--supersample runs from 1 to 4.");
        // A relative path is resolved against the current directory. The delegate is called only
        // when --out is absent, so with it no repository is needed.
        output = Path.GetFullPath(output ?? Path.Combine(repositoryRoot(), "docs", "piece-preview.png"));
        return new PreviewOptions(size, picture, output, width, seed, supersample);
    }

    private static Vector2Int ParseSize(string text)
    {
        // "6x4" gives 6 columns and 4 rows; "6" and "6x4x2" fail the count of parts.
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) throw new ArgumentException($"--size '{text}' is not COLUMNSxROWS.");
        return new Vector2Int(int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }
}
