using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Input;
using Quarn.Engine.Rendering;
using Quarn.Engine.Tweening;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.UI;

namespace QuarnPuzzle.Services;

/// <summary>
/// The full-screen card of a house advertisement, above every screen: a picture of another category and its name.
/// Its close button (or Escape) closes it from the first frame, as any card; a click anywhere else on it opens the category.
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
    private HouseInterstitial? _ad;
    private double _shownAt;
    private TweenHandle _tween;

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
        Appear();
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

    protected override void OnCreate() => _panel?.SetActive(false);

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
        if (_ad == null) return;
        // The card covers everything: Escape belongs to it while it is up.
        if (Object.Host.Input.ConsumePress(Key.Escape)) Close();
    }

    private HouseInterstitial Finish()
    {
        var ad = _ad!;
        _ad = null;
        _panel?.SetActive(false);
        _tween.Kill();
        return ad;
    }

    private void Appear()
    {
        _tween.Kill();
        var scrim = _scrim;
        var card = _card?.Transform;
        Apply(scrim, card, 0f);
        _tween = Object.Host.Tweens.Value(0f, 1f, 0.3f, t => Apply(scrim, card, t), Object).SetEase(Ease.OutQuad).SetUnscaled();
    }

    private static void Apply(Graphic? scrim, Transform? card, float t)
    {
        if (scrim != null) scrim.Color = new Color(0f, 0f, 0f, 0.75f * t);
        if (card == null) return;
        float s = 0.95f + 0.05f * t;
        card.LocalScale = new Vector3(s, s, 1f);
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
