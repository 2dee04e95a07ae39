using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using Quarn.Engine.Rendering;
using Quarn.Engine.Tasks;
using Quarn.Engine.Templates;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Core.View;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Play;

/// <summary>
/// The scene a puzzle is played in. It owns the board (the pieces root, the whole-picture preview and the bounds
/// object), shows a puzzle either fresh and scattered into the side panel or restored from saved progress, handles
/// dragging pieces on the board, keeps loose pieces' drawing order, and runs the completion sequence.
/// </summary>
public sealed partial class PuzzleScene : SceneViewModel, IInitializable
{
    [Inject] private PuzzleItemService _puzzleItemService = null!;
    [Inject] private PuzzleSaveService _puzzleSaveService = null!;
    [Inject] private BestTimeService _bestTimes = null!;
    [Inject] private DiContainer _container = null!;
    [TemplateField, ThroughInject] private PuzzleCollection _puzzleItems = new();
    [TemplateField] private PuzzleCameraController? _cameraController;
    [TemplateField] private SceneObject? _puzzleBounds;
    private readonly PuzzlePositionController _puzzlePositionController = new();
    [TemplateField] private MeshRenderer? _preview;
    [TemplateField] private float _showDelay = 0.5f;
    [TemplateField] private float _randomPositionMoveDuration = 0.7f;
    [TemplateField] private float _bufferMoveDuration = 0.7f;
    [TemplateField] private float _placeMoveDuration = 0.4f;

    /// <summary>Opacity of the whole picture when the ghost image is on.</summary>
    [TemplateField] private float _ghostOpacity = 0.25f;
    [TemplateField] private float _ghostFadeDuration = 0.25f;
    private GhostFade? _ghost;

    /// <summary>The faint frame drawn where the pieces go: an outline and its fill, sized to the board in code.</summary>
    [TemplateField] private SceneObject? _frameOutline;
    [TemplateField] private SceneObject? _frameFill;
    [TemplateField] private float _frameWidth = 0.12f;
    [TemplateField] private Color _frameOutlineColor = new(0.79f, 0.82f, 0.96f, 0.22f);
    [TemplateField] private Color _frameFillColor = new(0.11f, 0.13f, 0.25f, 1f);

    private PuzzleScreen _puzzleScreen = null!;
    private CancellationTokenSource _round = new();
    private int _fitWidth;
    private int _fitHeight;
    private BoardInsets _fitInsets;
    private Vector2 _ringSize;
    private bool _stopped;

    /// <summary>The one gesture on the board: every pointer handler of the scene, the panel and the camera asks it.</summary>
    public PuzzleGesture Gesture { get; private set; } = null!;

    /// <summary>A piece is being dragged (on the board or out of the panel), or a panel item scrolled.</summary>
    public bool Drag => Gesture.HoldsPiece;

    /// <summary>The pointer is over the side panel, as the panel screen saw it this frame.</summary>
    public bool OnScreen => _puzzleScreen is { PointerOverPanel: true };

    /// <summary>The scatter or the completion animation is running.</summary>
    public bool PlayAnimation => Gesture.Kind == PuzzleGestureKind.Animating;

    /// <summary>A panel gesture is running, or a piece gesture ended on this frame.</summary>
    public bool MovableStateChange => Gesture.Kind is PuzzleGestureKind.ScrollPanel or PuzzleGestureKind.PullFromPanel || Gesture.EndedThisFrame;

    /// <summary>The board camera may pan and zoom.</summary>
    public bool CanMove => !Drag && !PlayAnimation && !MovableStateChange && !OnScreen && !_completed;

    /// <summary>Nothing lies over the puzzle screen (the completion card or another overlay).</summary>
    public bool Uncovered => SceneManager.CurrentSceneBehaviour == this && ScreenManager.TopScreens is [PuzzleScreen _];

    /// <summary>The keyboard may pan and zoom: no pointer gesture or animation runs and nothing covers the board.</summary>
    public bool KeyboardMayMove => Gesture.Kind == PuzzleGestureKind.Idle && !Gesture.EndedThisFrame && Uncovered && !_completed;

