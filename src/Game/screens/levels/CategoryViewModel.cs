/*
 * Turns a CategoryModel into a clickable button. UpdateStatic fills in the picture or glyph and
 * the name, and clears the highlight, so Select has to come after it. A click is passed on through
 * EventOnClick with the view itself, and LevelsScreen answers by moving the highlight from the old
 * button to this one. The language subscription lasts from OnCreate to OnDestroyed, the click
 * subscription only from OnActivate to OnDeactivate.
 */
using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Core.UI;
using QuarnPuzzle.Core.View;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Screens.Levels;

/// <summary>A category button: the category's picture and name, highlighted while selected.</summary>
public sealed class CategoryViewModel : CollectionItemViewModel<CategoryModel>
{
    [TemplateField] public CategoryButtonImages CategoryButtonImages = new();
    [TemplateField] public Button? Button;
    [TemplateField] public Image? Image;
    [TemplateField] public SceneObject? SelectObject;
    /// <summary>The category's name in the player's language.</summary>
    [TemplateField] public Text? Label;
    /// <summary>Shown in place of the picture for the player's own pictures, which have no picture of their own.</summary>
    [TemplateField] public Text? Glyph;
    [Inject] private LocalizationService? _localization;

    public event Action<CategoryViewModel>? EventOnClick;

    /// <summary>
    /// Read from the highlight object itself, so there is no flag to keep in step; without a
    /// SelectObject it stays false.
    /// </summary>
    public bool IsSelected => SelectObject is { ActiveSelf: true };

    protected override void OnCreate()
    {
        // Held while the button is inactive too, so a language change made then still reaches the
        // label.
        if (_localization != null) _localization.LanguageChanged += ShowName;
    }

    protected override void OnDestroyed()
    {
        if (_localization != null) _localization.LanguageChanged -= ShowName;
    }

    protected override void OnActivate()
    {
        if (Button != null) Button.Click += OnClick;
    }

    protected override void OnDeactivate()
    {
        if (Button != null) Button.Click -= OnClick;
    }

    public void Select() => SelectObject?.SetActive(true);

    public void Unselect() => SelectObject?.SetActive(false);

    public override void UpdateStatic()
    {
        Unselect();
        var category = Model.Def.Category;
        bool own = category == Category.MyPictures;
        Glyph?.Object.SetActive(own);
        Image?.Object.SetActive(!own);
        // The player's own category skips the lookup, since GetDefault throws for a category
        // without an entry.
        if (Image != null && !own)
        {
            var sprite = CategoryButtonImages.GetDefault(category);
            Image.Sprite = sprite;
            var size = Image.RectTransform.Rect.Size;
            // Both heights are divisors below; when either is zero the sprite is still set, but
            // without cropping or rounded corners.
            if (size.Y > 0 && sprite.Height > 0)
            {
                var (tiling, offset) = ImageRatioKeeper.Crop(size.X / size.Y, sprite.Width / sprite.Height);
                var material = Image.GetOwnMaterial();
                material.SetVector(LevelViewModel.TillingProperty, new Vector4(tiling.X, tiling.Y, 0, 0));
                material.SetVector(LevelViewModel.OffsetProperty, new Vector4(offset.X, offset.Y, 0, 0));
                PictureCorners.Apply(Image, size, 20f);
            }
        }
        ShowName();
    }

    private void ShowName()
    {
        // A language change can call this before a model is bound.
        if (Label == null || Model == null) return;
        var category = Model.Def.Category;
        // For MyPictures the key is "Category.MyPictures"; without a service or a translation the
        // label reads "MyPictures".
        Label.Value = _localization?.GetLocalization("Category." + category) ?? category.ToString();
    }

    private void OnClick() => EventOnClick?.Invoke(this);
}
