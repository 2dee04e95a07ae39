using Quarn.Engine.Core;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Core.Scenes;

namespace QuarnPuzzle.Screens;

/// <summary>
/// Over the menus while pictures are being added ("Adding pictures…", no button), or naming the files that could not
/// be added with their reasons, until the player presses OK.
/// </summary>
public sealed class PictureNoticeScreen : ScreenViewModel
{
    private const string SpinnerGlyph = "\uf110";
    private const string RefusedGlyph = "\uf071";

    [Inject] private LocalizationService _localization = null!;
    [TemplateField] private Button? _okButton;
    [TemplateField] private SceneObject? _buttons;
    [TemplateField] private Text? _icon;
    [TemplateField] private Text? _title;
    [TemplateField] private Text? _text;

    /// <summary>Whether it shows files that were not added (false while it shows the adding).</summary>
    public bool ShowsRefusals { get; private set; }

    /// <summary>The reasons shown, one line a file.</summary>
    public string Text => _text?.Value ?? "";

    public void ShowAdding()
    {
        ShowsRefusals = false;
        Fill(SpinnerGlyph, "AddingPictures", "", false);
        ScreenManager.ShowOverlay<PictureNoticeScreen>();
    }

    /// <summary>Shows the reasons, already in the player's language, one a line.</summary>
    public void ShowRefusals(IReadOnlyList<string> reasons)
    {
        ShowsRefusals = true;
        Fill(RefusedGlyph, "PicturesNotAdded", string.Join("\n", reasons), true);
        ScreenManager.ShowOverlay<PictureNoticeScreen>();
    }

    public void Hide() => ScreenManager.HideOverlay<PictureNoticeScreen>();

    protected override void OnActivate()
    {
        if (_okButton != null) _okButton.Click += Hide;
    }

    protected override void OnDeactivate()
    {
        if (_okButton != null) _okButton.Click -= Hide;
    }

    private void Fill(string glyph, string titleKey, string text, bool button)
    {
        if (_icon != null) _icon.Value = glyph;
        if (_title != null) _title.Value = _localization.GetLocalization(titleKey) ?? titleKey;
        if (_text != null) _text.Value = text;
        _buttons?.SetActive(button);
    }
}
