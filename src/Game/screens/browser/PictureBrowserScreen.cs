using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Input;
using Quarn.Engine.Tasks;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Core.Pool;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Pictures;

namespace QuarnPuzzle.Screens.Browser;

/// <summary>
/// The picture browser over the menus: the folder's path with an Up button, its folders and then its pictures in a
/// grid of thumbnails made in the background, and a primary button that adds the marked pictures. Only the cells in
/// view exist; they move to the entries scrolled to. The chosen files go to the game as if dropped on the window, so
/// adding, refusals and the level start of the first are those of a drop. Escape closes it.
/// </summary>
public sealed partial class PictureBrowserScreen : ScreenViewModel
{
    private static readonly Key[] Keys = [Key.Left, Key.Right, Key.Up, Key.Down, Key.Enter, Key.Space, Key.Backspace];

    [Inject] private GameObjectManager _objects = null!;
    [Inject] private LocalizationService _localization = null!;
    [TemplateField] private Button? _closeButton;
    [TemplateField] private Button? _upButton;
    [TemplateField] private Button? _addButton;
    [TemplateField] private Text? _addIcon;
    [TemplateField] private Text? _pathText;
    [TemplateField] private Text? _message;
    private string? _messageKey;
    [TemplateField] private ScrollView? _scroll;
    [TemplateField] private RectTransform? _viewport;
    [TemplateField] private RectTransform? _content;
    [TemplateField] private string _cellTemplate = "Prefabs/Screens/PictureBrowser/BrowserCell";
    /// <summary>The narrowest a cell may be; cells widen to fill the row.</summary>
    [TemplateField] private float _minCellWidth = 230f;
    /// <summary>Height of the picture over width, and the room under it for the name.</summary>
    [TemplateField] private float _pictureAspect = 0.75f;
    [TemplateField] private float _nameHeight = 52f;
    [TemplateField] private Vector2 _spacing = new(24f, 24f);
    [TemplateField] private float _padding = 24f;
    [TemplateField] private int _cellsCreatedPerFrame = 4;
    [TemplateField] private int _texturesPerFrame = 4;
    /// <summary>Seconds within which a second click on the same entry counts as a double click.</summary>
    [TemplateField] private float _doubleClickSeconds = 0.4f;

    private readonly BrowserCursor _cursor = new();
    private readonly List<BrowserCellView> _cells = new();
    private BrowserThumbnails? _thumbnails;
    private PictureFolderListing? _listing;
    private string?[] _names = Array.Empty<string?>();
    private Task? _navigation;
    private int _navigations;
    private string? _folder;
    private bool _keyboard;
    private float _laidWidth = -1;
    private int _columns = 1;
    private Vector2 _cellSize;
    private int _firstRow = -1, _rows;
    private bool _cellsDirty;
    private int _lastClickIndex = -1;
    private double _lastClickTime;

    /// <summary>The folder shown (or being opened).</summary>
    public string? Folder => _folder;

    /// <summary>The listing shown, null until the first folder is read.</summary>
    public PictureFolderListing? Listing => _listing;

    public BrowserCursor Cursor => _cursor;

    public BrowserThumbnails? Thumbnails => _thumbnails;

    /// <summary>The cells that exist (in view, and a row past it).</summary>
    public IReadOnlyList<BrowserCellView> Cells => _cells;

    /// <summary>The last folder change under way or done, for tests.</summary>
    public Task? Navigation => _navigation;

    public string PathText => _pathText?.Value ?? "";

    public string MessageText => _message is { } m && m.Object.ActiveSelf ? m.Value : "";

    public Button? AddButton => _addButton;

    public Button? UpButton => _upButton;

    /// <summary>Finds the folder of the first opening (on a worker); tests point it at a folder of their own.</summary>
    public Func<string> FindStartFolder { get; set; } = PicturesFolder.Find;

    /// <summary>Opens the browser, in the folder it last showed this run, else in the user's pictures folder.</summary>
    public void Open()
    {
        ScreenManager.ShowOverlay<PictureBrowserScreen>();
        if (_folder != null) Navigate(_folder, null);
        else _navigation = StartInPictures(++_navigations);
    }

    public void Hide() => ScreenManager.HideOverlay<PictureBrowserScreen>();

    /// <summary>Shows <paramref name="folder"/>, the focus on the entry named <paramref name="focusName"/> when it is there.</summary>
    public void Navigate(string folder, string? focusName)
    {
        _navigation = NavigateAsync(folder, focusName, ++_navigations);
        _navigation.Forget(e => $"<color=red>Opening folder {folder} failed: {e.Message}</color>");
    }

    protected override void OnCreate()
    {
        if (_addIcon != null) _addIcon.Value = "\uf067";
        _thumbnails = new BrowserThumbnails(Object.Host,
            new PictureThumbnailCache(PictureThumbnailCache.FolderIn(Object.Host.DataPath), new PictureLimits()));
        _thumbnails.TexturesPerFrame = _texturesPerFrame;
        _thumbnails.Arrived += OnThumbnailArrived;
        _localization.LanguageChanged += ShowTexts;
    }

    protected override void OnDestroyed() => _localization.LanguageChanged -= ShowTexts;

    private void ShowTexts()
    {
        UpdateAddButton();
        ShowMessage(_messageKey);
    }

