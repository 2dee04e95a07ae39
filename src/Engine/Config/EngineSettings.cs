using System.Globalization;
using Microsoft.Extensions.Configuration;
using Quarn.Engine.Logging;

namespace Quarn.Engine.Config;

/// <summary>
/// Settings from settings.json in the config folder, QUARN_ environment variables and the command line (later wins).
/// Secrets (API keys, DSNs) live here only and are never logged.
/// </summary>
public sealed class EngineSettings
{
    private static readonly Dictionary<string, string> Switches = new(StringComparer.Ordinal)
    {
        ["--data-dir"] = "DataDir",
        ["--config-dir"] = "ConfigDir",
        ["--content"] = "ContentRoot",
        ["--frames"] = "Frames",
    };

    private static readonly string[] Flags = { "--headless" };

    private static readonly string[] FolderKeys = { "DataDir", "ConfigDir", "ContentRoot" };

    public EngineSettings(IConfiguration configuration) => Configuration = configuration;

    public IConfiguration Configuration { get; }

    public string DataDir => Configuration["DataDir"] ?? throw new InvalidOperationException("DataDir is not set.");

    public string ConfigDir => Configuration["ConfigDir"] ?? DataDir;

    public string ContentRoot => Configuration["ContentRoot"] ?? Path.Combine(AppContext.BaseDirectory, "content");

    public bool Headless => GetBool("Headless");

    /// <summary>Frames to run before exiting; 0 runs until the window closes.</summary>
    public int Frames => (int)GetNumber("Frames", 0, 0, int.MaxValue, wholeNumber: true);

    public string? Get(string key) => string.IsNullOrWhiteSpace(Configuration[key]) ? null : Configuration[key];

    public bool GetBool(string key) => bool.TryParse(Configuration[key], out var b) && b;

    /// <summary>
    /// The number under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is absent. A value that is not a
    /// finite number inside [<paramref name="min"/>, <paramref name="max"/>] (or not whole when <paramref name="wholeNumber"/>)
    /// is refused with a warning naming the key and the range, and the default is used.
    /// </summary>
    public double GetNumber(string key, double defaultValue, double min, double max, bool wholeNumber = false)
    {
        var text = Get(key);
        if (text == null) return defaultValue;
        bool ok = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            && double.IsFinite(value) && value >= min && value <= max && (!wholeNumber || Math.Floor(value) == value);
        if (ok) return value;
        string kind = wholeNumber ? "a whole number" : "a number";
        Log.Warning($"The setting {key}={OutsideText.Clip(text, 40)} is refused: it must be {kind} from {Show(min)} to {Show(max)}; the default {Show(defaultValue)} is used.");
        return defaultValue;
    }

    private static string Show(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>Builds the settings for an application run from its command line.</summary>
    public static EngineSettings Load(string appName, string[] args, bool readEnvironment = true)
    {
        var normalized = Normalize(args);
        // The command line decides where the config and data folders are, so read it once on its own first.
        var firstPass = new ConfigurationBuilder().AddCommandLine(normalized, Switches).Build();
        // Relative folders are the caller's working directory's, fixed now so nothing later can move them.
        var dataDir = Path.GetFullPath(firstPass["DataDir"] ?? UserFolders.DataFolder(appName));
        var configDir = firstPass["ConfigDir"] is { } config ? Path.GetFullPath(config)
            : firstPass["DataDir"] != null ? dataDir : UserFolders.ConfigFolder(appName);
        var contentRoot = firstPass["ContentRoot"] is { } content ? Path.GetFullPath(content) : null;

        var builder = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?> { ["DataDir"] = dataDir, ["ConfigDir"] = configDir })
            .AddInMemoryCollection(SettingsJson.Read(Path.Combine(configDir, "settings.json")));
        if (readEnvironment) builder.AddEnvironmentVariables("QUARN_");
        builder.AddCommandLine(normalized, Switches);
        var resolved = new Dictionary<string, string?>();
        if (firstPass["DataDir"] != null) resolved["DataDir"] = dataDir;
        if (firstPass["ConfigDir"] != null) resolved["ConfigDir"] = configDir;
        if (contentRoot != null) resolved["ContentRoot"] = contentRoot;
        builder.AddInMemoryCollection(resolved);
        builder.AddInMemoryCollection(CheckedFolders(builder.Build()));
        return new EngineSettings(builder.Build());
    }

    /// <summary>
    /// The folders as every source may give them (settings.json and QUARN_ variables as well as the command line): an
    /// empty name would put the store and logs in whatever folder the game was started from, so it is refused, and a
    /// relative one is fixed now against the caller's folder.
    /// </summary>
    private static Dictionary<string, string?> CheckedFolders(IConfiguration configuration)
    {
        var folders = new Dictionary<string, string?>();
        foreach (var key in FolderKeys)
        {
            var value = configuration[key];
            if (value == null) continue;
            if (string.IsNullOrWhiteSpace(value)) throw new FormatException($"the setting {key} needs a folder, not an empty name");
            folders[key] = Path.GetFullPath(value);
        }
        return folders;
    }

    /// <summary>Settings from plain key/value pairs, for tests and tools.</summary>
    public static EngineSettings FromValues(IDictionary<string, string?> values) =>
        new(new ConfigurationBuilder().AddInMemoryCollection(values).Build());

    private static string[] Normalize(string[] args)
    {
        var list = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (Array.IndexOf(Flags, args[i]) >= 0)
            {
                bool hasValue = i + 1 < args.Length && bool.TryParse(args[i + 1], out _);
                list.Add(args[i] == "--headless" ? "--Headless" : args[i]);
                list.Add(hasValue ? args[++i] : "true");
            }
            else list.Add(args[i]);
        }
        return list.ToArray();
    }
}
