using Quarn.Engine.Core;
using QuarnPuzzle.Core.Localization;

namespace QuarnPuzzle.Core.Save;

/// <summary>The frame's save service: the language choice, stored as a plain integer under "Language".</summary>
public class GameSaveService
{
    private const string LanguageKey = "Language";

    /// <summary>The stored language; a stored value that is no language reads as <see cref="Language.Undefine"/> with an error.</summary>
    public Language Language
    {
        get
        {
            var store = EngineHost.Current.Store;
            var stored = store.GetInt(LanguageKey);
            if (stored == null)
            {
                if (store.HasKey(LanguageKey)) SaveGameUtils.Damaged(LanguageKey, "is not a number and is ignored");
                return Language.Undefine;
            }
            if (stored is < int.MinValue or > int.MaxValue || !Enum.IsDefined((Language)(int)stored))
            {
                SaveGameUtils.Damaged(LanguageKey, $"holds {stored}, which is no language, and is ignored");
                return Language.Undefine;
            }
            return (Language)(int)stored;
        }
        set => StoreWrite.Try(LanguageKey, () => EngineHost.Current.Store.SetInt(LanguageKey, (int)value));
    }
}