    protected override void OnActivate()
    {
        if (_closeButton != null) _closeButton.Click += Hide;
        if (_upButton != null) _upButton.Click += GoUp;
        if (_addButton != null) _addButton.Click += AddSelected;
        foreach (var cell in _cells) cell.Clicked += OnCellClicked;
        _keyboard = false;
    }

    protected override void OnDeactivate()
    {
        if (_closeButton != null) _closeButton.Click -= Hide;
        if (_upButton != null) _upButton.Click -= GoUp;
        if (_addButton != null) _addButton.Click -= AddSelected;
        foreach (var cell in _cells) cell.Clicked -= OnCellClicked;
        // Closed, it keeps no texture; the thumbnail cache on disk makes the next opening quick.
        _navigations++;
        _listing = null;
        _thumbnails?.Reset(Array.Empty<PictureFolderEntry>());
        foreach (var cell in _cells) cell.Object.SetActive(false);
        _firstRow = -1;
    }

    protected override void OnUpdate()
    {
        if (IsOnTop()) ReadKeys();
        LayOut();
        _thumbnails?.Pump();
    }

    private bool IsOnTop() => ScreenManager.TopScreens.Count > 0 && ScreenManager.TopScreens[^1] == this;

    private async Task StartInPictures(int navigation)
    {
        var folder = await Await.Worker(FindStartFolder);
        if (navigation == _navigations) Navigate(folder, null);
    }

    private async Task NavigateAsync(string folder, string? focusName, int navigation)
    {
        _folder = folder;
        ShowPath(folder);
        var listing = await Await.Worker(() => PictureFolderListing.Read(folder));
        if (navigation != _navigations) return;
        Bind(listing, focusName);
    }

    private void Bind(PictureFolderListing listing, string? focusName)
    {
        _listing = listing;
        var entries = listing.Entries;
        _cursor.Reset(entries.Count, listing.FolderCount);
        if (focusName != null)
            for (int i = 0; i < entries.Count; i++)
                if (entries[i].Name == focusName) _cursor.FocusOn(i);
        _names = new string?[entries.Count];
        _thumbnails!.Reset(entries);
        if (_upButton != null) _upButton.Interactable = listing.Parent != null;
        ShowMessage(listing.Error != null ? "FolderUnreadable" : entries.Count == 0 ? "FolderNoPictures" : null);
        _laidWidth = -1;
        _firstRow = -1;
        if (_content != null) _content.AnchoredPosition = Vector2.Zero;
        _scroll?.StopMovement();
        UpdateAddButton();
        LayOut();
        if (focusName != null) ScrollToFocus();
    }

    /// <summary>The folder's path; a long one loses its leading folders, so the end that names the folder shows.</summary>
    private void ShowPath(string folder)
    {
        if (_pathText == null) return;
        _pathText.Value = folder;
        float room = _pathText.RectTransform.Rect.Width;
        int cut = 0;
        while (room > 0 && _pathText.PreferredWidth > room)
        {
            int next = folder.IndexOf(Path.DirectorySeparatorChar, cut + 1);
            if (next < 0) break;
            cut = next;
            _pathText.Value = "…" + folder[cut..];
        }
    }

    private void ShowMessage(string? key)
    {
        _messageKey = key;
        if (_message == null) return;
        _message.Object.SetActive(key != null);
        if (key != null) _message.Value = _localization.GetLocalization(key) ?? key;
    }

    private void ReadKeys()
    {
        var input = Object.Host.Input;
        foreach (var key in Keys)
        {
            // Taken, so nothing under the browser answers the same press.
            if (!input.ConsumePress(key)) continue;
            _keyboard = true;
            Apply(_cursor.Press(key));
            if (key is not (Key.Enter or Key.Backspace)) ScrollToFocus();
        }
    }

    private void OnCellClicked(int index)
    {
        double now = Object.Host.Time.RealTime;
        bool doubleClick = index == _lastClickIndex && now - _lastClickTime <= _doubleClickSeconds;
        _lastClickIndex = doubleClick ? -1 : index;
        _lastClickTime = now;
        Apply(_cursor.Click(index, doubleClick));
    }

    private void AddSelected() => Apply(_cursor.AddSelected());

    private void GoUp() => Apply(BrowserAction.Up);

    private void Apply(BrowserAction action)
    {
        var listing = _listing;
        switch (action)
        {
            case BrowserAction.Changed:
                RefreshMarks();
                UpdateAddButton();
                break;
            case BrowserAction.OpenFolder when listing != null && _cursor.Focus >= 0:
                Navigate(listing.Entries[_cursor.Focus].Path, null);
                break;
            case BrowserAction.Up when listing?.Parent is { } parent:
                Navigate(parent, Path.GetFileName(Path.TrimEndingDirectorySeparator(listing.Folder)));
                break;
            case BrowserAction.Add when listing != null:
                var paths = new string[_cursor.ToAdd.Count];
                for (int i = 0; i < paths.Length; i++) paths[i] = listing.Entries[_cursor.ToAdd[i]].Path;
                Hide();
                Object.Host.Input.DropFiles(paths);
                break;
        }
    }

    private void UpdateAddButton()
    {
        if (_addButton == null) return;
        int n = _cursor.SelectedCount;
        _addButton.Interactable = n > 0;
        var key = n switch { 0 => "AddPictures", 1 => "AddOnePicture", _ => "AddNPictures" };
        var text = _localization.GetLocalization(key) ?? key;
        _addButton.Caption = n > 1 ? string.Format(text, n) : text;
    }
}
