/*
 * Works out the user's language from locale variables or, failing that, from the current UI
 * culture. Detect passes each locale text to FromLocale, which cuts it down to a language code and
 * looks it up in ByCode. A null from FromLocale means the text names no language and the search
 * goes on, while Unknown is an answer and ends it.
 */
using System.Globalization;

namespace Quarn.Engine.Device;

/// <summary>Finds the user's language from the locale settings of the operating system.</summary>
public static class SystemLanguageDetector
{
    /// <summary>
    /// Several codes may share a language, such as the older "iw" and "in" beside "he" and "id".
    /// Chinese is absent because its script or region decides the result in FromLocale.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["sh"] = SystemLanguage.SerboCroatian, ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese, ["hi"] = SystemLanguage.Hindi,
    };

    /// <summary>The system language; on Linux from LANGUAGE, LC_ALL, LC_MESSAGES and LANG, in that order.</summary>
    public static SystemLanguage Detect(Func<string, string?>? environment = null)
    {
        // A lookup passed in counts as POSIX on any system, so the result then depends on that
        // lookup alone.
        bool posix = environment != null || OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
        environment ??= Environment.GetEnvironmentVariable;
        if (posix || HasAny(environment))
        {
            // The first locale that names a language wins: with LANGUAGE unset, LC_ALL "C" and
            // LANG "de_DE.UTF-8", the first two are passed over and German is returned.
            foreach (var name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                var value = environment(name);
                if (string.IsNullOrWhiteSpace(value)) continue;
                // LANGUAGE is a colon-separated preference list; the others hold one locale.
                foreach (var locale in value.Split(':', StringSplitOptions.RemoveEmptyEntries))
                {
                    var lang = FromLocale(locale);
                    if (lang != null) return lang.Value;
                }
            }
            // Only blank or "C"-like values were found; other systems go on to the UI culture
            // instead.
            if (posix) return SystemLanguage.English;
        }
        return FromLocale(CultureInfo.CurrentUICulture.Name) ?? SystemLanguage.Unknown;
    }

    /// <summary>Maps a POSIX or BCP 47 locale ("pt_BR.UTF-8", "zh-Hans-CN") to a language; null for "C", "POSIX" or unknown codes.</summary>
    public static SystemLanguage? FromLocale(string locale)
    {
        var s = locale.Trim();
        // Drops encoding and modifier: "pt_BR.UTF-8" becomes "pt_BR", and the split below leaves
        // "pt".
        int cut = s.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) s = s[..cut];
        if (s.Length == 0 || s.Equals("C", StringComparison.OrdinalIgnoreCase) || s.Equals("POSIX", StringComparison.OrdinalIgnoreCase))
            return null;
        var parts = s.Split('_', '-');
        var code = parts[0].ToLowerInvariant();
        if (code == "zh")
        {
            // Any one mark of the traditional script or its regions is enough: "zh_TW" and
            // "zh-Hant" give Traditional, plain "zh" and "zh_CN" Simplified.
            var rest = parts.Skip(1).Select(p => p.ToUpperInvariant()).ToArray();
            if (rest.Contains("HANT") || rest.Contains("TW") || rest.Contains("HK") || rest.Contains("MO"))
                return SystemLanguage.ChineseTraditional;
            return SystemLanguage.ChineseSimplified;
        }
        // An unlisted code gives Unknown, not null, so in a list like "xx:fr" the French entry is
        // never reached.
        return ByCode.TryGetValue(code, out var lang) ? lang : SystemLanguage.Unknown;
    }

    /// <summary>
    /// Blank values count as unset, as they do in Detect.
    /// </summary>
    private static bool HasAny(Func<string, string?> env) =>
        new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" }.Any(n => !string.IsNullOrWhiteSpace(env(n)));
}
