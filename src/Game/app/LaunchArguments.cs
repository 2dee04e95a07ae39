/*
 * Sorts the raw arguments into start, help or refusal without applying them: option values are
 * checked and dropped, and only the positions of picture files are handed back. Check makes one
 * pass from left to right, each branch consuming its argument and any separate value, and the
 * first help flag or refused argument ends the pass. IsSettingKey judges a setting by its shape
 * alone, so whether the key is known is not looked at here. Usage is put together on each read,
 * with the current folders and the scenario names that ScenarioList wraps.
 */
using System.Globalization;
using Quarn.Engine.Config;

namespace QuarnPuzzle.App;

/// <summary>
/// Checks the command line before anything else runs, so a typo ends the start with one clear line and leaves every
/// folder untouched, and prints the usage for --help.
/// </summary>
public static class LaunchArguments
{
    /// <summary>Exit status of a start refused for its command line.</summary>
    public const int UsageError = 2;

    /// <summary>
    /// Matched whole, with the folder as the next argument: --data-dir=/tmp matches nothing here
    /// and, having no colon before the '=', ends as an unknown option.
    /// </summary>
    private static readonly string[] PathOptions = { "--data-dir", "--config-dir", "--content" };

    /// <summary>What the command line asks for.</summary>
    public enum Verdict
    {
        Start,
        Help,
        Invalid,
    }

