using System.Numerics;
using Quarn.Engine;
using Quarn.Engine.Core;
using Quarn.Engine.Storage;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Tests.Play;

/// <summary>
/// The real game started headless over the shipped content, with a puzzle shown the way the level start screen
/// shows it. Frames last 1/60 s; the pointer is driven through the engine's input, the same path as the mouse.
/// </summary>
internal sealed class PuzzleWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private PuzzleWorld(GameHost host) => H = host;

    public GameHost H { get; }

    public PuzzleApp App { get; private set; } = null!;

    public EngineHost Host => H.Host;

    public DiContainer Container => AppKernel.Kernel!.Container;

    public PuzzleScene Scene => Container.Resolve<SceneManager>().Get<PuzzleScene>();

    public PuzzleScreen Screen => Scene.PuzzleScreen;

    public PuzzleSaveService Saves => Container.Resolve<PuzzleSaveService>();

    /// <summary>Starts the game; with <paramref name="ads"/> its house adverts are on (they load pictures on workers).</summary>
    public static PuzzleWorld Start(InMemoryKeyValueStore? store = null, bool ads = false)
    {
        var settings = ads ? new Dictionary<string, string?> { ["Ads:Enabled"] = "true" } : null;
        var h = new GameHost(realContent: true, store: store, settings: settings).CaptureProblems();
        var world = new PuzzleWorld(h);
        world.App = StartScene.Build(h.Host);
        h.Host.Step(2, Frame);
        return world;
    }

    /// <summary>The first level of the first category.</summary>
    public LevelModel FirstLevel => Container.Resolve<LevelService>().CategoryModels[0].Levels[0];

    /// <summary>A puzzle model injected by the container, as its creators do.</summary>
    public PuzzleModel NewModel(LevelModel level, Difficult difficult)
    {
        return new PuzzleModel(level, difficult, Container);
    }

    /// <summary>A piece model injected by the container, as the scene does.</summary>
    public PuzzleItemModel NewPiece(PuzzleItemTypeKey key, Vector2Int cell, Vector2 size)
    {
        return new PuzzleItemModel(new PuzzleStructItem(key, cell), size, null, Container);
    }

    /// <summary>Builds the model, waits for its picture and shows the scene, as the level start screen does.</summary>
    public PuzzleModel Open(LevelModel? level = null, Difficult difficult = Difficult.Easy, PuzzleRules rules = default)
    {
        var model = NewModel(level ?? FirstLevel, difficult);
        model.Rules = rules;
        var load = model.Await();
        StepUntil(() => load.IsCompleted);
        load.GetAwaiter().GetResult();
        Scene.Show(model);
        return model;
    }

    public void Step(int frames = 1) => Host.Step(frames, Frame);

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    public void StepUntil(Func<bool> done, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            Step();
            H.WaitForWorkers();
        }
        Assert.Fail($"Not done after {maxFrames} frames.");
    }

    /// <summary>Lets the scatter run out: every piece ends in the panel.</summary>
    public void FinishScatter() => StepSeconds(Scene.ScatterDuration + 0.2f);

    public void PointerTo(Vector2 screen) => Host.Input.PointerPosition = screen;

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, optionally release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 12, bool release = true)
    {
        PointerTo(from);
        Step();
        Host.Input.PointerDown = true;
        Step();
        for (int i = 1; i <= steps; i++)
        {
            PointerTo(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        if (release) Release();
    }

    public void Release()
    {
        Host.Input.PointerDown = false;
        Step();
    }

    /// <summary>The screen point of a board-local point (the pieces root's coordinates).</summary>
    public Vector2 BoardToScreen(Vector3 boardLocal)
    {
        var world = Scene.PiecesRoot.Transform.TransformPoint(boardLocal);
        var s = Scene.CameraController.Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public Vector2 ScreenCentreOf(Quarn.Engine.UI.RectTransform rect) => rect.ScreenRect.Center;

    public List<PuzzleItemViewModel> Pieces => Scene.Items.ToList();

    /// <summary>A panel slot wholly inside the panel's scrolling window.</summary>
    public UiPuzzleItemViewModel VisibleSlot(Func<UiPuzzleItemViewModel, bool>? where = null) =>
        TryVisibleSlot(where) ?? throw new InvalidOperationException("No panel slot is in view.");

    /// <summary>A panel slot wholly inside the panel's scrolling window, or null when the panel shows none.</summary>
    public UiPuzzleItemViewModel? TryVisibleSlot(Func<UiPuzzleItemViewModel, bool>? where = null)
    {
        var view = Screen.ScrollView.RectTransform.ScreenRect;
        return Screen.Slots.OrderBy(i => i.Index).FirstOrDefault(i =>
        {
            var r = i.RectTransform.ScreenRect;
            return i.Object.ActiveInHierarchy && i.Holds && r.Height > 1 && r.Y >= view.Y && r.YMax <= view.YMax && (where == null || where(i));
        });
    }

    public Vector3 PlaceOf(PuzzleItemViewModel piece) => Scene.PositionController.GetPuzzleItemPosition(piece);

    /// <summary>Pulls the slot's piece out of the panel and drops it at a board point.</summary>
    public PuzzleItemViewModel PullToBoard(UiPuzzleItemViewModel slot, Vector3 boardLocal)
    {
        var piece = slot.Model;
        Drag(slot.RectTransform.ScreenRect.Center, BoardToScreen(boardLocal), 16);
        return piece;
    }

    /// <summary>Drags a loose board piece by <paramref name="boardShift"/> board units.</summary>
    public void MoveOnBoard(PuzzleItemViewModel piece, Vector3 boardShift, bool release = true)
    {
        var from = BoardToScreen(piece.Transform.LocalPosition);
        Drag(from, from + (BoardToScreen(piece.Transform.LocalPosition + boardShift) - BoardToScreen(piece.Transform.LocalPosition)), 12, release);
    }

    /// <summary>A board point left of a 4 × 3 board, farther than the snapping radius from every place.</summary>
    public static Vector3 OffBoard(float y) => new(-5.6f, y, 0);

    /// <summary>A board point on empty board, away from every piece.</summary>
    public Vector2 EmptyBoardPoint => BoardToScreen(new Vector3(-Scene.PositionController.PuzzleWorldSize.X / 2 - 0.6f, 0, 0));

    public void Dispose() => H.Dispose();
}
