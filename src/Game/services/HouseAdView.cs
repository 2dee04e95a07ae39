using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Input;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Common;
using QuarnPuzzle.Core.UI;

namespace QuarnPuzzle.Services;

/// <summary>
/// The full-screen card of a house advertisement, above every screen: a picture of another category and its name.
/// Its close button (or Escape) closes it from the first frame, as any card; a click anywhere else on it opens the category.
/// It fades and scales in and out like the overlays, on a timeline of its own: a scene that kills every tween as it goes
/// must not leave the card half shown.
/// </summary>
public sealed class HouseAdView : Component
{
    [TemplateField] private SceneObject? _panel;
    [TemplateField] private Graphic? _scrim;
    [TemplateField] private SceneObject? _card;
    [TemplateField] private Image? _picture;
    [TemplateField] private Text? _categoryName;
    [TemplateField] private Button? _openButton;
    [TemplateField] private Button? _actionButton;
    [TemplateField] private Button? _closeButton;
    /// <summary>The picture's corner radius in canvas units, as every thumbnail's.</summary>
    [TemplateField] private float _pictureCorner = 24f;
    /// <summary>Real seconds after the card comes up in which a click on it does not count: the end of a quick double click on whatever opened it.</summary>
    [TemplateField] private float _clickGuard = 0.3f;
    [TemplateField] private float _openDuration = 0.3f;
    [TemplateField] private float _closeDuration = 0.2f;
    private HouseInterstitial? _ad;
    private double _shownAt;
    private GroupAlpha? _cardAlpha;
    // How far up the card is drawn (0 gone, 1 fully up), and the motion towards 0 or 1 in progress.
    private float _shown;
    private EasedMove _move;

    public bool IsShowing => _ad != null;

    public Button? CloseButton => _closeButton;

    public Button? OpenButton => _openButton;

    internal void Present(HouseInterstitial ad, Sprite picture, string categoryName)
    {
        _ad = ad;
        _shownAt = Object.Host.Time.RealTime;
        if (_picture != null) ShowPicture(_picture, picture);
        if (_categoryName != null) _categoryName.Value = categoryName;
        _panel?.SetActive(true);
        _panel?.SetAsLastSibling();
        // Shown again while the last one fades out: it comes back from where the fade stood.
        MoveTo(_shown, 1f, _openDuration * (1f - _shown));
    }

    /// <summary>Closes the card; the player may skip an advert at once.</summary>
    public void Close()
    {
        if (_ad == null) return;
        var ad = Finish();
        ad.OnViewClosed();
    }

    /// <summary>The player chose the advertised category.</summary>
    public void Open()
    {
        if (_ad == null || Object.Host.Time.RealTime - _shownAt < _clickGuard) return;
        var ad = Finish();
        ad.OnViewClicked();
    }

    protected override void OnCreate()
    {
        _panel?.SetActive(false);
        if (_card != null) _cardAlpha = _card.GetComponent<GroupAlpha>() ?? _card.AddComponent<GroupAlpha>();
    }

    protected override void OnActivate()
    {
        if (_closeButton != null) _closeButton.Click += Close;
        if (_openButton != null) _openButton.Click += Open;
        if (_actionButton != null) _actionButton.Click += Open;
    }

    protected override void OnDeactivate()
    {
        if (_closeButton != null) _closeButton.Click -= Close;
        if (_openButton != null) _openButton.Click -= Open;
        if (_actionButton != null) _actionButton.Click -= Open;
    }

    protected override void OnUpdate()
    {
        Move();
        if (_ad == null) return;
        // The card covers everything: Escape belongs to it while it is up.
        if (Object.Host.Input.ConsumePress(Key.Escape)) Close();
    }

    private HouseInterstitial Finish()
    {
        var ad = _ad!;
        _ad = null;
        // Its buttons no longer act (the advert is over), so the fade needs no guard against a second click.
        MoveTo(_shown, 0f, _closeDuration * _shown);
        return ad;
    }

    private void MoveTo(float from, float to, float length) => Apply(_move.Start(from, to, length));

    private void Move()
    {
        if (!_move.Moving) return;
        Apply(_move.Step(Object.Host.Time.UnscaledDeltaTime));
        if (!_move.Moving && _move.To <= 0f) _panel?.SetActive(false);
    }

    private void Apply(float shown)
    {
        _shown = shown;
        if (_scrim != null) _scrim.Color = new Color(0f, 0f, 0f, 0.75f * shown);
        if (_card == null) return;
        float s = 0.95f + 0.05f * shown;
        _card.Transform.LocalScale = new Vector3(s, s, 1f);
        if (_cardAlpha != null) _cardAlpha.Alpha = MathF.Min(1f, shown * 1.5f);
    }

    // The centre of the picture cut to the frame's shape, so it fills it without distortion, with rounded corners; the
    // picture shader crops and rounds on the whole texture, so the sprite is not cut itself.
    private void ShowPicture(Image image, Sprite picture)
    {
        image.Sprite = picture;
        var size = image.RectTransform.Rect.Size;
        if (size.X <= 0 || size.Y <= 0 || picture.Height <= 0) return;
        var (tiling, offset) = ImageRatioKeeper.Crop(size.X / size.Y, picture.Width / picture.Height);
        var material = image.GetOwnMaterial();
        material.SetVector("_Tilling", new Vector4(tiling.X, tiling.Y, 0, 0));
        material.SetVector("_Offset", new Vector4(offset.X, offset.Y, 0, 0));
        material.SetVector("_Corner", new Vector4(MathF.Min(0.5f, _pictureCorner / size.X), MathF.Min(0.5f, _pictureCorner / size.Y), 0, 0));
    }
}
