using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using Quarn.Engine.UI;
using QuarnPuzzle.Core.Injection;

namespace QuarnPuzzle.Core.Localization;

/// <summary>
/// Replaces its text's authored content (a key of the text table) by the translation when created, and keeps the key
/// so that a change of language fills the text again.
/// </summary>
public sealed class LocalizeText : Component
{
    [Inject] private LocalizationService? _localization;
    private Text? _text;
    private string? _key;

    /// <summary>The key of the text table this text shows; null while it has none.</summary>
    public string? Key => _key;

    protected override void OnCreate()
    {
        _text = Object.GetComponent<Text>();
        if (_text == null) return;
        _key = _text.Value;
        // A key the table lacks is logged once and the text keeps it: filling it again would only log it again.
        if (Fill()) _localization!.Track(this);
        else _key = null;
    }

    protected override void OnDestroyed() => _localization?.Forget(this);

    /// <summary>Writes the key's text in the current language; false (logged) when the table lacks the key.</summary>
    internal bool Fill()
    {
        if (_text == null || _key == null) return false;
        try
        {
            _text.Value = _localization!.GetLocalization(_key) ?? string.Empty;
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return false;
        }
    }
}