    /// <summary>
    /// Accepts the launcher's options, settings given as <c>--Section:Key=value</c> or <c>--Section:Key value</c>, and
    /// existing files, the pictures to add to "My pictures" (their indexes in <paramref name="pictures"/>, in the order
    /// given); anything else is refused with <paramref name="error"/> saying which argument and why.
    /// </summary>
    public static Verdict Check(IReadOnlyList<string> args, out string? error, out IReadOnlyList<int> pictures)
    {
        error = null;
        var found = new List<int>();
        // Shares the list the loop fills, so an early return for help or an error still hands back
        // the pictures found up to there.
        pictures = found;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // The dash test keeps a file that happens to be named like an option from hiding that
            // option; such a picture can be given as ./-name.png. A folder fails File.Exists and
            // ends as an unknown option.
            if (!arg.StartsWith('-') && File.Exists(arg))
            {
                found.Add(i);
                continue;
            }
            // Counts only when the pass reaches it: "--help --bogus" gives Help, "--bogus --help"
            // gives Invalid.
            if (arg is "--help" or "-h") return Verdict.Help;
            if (arg == "--headless")
            {
                // The value is optional, so the next argument is consumed only if it reads as true
                // or false: "--headless false" takes two arguments, "--headless cat.png" leaves
                // the picture for the next round.
                if (i + 1 < args.Count && bool.TryParse(args[i + 1], out _)) i++;
                continue;
            }
            if (arg == "--frames")
            {
                if (i + 1 >= args.Count) return Invalid(out error, "--frames needs a number of frames, for example --frames 120");
                string value = args[++i];
                // NumberStyles.None admits digits only, so "+5", "-5", " 5" and "1,000" fail, as
                // does 2147483648, which overflows int; "0" parses and is caught by the second
                // test.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    return Invalid(out error, $"--frames needs a whole number above 0, not '{value}'");
                continue;
            }
            if (Array.IndexOf(PathOptions, arg) >= 0)
            {
                // A following "--" argument is taken as the next option, not as a folder, so
                // "--data-dir --headless" is refused here instead of using a folder called
                // --headless.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return Invalid(out error, $"{arg} needs a folder, for example {arg} /tmp/quarn");
                // The increment steps onto the folder, and the loop's own increment then steps
                // past it.
                if (string.IsNullOrWhiteSpace(args[++i])) return Invalid(out error, $"{arg} needs a folder, not an empty name");
                continue;
            }
            if (arg.StartsWith("--", StringComparison.Ordinal) && IsSettingKey(arg.AsSpan(2)))
            {
                // With '=' the value is inside the argument and may be empty. Without it the next
                // argument is the value, so one that starts with "--" can only be given in the '='
                // form.
                if (!arg.Contains('=') && (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)))
                    return Invalid(out error, $"{arg} needs a value, for example {arg}=VALUE");
                if (!arg.Contains('=')) i++;
                continue;
            }
            return Invalid(out error, $"unknown option '{arg}' (./run --help lists the options)");
        }
        return Verdict.Start;
    }

    public static string Usage => $"""
        Quarn Puzzle, a jigsaw puzzle game.

        Usage: quarn-puzzle (or ./run in a clone) [options] [--Section:Key=value ...] [PICTURE ...]

        Options:
          --headless            run without a window or sound (for checks and tests)
          --frames N            run N frames, then exit (N above 0; without it the game runs until closed)
          --data-dir DIR        keep saves, picture cache and logs in DIR; the config folder becomes DIR too
          --config-dir DIR      read settings.json from DIR
          --content DIR         load the game's content from DIR instead of the shipped one
          -h, --help            show this text
        Relative folders are taken from the folder ./run was started in.
        PICTURE: picture files (JPEG, PNG, WebP, TIFF, GIF, AVIF/HEIF) to add to My pictures; the first opens in the
        level start. A file the game can't use is named with the reason, and the game goes on. Files dropped on the
        window are added the same way.

        Settings (settings.json, QUARN_ environment variables with __ for ':', or --Key=value here):
          Drive:ApiKey          cloud picture store key; without it the bundled pictures are played
          Drive:BaseUri         another address for the picture store
          Drive:TimeoutSeconds  how long one picture download may take: 1 to 86400, 60 by default
          Drive:MaxPictureMegabytes  largest picture downloaded or read from the cache: 1 to 1024, 64 by default
          Drive:MaxPictureMegapixels  largest level picture decoded: 1 to 64 megapixels, 16 by default
          Analytics:CollectorUrl  also post analytics events to this HTTP collector
          Sentry:Dsn            also send crash reports through Sentry
          Ads:Enabled           false switches the full-screen adverts off
          Ads:ServerUrl         reserved for an outside advert server (this build keeps its own adverts)
          Rating:StoreUrl       page the rating prompt's rate button opens; without it the button is hidden
          Music:BundleHost, Music:BundleFileId  where the music bundle is downloaded from
          Music:MaxBundleMegabytes  largest music bundle downloaded: 1 to 4096, 256 by default
          Music:TimeoutSeconds  how long one bundle download may take: 1 to 86400, 600 by default
          Debug:SplashSeconds   keep the loading screen up this long at start: 0 to 60
          Debug:FrameStats      true logs frame rate, frame time and CPU use every 5 s
          Debug:FrameTimesFile  write every frame's time (and its JIT share) to this file
          Debug:OpenLevel, Debug:Difficulty  open that level (land_01) at Easy, Medium or Hard after the start
          Debug:Pieces          with Debug:OpenLevel: open it at that piece count (12 to 10000) instead
          Debug:Scenario        open that screen or state after the start, one of:
        {ScenarioList}
          Debug:PuzzleStateFile  test only: write what is on screen to this file

        Where data lives:
          saves, caches and logs  {UserFolders.DataFolder(GameLauncher.AppName)}
          settings.json           {UserFolders.ConfigFolder(GameLauncher.AppName)}

        Exit status: 0 after a normal close (window closed, Ctrl+C or SIGTERM), 1 when the start failed, 2 for a bad command line.
        """;

    // The scenario names, wrapped under the setting that takes them.
    private static string ScenarioList
    {
        get
        {
            var lines = new List<string>();
            var line = new System.Text.StringBuilder("                  ");
            foreach (var name in ScreenScenarios.Names)
            {
                // The length includes the 18 spaces of indent, so a line of 100 characters still
                // takes a name of 10, while one of 11 starts a new line. The space added after
                // each name is not counted because TrimEnd removes it at the end of a line.
                if (line.Length + name.Length > 110)
                {
                    lines.Add(line.ToString().TrimEnd());
                    line.Clear().Append("                  ");
                }
                line.Append(name).Append(' ');
            }
            // The loop stores a line only when the next name overflows it, so the last one is
            // added here.
            lines.Add(line.ToString().TrimEnd());
            return string.Join(Environment.NewLine, lines);
        }
    }

    /// <summary>A settings key such as Drive:ApiKey, optionally followed by =value.</summary>
    private static bool IsSettingKey(ReadOnlySpan<char> text)
    {
        int eq = text.IndexOf('=');
        // Cutting at the first '=' keeps colons in the value out of the test: "a=b:c" has the key
        // "a" and is no setting.
        var key = eq >= 0 ? text[..eq] : text;
        int colon = key.IndexOf(':');
        // Needs text on both sides of the first colon: in "Drive:ApiKey" it is at 5 of 12
        // characters and passes, while ":ApiKey" (0) and "Drive:" (5, the last position) fail.
        return colon > 0 && colon < key.Length - 1;
    }

    /// <summary>
    /// Sets the error and returns the verdict together, so each check in Check can refuse in a
    /// single return.
    /// </summary>
    private static Verdict Invalid(out string? error, string message)
    {
        error = message;
        return Verdict.Invalid;
    }
}
