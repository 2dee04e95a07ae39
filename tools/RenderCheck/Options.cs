/*
 * Turns the argument array into one record that the run modes read. Parse walks the arguments
 * once, gathering values in locals that begin at their defaults, then checks what is required and
 * builds the record. Size reads the options that give a width and a height. Bad input ends in an
 * exception, so a caller gets either a complete record or none.
 */
using System.Globalization;
using Quarn.Engine.Core;

namespace Quarn.Tools.RenderCheck;

/// <summary>Command line of the check tool.</summary>
public sealed record Options(string Out, int Frames, string DataDir, bool Offscreen, bool PointerProbe, IReadOnlyList<string> AudioFiles,
    Vector2Int? Board = null, bool EmptyBoard = false, Vector2Int? WindowSize = null, bool SingleDraws = false, bool NoLods = false, float Zoom = 1, float? Lift = null,
    bool Drag = false, bool Pan = false, float Placed = 1f / 3)
{
    public const string Usage = "usage: RenderCheck --out FILE.png [--frames N] [--data-dir DIR] [--offscreen] [--pointer-probe] [--audio FILE]...\n" +
        "       RenderCheck --board COLSxROWS --out FILE.png [--frames N] [--empty] [--single-draws] [--no-lods] [--zoom Z] [--lift L] [--window WxH]\n" +
        "         [--drag] [--pan] [--placed FRACTION]   (a test board, timed; --drag moves one piece over it, --pan moves the view every frame)\n" +
        "       RenderCheck --bare-window [WIDTHxHEIGHT] [--fps N] [--seconds S] [--msaa]   (a window that only clears, with its CPU use)";

    public static Options Parse(string[] args)
    {
        string? output = null, dataDir = null;
        int frames = 10;
        bool offscreen = false, pointer = false, empty = false, single = false, noLods = false, drag = false, pan = false;
        float zoom = 1, placed = 1f / 3;
        float? lift = null;
        Vector2Int? board = null, window = null;
        var audio = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, so the loop's own step then lands on the next option. When
            // nothing follows, i has not moved and the message still names the option, as in
            // "--frames needs a value."
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--out": output = Next(); break;
                case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--data-dir": dataDir = Next(); break;
                case "--offscreen": offscreen = true; break;
                case "--pointer-probe": pointer = true; break;
                // Adds to a list, so the option can be repeated and the files keep their order;
                // the other options that take a value keep the last one given.
                case "--audio": audio.Add(Path.GetFullPath(Next())); break;
                case "--board": board = Size(Next()); break;
                case "--empty": empty = true; break;
                case "--single-draws": single = true; break;
                case "--no-lods": noLods = true; break;
                case "--lift": lift = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--zoom": zoom = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--window": window = Size(Next()); break;
                case "--drag": drag = true; break;
                case "--pan": pan = true; break;
                // Out of range is pulled in, not rejected: 1.5 becomes 1 and -0.2 becomes 0.
                case "--placed": placed = Math.Clamp(float.Parse(Next(), CultureInfo.InvariantCulture), 0, 1); break;
                default: throw new ArgumentException($"Unknown option '{args[i]}'.");
            }
        }
        // Checked after the loop, so the options can come in any order.
        if (output == null) throw new ArgumentException("--out is required.");
        if (frames < 1) throw new ArgumentException("--frames must be at least 1.");
        // The process id keeps runs going on at the same time in separate folders.
        dataDir ??= Path.Combine(Path.GetTempPath(), "quarn-render-check-" + Environment.ProcessId);
        return new Options(Path.GetFullPath(output), frames, Path.GetFullPath(dataDir), offscreen, pointer, audio, board, empty, window, single, noLods, zoom, lift, drag, pan, placed);
    }

    private static Vector2Int Size(string text)
    {
        // "40x25" gives 40 and 25. Only a lowercase x splits, so "40X25" stays one part and is
        // rejected, as is "40x25x2" with three.
        var parts = text.Split('x');
        if (parts.Length != 2) throw new ArgumentException($"'{text}' is not a size like 40x25.");
        var size = new Vector2Int(int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
        if (size.X < 1 || size.Y < 1) throw new ArgumentException($"'{text}' is not a positive size.");
        return size;
    }
}
