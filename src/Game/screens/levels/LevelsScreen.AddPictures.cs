using Quarn.Engine.Core;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Screens.Browser;

namespace QuarnPuzzle.Screens.Levels;

// "My pictures" opens with a card that brings the picture browser up; the grid lays it out as its first cell.
public sealed partial class LevelsScreen
{
    [TemplateField] private Button? _addPicturesButton;

    /// <summary>The "Add pictures" card, shown at the start of "My pictures" only.</summary>
    public Button? AddPicturesButton => _addPicturesButton;

    /// <summary>Opens the picture browser over the levels.</summary>
    public void ShowPictureBrowser() => ScreenManager.GetScreen<PictureBrowserScreen>().Open();

    private void ShowAddPicturesCard(CategoryViewModel category) =>
        _addPicturesButton?.Object.SetActive(category.Model.Def.Category == Category.MyPictures);

    private void HookAddPicturesCard(bool on)
    {
        if (_addPicturesButton == null) return;
        if (on) _addPicturesButton.Click += ShowPictureBrowser;
        else _addPicturesButton.Click -= ShowPictureBrowser;
    }
}
