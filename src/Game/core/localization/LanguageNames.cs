using QuarnPuzzle.Core.Save;

namespace QuarnPuzzle.Core.Localization;

/// <summary>The languages a player can pick, in the order of the text table, each named in its own language.</summary>
public static class LanguageNames
{
    /// <summary>Every language the text table has a column for, in its order.</summary>
    public static IReadOnlyList<Language> Choices { get; } =
    [
        Language.English, Language.French, Language.Italian, Language.German, Language.Spanish,
        Language.ChineseSimplified, Language.Russian, Language.Japanese, Language.Polish, Language.Turkish,
    ];

    /// <summary>The language's own name for itself; a number outside the table reads as English, as its texts do.</summary>
    public static string Of(Language language) => language switch
    {
        Language.French => "Français",
        Language.Italian => "Italiano",
        Language.German => "Deutsch",
        Language.Spanish => "Español",
        Language.ChineseSimplified => "简体中文",
        Language.Russian => "Русский",
        Language.Japanese => "日本語",
        Language.Polish => "Polski",
        Language.Turkish => "Türkçe",
        _ => "English",
    };

    /// <summary>The choice <paramref name="step"/> places after <paramref name="language"/>, wrapping round both ends.</summary>
    public static Language Step(Language language, int step)
    {
        int at = 0;
        for (int i = 0; i < Choices.Count; i++)
            if (Choices[i] == language) at = i;
        int n = Choices.Count;
        return Choices[((at + step) % n + n) % n];
    }
}
