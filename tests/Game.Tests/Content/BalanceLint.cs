/*
 * Reads a content folder's level, category, picture and text lists and checks them against each
 * other. Read builds one Data record; a rule takes it and yields one message per problem as the
 * caller enumerates, so an empty sequence means the rule holds. The text rule also takes the keys
 * from NamedTextKeys, which scans C# sources with regular expressions and a small parenthesis
 * matcher, then walks the template JSON trees. No state is kept between calls.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using QuarnPuzzle.Core.Balance;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Tests.Content;

/// <summary>
/// Checks over the static data, one rule each; every problem names the file, the key and what was expected, and a
/// rule reports all it finds rather than stopping at the first.
/// </summary>
internal static partial class BalanceLint
{
    /// <summary>
    /// The rules depend on these lists alone, so a test can build a record by hand without files.
    /// </summary>
    public sealed record Data(List<LevelDef> Levels, List<CategoryDef> Categories, List<LevelImageGoogleDrive> Pictures, List<LocalizationDef> Texts);

    /// <summary>Reads the five lists of a content folder with the game's own strict options.</summary>
    public static Data Read(string contentRoot)
    {
        // A missing or malformed file throws here, before a rule has run.
        List<T> Load<T>(string name) =>
            JsonSerializer.Deserialize<List<T>>(File.ReadAllText(Path.Combine(contentRoot, "Balance", name + ".json")), BalanceJson.Options)!;
        // The names must match the files' letter case, including the small l of levelData, or
        // loading fails on a case-sensitive file system.
        return new Data(Load<LevelDef>("Levels"), Load<CategoryDef>("Category"), Load<LevelImageGoogleDrive>("levelData"), Load<LocalizationDef>("Localization"));
    }

    public static IEnumerable<string> EveryLevelsCategoryExists(Data data)
    {
        var known = data.Categories.Select(c => c.Category).ToHashSet();
        return data.Levels.Where(l => !known.Contains(l.Category))
            .Select(l => $"Balance/Levels: level \"{l.Id}\" has Category \"{l.Category}\"; expected a category listed in Balance/Category");
    }

    public static IEnumerable<string> EveryLevelHasAPictureRecord(Data data)
    {
        // Records with a null or empty FileId are dropped first, so a level that has only such a
        // record counts as having no picture. Ids are compared ordinally, so letter case matters.
        var records = data.Pictures.Where(p => !string.IsNullOrEmpty(p.FileId)).Select(p => p.LevelId).ToHashSet(StringComparer.Ordinal);
        return data.Levels.Where(l => !records.Contains(l.Id))
            .Select(l => $"Balance/Levels: level \"{l.Id}\" has no picture; expected a record with LevelId \"{l.Id}\" and a FileId in Balance/levelData");
    }

    public static IEnumerable<string> NoGridIsEmpty(Data data)
    {
        // A level can yield up to three problems, one for each difficulty; a size of 0 × 3 fails
        // on its columns alone.
        foreach (var level in data.Levels)
            foreach (var (keys, size) in new[] { ("SizeX/SizeY", level.SizeEasy), ("SizeXM/SizeYM", level.SizeMedium), ("SizeXH/SizeYH", level.SizeHard) })
                if (size.X < 1 || size.Y < 1)
                    yield return $"Balance/Levels: level \"{level.Id}\" has {keys} {size.X} × {size.Y}; expected at least 1 × 1";
    }

    /// <summary><paramref name="keys"/>: each text key with where it is named.</summary>
    public static IEnumerable<string> EveryNamedTextKeyExists(Data data, IEnumerable<(string Where, string Key)> keys)
    {
        // A missing key is reported once for each place that names it.
        var table = data.Texts.Select(t => t.Id).ToHashSet(StringComparer.Ordinal);
        return keys.Where(k => !table.Contains(k.Key))
            .Select(k => $"Balance/Localization: no entry with Id \"{k.Key}\", which {k.Where} names; expected one");
    }

    /// <summary>
    /// The keys the game names: literal keys passed to the text lookups in its sources (a literal ending in "." is a
    /// prefix followed by a category name), and the authored texts of template objects that carry a LocalizeText.
    /// </summary>
    public static IEnumerable<(string Where, string Key)> NamedTextKeys(string sourceRoot, string contentRoot)
    {
        foreach (var file in Directory.EnumerateFiles(sourceRoot, "*.cs", SearchOption.AllDirectories))
        {
            // The path is tested relative to the source root, so a checkout that itself lies below
            // a folder called bin is still scanned.
            if (IsBuildOutput(Path.GetRelativePath(sourceRoot, file))) continue;
            var where = Path.GetRelativePath(sourceRoot, file);
            var text = File.ReadAllText(file);
            // The match ends just after the opening parenthesis, which is where Arguments expects
            // to start.
            foreach (Match call in LookupCall().Matches(text))
                foreach (var key in Literals(Arguments(text, call.Index + call.Length), call.Groups["name"].Value == "Text"))
                {
                    // A literal such as "Category." stands for a key completed at run time, so it
                    // is expanded to one key per enum name, for example Category.Brenix.
                    if (!key.EndsWith('.')) yield return (where, key);
                    else foreach (var category in Enum.GetNames<Category>()) yield return (where, key + category);
                }
        }
        var prefabs = Path.Combine(contentRoot, "Prefabs");
        foreach (var file in Directory.EnumerateFiles(prefabs, "*.json", SearchOption.AllDirectories))
        {
            // By default the parser throws on comments and trailing commas; templates may contain
            // both.
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var key in LocalizedTexts(doc.RootElement))
                yield return ("Prefabs/" + Path.GetRelativePath(prefabs, file).Replace('\\', '/'), key);
        }
    }

    /// <summary>The text from <paramref name="start"/> (just after an opening parenthesis) to its closing one.</summary>
    private static string Arguments(string text, int start)
    {
        // Depth starts at 1 because the opening parenthesis is already behind start. Parentheses
        // inside string literals are not counted, and a backslash skips the next character so that
        // an escaped quote does not end the string. For Text("a)", F(1)) the result is "a)", F(1).
        int depth = 1;
        bool inString = false;
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (inString)
            {
                if (c == '\\') i++;
                else if (c == '"') inString = false;
            }
            else if (c == '"') inString = true;
            else if (c == '(') depth++;
            else if (c == ')' && --depth == 0) return text[start..i];
        }
        // With no closing parenthesis, the rest of the text is returned.
        return text[start..];
    }

    /// <summary>
    /// Whole path parts are compared, so a folder called objects is not skipped.
    /// </summary>
    private static bool IsBuildOutput(string relative) =>
        relative.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj");

    /// <summary>
    /// Without firstOnly each literal counts, so both branches of a ternary inside GetLocalization
    /// are found.
    /// </summary>
    private static IEnumerable<string> Literals(string args, bool firstOnly)
    {
        // A helper of the form Text(key, fallback): only its first argument is a key.
        var literals = StringLiteral().Matches(args).Select(m => m.Groups[1].Value);
        return firstOnly ? literals.Take(1) : literals;
    }

    /// <summary>
    /// Walks the whole tree by recursion; numbers, strings and other plain values end a branch.
    /// </summary>
    private static IEnumerable<string> LocalizedTexts(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
                foreach (var key in LocalizedTexts(item)) yield return key;
            yield break;
        }
        if (element.ValueKind != JsonValueKind.Object) yield break;
        if (element.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
        {
            var list = components.EnumerateArray().ToList();
            // A Text value is a key only when a LocalizeText sits in the same components list;
            // otherwise it is plain text and is ignored.
            bool localized = list.Any(c => Type(c) == "LocalizeText");
            foreach (var c in list)
                if (localized && Type(c) == "Text" && c.TryGetProperty("Value", out var value) && value.GetString() is { Length: > 0 } text)
                    yield return text;
        }
        // Descending into each property, components included, finds objects nested at any depth.
        foreach (var property in element.EnumerateObject())
            foreach (var key in LocalizedTexts(property.Value)) yield return key;
    }

    /// <summary>
    /// A null result matches neither type name, so odd entries in a components list are passed
    /// over.
    /// </summary>
    private static string? Type(JsonElement component) =>
        component.ValueKind == JsonValueKind.Object && component.TryGetProperty("type", out var t) ? t.GetString() : null;

    /// <summary>
    /// The word boundary keeps longer names that end in Text, such as SetText, from matching.
    /// </summary>
    [GeneratedRegex(@"\b(?<name>GetLocalization|Text)\(")]
    private static partial Regex LookupCall();

    /// <summary>
    /// A backslash and the character after it are consumed as a pair, so \" does not close the
    /// literal. Group 1 is the source text between the quotes, with escapes left as written.
    /// </summary>
    [GeneratedRegex("\"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex StringLiteral();
}
