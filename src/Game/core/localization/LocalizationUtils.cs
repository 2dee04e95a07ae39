/*
 * Maps a system language to a game language by one switch; LocalizationService.Initialize calls it
 * when the saved language is Undefine, then stores the result.
 */
using Quarn.Engine.Device;
using QuarnPuzzle.Core.Save;

namespace QuarnPuzzle.Core.Localization;

/// <summary>Which of the game's languages suits a system language.</summary>
public static class LocalizationUtils
{
    /// <summary>
    /// Several system languages may share a result: Ukrainian gives Russian, ChineseTraditional
    /// gives ChineseSimplified. Any value not listed gives English, so Undefine is never returned
    /// and the caller can store the result as a real choice.
    /// </summary>
    public static Language GetDefault(SystemLanguage systemLanguage) => systemLanguage switch
    {
        SystemLanguage.French => Language.French,
        SystemLanguage.German => Language.German,
        SystemLanguage.Italian => Language.Italian,
        SystemLanguage.Japanese => Language.Japanese,
        SystemLanguage.Polish => Language.Polish,
        SystemLanguage.Spanish => Language.Spanish,
        SystemLanguage.Turkish => Language.Turkish,
        SystemLanguage.Russian or SystemLanguage.Belarusian or SystemLanguage.Ukrainian or SystemLanguage.SerboCroatian
            or SystemLanguage.Slovak or SystemLanguage.Slovenian => Language.Russian,
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => Language.ChineseSimplified,
        _ => Language.English,
    };
}