    public PuzzleModel? PuzzleModel { get; private set; }

    public PuzzleGameLogic GameLogic { get; private set; } = null!;

    public PuzzleCameraController CameraController => _cameraController!;

    public PuzzlePositionController PositionController => _puzzlePositionController;

    public PuzzleCollection Items => _puzzleItems;

    public SceneObject PiecesRoot => _puzzleItems.Root!;

    public PuzzleScreen PuzzleScreen => _puzzleScreen;

    /// <summary>Whether the whole picture shows faintly under the board.</summary>
    public bool GhostVisible => _ghost is { Visible: true };

    public float ShowDelay => _showDelay;

    /// <summary>Raised after a piece snaps into place, after a restore and when a puzzle is shown.</summary>
    public event Action? PlacedCountChanged;

    protected override void OnCreate()
    {
        DefaultScreenType = typeof(PuzzleScreen);
        base.OnCreate();
        GameLogic = new PuzzleGameLogic();
        Gesture = new PuzzleGesture(Object.Host.Time);
        _puzzleItems.OnCreate = OnPuzzleItemCreate;
        _puzzleItems.OnDestroy = OnPuzzleItemDestroy;
        if (_preview != null)
        {
            SetQuad(_preview.Object, Mesh.Quad(2, 2), new Color(1, 1, 1, _ghostOpacity));
            _preview.Enabled = false;
            _ghost = _preview.Object.AddComponent<GhostFade>();
            _ghost.Init(_preview, _ghostOpacity, _ghostFadeDuration);
        }
        if (_frameOutline != null) SetQuad(_frameOutline, Mesh.Quad(), _frameOutlineColor);
        if (_frameFill != null) SetQuad(_frameFill, Mesh.Quad(), _frameFillColor);
        InitTable();
        InitFinish();
        Object.Host.PauseChanged += OnPauseChanged;
        Object.Host.Quitting += OnQuitting;
    }

    protected override void OnDestroyed()
    {
        Object.Host.PauseChanged -= OnPauseChanged;
        Object.Host.Quitting -= OnQuitting;
    }

    public void Initialize()
    {
        _puzzlePositionController.Init(_puzzleItemService.PuzzleCellWorldSize2);
        _cameraController!.Init(this);
    }

    /// <summary>Shows the puzzle, restoring its saved progress when there is some; the model's picture must be loaded.</summary>
    public void Show(PuzzleModel puzzleModel)
    {
        var sprite = puzzleModel.Sprite ?? throw new InvalidOperationException($"The picture of level {puzzleModel.LevelModel.Def.Id} is not loaded.");
        if (_preview?.Material is { } previewMaterial) previewMaterial.MainTex = sprite.Texture;
        // The next picture comes in under the finished one, which fades out where it lay.
        var lastPicture = FinishedPictureShown ? PuzzleModel?.Sprite : null;
        var lastRect = lastPicture != null ? FinishedPictureScreenRect() : default;
        var saved = FindFittingSave(puzzleModel);
        if (saved != null)
        {
            puzzleModel.Struct = saved.PuzzleStructItem!;
            // A puzzle goes on under the rules it was cut and begun with.
            puzzleModel.Rules = saved.Rules;
        }
        Gesture.Reset();
        _completed = false;
        HideFinishedPicture();
        StartTimer(saved);
        HintsUsed = saved?.HintsUsed ?? 0;
        LastHint = null;
        PuzzleModel = puzzleModel;
        PiecesRoot.SetActive(false);
        _preview?.Object.SetActive(false);
        // A puzzle started from the completion (the next-level button) must not keep the last one's congratulation up.
        foreach (var overlay in ScreenManager.TopScreens)
            if (overlay is PuzzleCompleteScreen complete)
            {
                ScreenManager.HideOverlay(complete);
                break;
            }
        // Showing the scene again hides it first; the puzzle being shown is not let go of then.
        _reshowing = true;
        try
        {
            Show();
        }
        finally
        {
            _reshowing = false;
        }
        ApplyTable();
        _puzzleScreen = ScreenManager.GetScreen<PuzzleScreen>();
        if (lastPicture != null) _puzzleScreen.FadeOutLastPicture(lastPicture, lastRect);
        _puzzleScreen.SetNextButton(false);
        _preview?.Object.SetActive(true);
        PiecesRoot.SetActive(true);
        _puzzlePositionController.PuzzleModel = puzzleModel;
        _puzzlePositionController.PuzzleWorldSize = PuzzlePositionController.GetPuzzleWorldSize(puzzleModel, _puzzlePositionController.ItemSize);
        SetupCamera();
        SizeTable();
        _puzzleItems.Clear();
        GameLogic.StartRound(puzzleModel);
        UpdateBounds();
        _round = new CancellationTokenSource();
        if (saved != null)
        {
            Restore(saved, puzzleModel);
        }
        else
        {
            CreatePuzzleItems(puzzleModel);
            _puzzleScreen.ReserveSlots(_puzzleItems);
            ScatterPuzzle(_round.Token).Forget();
        }
        PlacedCountChanged?.Invoke();
        // A state saved with every piece placed (the completion never ran, or was cut short) is completed now.
        CompleteIfFinished();
    }

