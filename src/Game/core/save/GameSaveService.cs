using Quarn.Engine.Core;
using QuarnPuzzle.Core.Localization;

namespace QuarnPuzzle.Core.Save;

/// <summary>The frame's save service: the language choice, stored as a plain integer under "Language".</summary>
public class GameSaveService
{
    private const string LanguageKey = "Language";

    public Language Language
    {
        get => (Language)(int)(EngineHost.Current.Store.GetInt(LanguageKey) ?? 0);
        set => EngineHost.Current.Store.SetInt(LanguageKey, (int)value);
    }
}
