using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using Quarn.Engine.UI;
using QuarnPuzzle.Core.Injection;

namespace QuarnPuzzle.Core.Localization;

/// <summary>Replaces its text's authored content (a key of the text table) by the translation, once, when created.</summary>
public sealed class LocalizeText : Component
{
    [Inject] private LocalizationService? _localization;
    private Text? _text;

    protected override void OnCreate()
    {
        _text = Object.GetComponent<Text>();
        if (_text == null) return;
        try
        {
            _text.Value = _localization!.GetLocalization(_text.Value) ?? string.Empty;
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
