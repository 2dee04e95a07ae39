using Quarn.Engine.Core;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Save;

namespace QuarnPuzzle.Core.Localization;

/// <summary>
/// Chooses the language (from the system language on the first start, later as the player picks it) and looks texts
/// up by key. A change of language re-fills every template text at once, then tells the owners of texts made in code.
/// </summary>
public sealed class LocalizationService : IInitializable
{
    [Inject] private ILocalizationDataProvider? _localizationDataProvider;
    [Inject] private GameSaveService? _gameSaveService;
    [Inject] private EngineHost? _host;
    private Dictionary<string, LocalizationDef> _localization = new();
    private Language _currentLanguage;
    private readonly List<LocalizeText> _texts = new();

    public Language CurrentLanguage => _currentLanguage;

    /// <summary>
    /// Raised on the main thread after the language changed and every template text was re-filled: whoever formats a
    /// text in code writes it again in the new language (a hidden screen too, so nothing shows the old one later).
    /// </summary>
    public event Action? LanguageChanged;

    public void Initialize()
    {
        _currentLanguage = _gameSaveService!.Language;
        if (_currentLanguage == Language.Undefine)
            SetLocalization(LocalizationUtils.GetDefault(_host!.SystemLanguage));
        Load();
    }

    /// <summary>Rebuilds the key map; a duplicate key is an error.</summary>
    public void Load()
    {
        var map = new Dictionary<string, LocalizationDef>(StringComparer.Ordinal);
        foreach (var def in _localizationDataProvider!.Localization ?? new List<LocalizationDef>())
        {
            if (!map.TryAdd(def.Id, def))
                throw new ArgumentException($"The text key '{def.Id}' appears twice in the text table.");
        }
        _localization = map;
    }

    /// <summary>The text of <paramref name="key"/> in the current language, as stored (no fallback); an unknown key is an error.</summary>
    public string? GetLocalization(string key)
    {
        if (!_localization.TryGetValue(key, out var def))
            throw new KeyNotFoundException($"The text key '{key}' is not in the text table.");
        return _currentLanguage switch
        {
            Language.French => def.French,
            Language.Italian => def.Italian,
            Language.German => def.German,
            Language.Spanish => def.Spanish,
            Language.ChineseSimplified => def.ChineseSimplified,
            Language.Russian => def.Russian,
            Language.Japanese => def.Japanese,
            Language.Polish => def.Polish,
            Language.Turkish => def.Turkish,
            _ => def.English,
        };
    }

    /// <summary>Makes <paramref name="language"/> current and stores it at once; a new language re-fills every text.</summary>
    public void SetLocalization(Language language)
    {
        bool changed = language != _currentLanguage;
        _currentLanguage = language;
        _gameSaveService!.Language = language;
        if (!changed) return;
        // Template texts first, so an owner that writes over one of them in code has the last word.
        foreach (var text in _texts) text.Fill();
        LanguageChanged?.Invoke();
    }

    /// <summary>Keeps a template text to re-fill when the language changes, until <see cref="Forget"/>.</summary>
    internal void Track(LocalizeText text) => _texts.Add(text);

    internal void Forget(LocalizeText text) => _texts.Remove(text);
}
