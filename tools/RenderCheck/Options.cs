using System.Globalization;

namespace Quarn.Tools.RenderCheck;

/// <summary>Command line of the check tool.</summary>
public sealed record Options(string Out, int Frames, string DataDir, bool Offscreen, bool PointerProbe, IReadOnlyList<string> AudioFiles)
{
    public const string Usage = "usage: RenderCheck --out FILE.png [--frames N] [--data-dir DIR] [--offscreen] [--pointer-probe] [--audio FILE]...\n" +
        "       RenderCheck --bare-window [WIDTHxHEIGHT] [--fps N] [--seconds S] [--msaa]   (a window that only clears, with its CPU use)";

    public static Options Parse(string[] args)
    {
        string? output = null, dataDir = null;
        int frames = 10;
        bool offscreen = false, pointer = false;
        var audio = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--out": output = Next(); break;
                case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--data-dir": dataDir = Next(); break;
                case "--offscreen": offscreen = true; break;
                case "--pointer-probe": pointer = true; break;
                case "--audio": audio.Add(Path.GetFullPath(Next())); break;
                default: throw new ArgumentException($"Unknown option '{args[i]}'.");
            }
        }
        if (output == null) throw new ArgumentException("--out is required.");
        if (frames < 1) throw new ArgumentException("--frames must be at least 1.");
        dataDir ??= Path.Combine(Path.GetTempPath(), "quarn-render-check-" + Environment.ProcessId);
        return new Options(Path.GetFullPath(output), frames, Path.GetFullPath(dataDir), offscreen, pointer, audio);
    }
}