    // The finished picture's quad spans −1 to 1 of its object on both axes.
    private RectF FinishedPictureScreenRect()
    {
        var cam = CameraController.Camera;
        var t = _finishPicture!.Object.Transform;
        var a = cam.WorldToScreenPoint(t.TransformPoint(new Vector3(-1, -1, 0)));
        var b = cam.WorldToScreenPoint(t.TransformPoint(new Vector3(1, 1, 0)));
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private static void SetQuad(SceneObject obj, Mesh mesh, Color color)
    {
        var filter = obj.GetComponent<MeshFilter>() ?? obj.AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
        var renderer = obj.GetComponent<MeshRenderer>() ?? obj.AddComponent<MeshRenderer>();
        renderer.Material = new Material((Shader?)null) { Color = color };
    }

    /// <summary>Shows or hides the whole picture faintly under the board.</summary>
    public void SetGhost(bool visible)
    {
        _ghost?.Show(visible);
    }

    private void SetupCamera()
    {
        var cell = _puzzleItemService.PuzzleCellWorldSize3;
        _cameraController!.SetViewportSize(_puzzlePositionController.PuzzleWorldSize, new Vector2(cell.X, cell.Y), NoteFit());
    }

    // The fit follows the window: a new size (and the panel's share, which the layout settles a frame later) refits.
    protected override void OnLateUpdate()
    {
        if (PuzzleModel == null || _puzzleScreen == null) return;
        ApplyTable();
        var screen = Object.Host.Screen;
        // A finished picture keeps its own framing, which only a new window size changes.
        if (_completed)
        {
            ReopenCardOnPress();
            if (screen.Width == _fitWidth && screen.Height == _fitHeight) return;
            NoteFit();
            if (FinishedPictureShown) _cameraController!.FitFinish(FinishSpace());
            SizeTable();
            return;
        }
        if (screen.Width == _fitWidth && screen.Height == _fitHeight && _puzzleScreen.GetBoardInsets() == _fitInsets) return;
        _cameraController!.Refit(NoteFit());
        SizeTable();
        KeepLooseInReach();
    }

    private BoardInsets NoteFit()
    {
        _fitWidth = Object.Host.Screen.Width;
        _fitHeight = Object.Host.Screen.Height;
        return _fitInsets = _puzzleScreen.GetBoardInsets();
    }

    private void UpdateBounds()
    {
        var size = _puzzlePositionController.PuzzleWorldSize;
        if (_puzzleBounds != null) _puzzleBounds.Transform.LocalScale = new Vector3(size.X / 2, size.Y / 2, 1);
        // A hollow ring, so that a see-through fill (on a textured table) shows the table, not the outline, inside.
        if (_frameOutline?.GetComponent<MeshFilter>() is { } outline && _ringSize != size)
        {
            outline.SharedMesh = FrameRing(size, _frameWidth);
            _ringSize = size;
        }
        if (_frameFill != null) _frameFill.Transform.LocalScale = new Vector3(size.X, size.Y, 1);
    }

    private static Mesh FrameRing(Vector2 size, float width)
    {
        float x = size.X / 2, y = size.Y / 2, ox = x + width, oy = y + width;
        var vertices = new[]
        {
            new Vector3(-ox, -oy, 0), new Vector3(ox, -oy, 0), new Vector3(ox, oy, 0), new Vector3(-ox, oy, 0),
            new Vector3(-x, -y, 0), new Vector3(x, -y, 0), new Vector3(x, y, 0), new Vector3(-x, y, 0),
        };
        var indices = new[] { 0, 1, 5, 0, 5, 4, 1, 2, 6, 1, 6, 5, 2, 3, 7, 2, 7, 6, 3, 0, 4, 3, 4, 7 };
        var uvs = new Vector2[8];
        return new Mesh(vertices, indices, null, uvs, "FrameRing");
    }

    /// <summary>A piece model, injected by the scene that makes it.</summary>
    private PuzzleItemModel NewPiece(PuzzleStructItem item, Vector2 size, Sprite? sprite) => new(item, size, sprite, _container);

    private void CreatePuzzleItems(PuzzleModel model)
    {
        var size = new Vector2(model.Struct.Size.X, model.Struct.Size.Y);
        foreach (var item in model.Struct.ItemPresets)
        {
            var view = _puzzleItems.Add(NewPiece(item, size, model.Sprite));
            view.Transform.LocalPosition = _puzzlePositionController.GetPuzzleItemPosition(view);
            view.OnPlace = false;
            view.ToScene();
        }
        UpdateRenderOrder();
    }

    /// <summary>Loose pieces get depths −0.1, −0.2, … in sibling order; placed pieces lie at 0, behind them.</summary>
    public void UpdateRenderOrder()
    {
        var children = PiecesRoot.Children;
        int k = 1;
        for (int i = 0; i < children.Count; i++)
        {
            var view = children[i].GetComponent<PuzzleItemViewModel>();
            if (view == null) break;
            if (view.InBuffer) continue;
            var p = view.Transform.LocalPosition;
            if (view.OnPlace) p.Z = 0;
            else p.Z = -0.1f * k++;
            view.Transform.LocalPosition = p;
        }
    }

    public override void OnHide()
    {
        base.OnHide();
        CleanUp();
    }

    /// <summary>The menus fade in over the board: it stops where it is, and its tweens go now, not the menus' later.</summary>
    public override void OnLeaving()
    {
        _puzzleScreen?.CancelNextLevel();
        Stop();
        _stopped = true;
    }

    private void CleanUp()
    {
        if (!_stopped) Stop();
        _stopped = false;
        HideFinishedPicture();
        _puzzleItems.Clear();
        _puzzleScreen?.CleanUp();
        Release();
    }

    private void Stop()
    {
        _round.Cancel();
        Unhold();
        // The tweens go below without running to their end: a turn in flight is dropped with them.
        _turning = null;
        _saveAfterTurn = false;
        Gesture.Reset();
        Object.Host.Tweens.KillAll();
    }

    private void OnPuzzleItemCreate(PuzzleItemViewModel view)
    {
        _cellsStale = true;
        view.EventOnBeginDrag += PuzzleItemOnEventOnBeginDrag;
        view.EventOnDrag += PuzzleItemOnEventOnDrag;
        view.EventOnEndDrag += PuzzleItemOnEventOnEndDrag;
        Hits.Track(view);
    }

    private void OnPuzzleItemDestroy(PuzzleItemViewModel view)
    {
        view.EventOnBeginDrag -= PuzzleItemOnEventOnBeginDrag;
        view.EventOnDrag -= PuzzleItemOnEventOnDrag;
        view.EventOnEndDrag -= PuzzleItemOnEventOnEndDrag;
        Hits.Untrack(view);
    }

    /// <summary>The piece collection of the board; adds nothing to the generic collection view.</summary>
    public sealed class PuzzleCollection : CollectionView<PuzzleItemModel, PuzzleItemViewModel>
    {
    }
}
