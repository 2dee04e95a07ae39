using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Storage;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.Bench;

/// <summary>The real game, headless, showing a puzzle of the given grid with every piece loose on the board.</summary>
internal sealed class PuzzleBoardHost : IDisposable
{
    private readonly string _dir;

    public PuzzleBoardHost(int columns, int rows, IKeyValueStore? store = null)
    {
        _dir = Directory.CreateTempSubdirectory("quarn-bench-board-").FullName;
        (Host, var level) = BenchGame.Start(_dir, columns, rows, store);
        var container = AppKernel.Kernel!.Container;
        Model = BenchGame.Load(Host, level);
        Scene = container.Resolve<SceneManager>().Get<PuzzleScene>();
        // Every piece loose, a little off its place, so that none snaps and all are drawn and hit-tested.
        var saves = container.Resolve<PuzzleSaveService>();
        var state = new PuzzleState { Id = PuzzleSaveService.Key(level.Def.Id, Difficult.Easy), PuzzleStructItem = Model.Struct };
        var world = new Vector2(columns * 2, rows * 2);
        foreach (var item in Model.Struct.ItemPresets)
        {
            var place = new Vector3(2 * item.Position.X - world.X / 2 + 1, 2 * item.Position.Y - world.Y / 2 + 1, 0);
            state.ItemStates.Add(new PuzzleItemState { Key = item, Condition = PuzzleItemStateCondition.OnScene, Position = place + new Vector3(0.3f, 0.25f, 0) });
        }
        saves.Save(state);
        Scene.Show(Model);
        Host.Step(5);
    }

    public EngineHost Host { get; }

    public PuzzleModel Model { get; }

    public PuzzleScene Scene { get; }

    /// <summary>Presses on the middle piece and drags it a few pixels, so that the frames after carry it; returns where it was pressed.</summary>
    public Vector2 StartDrag()
    {
        var piece = Scene.Items[Scene.Items.Count / 2];
        var grab = ScreenOf(piece);
        Host.Input.PointerPosition = grab;
        Host.RunFrame(Frame);
        Host.Input.PointerDown = true;
        Host.RunFrame(Frame);
        for (int i = 1; i <= 4; i++)
        {
            Host.Input.PointerPosition = grab + new Vector2(4 * i, 0);
            Host.RunFrame(Frame);
        }
        if (!Scene.Drag)
            throw new InvalidOperationException($"The drag did not start: grab {grab}, piece at {piece.Transform.LocalPosition}, loose {!piece.InBuffer}, pieces {Scene.Items.Count}, screen {Host.Screen.Width}x{Host.Screen.Height}.");
        return grab;
    }

    /// <summary>One frame of the drag started by <see cref="StartDrag"/>: the pointer goes back and forth by 12 pixels.</summary>
    public void DragFrame(Vector2 grab)
    {
        Host.Input.PointerPosition = grab + new Vector2(16 + (Host.Time.FrameCount % 2 == 0 ? 6 : -6), 0);
        Host.RunFrame(Frame);
    }

    public const float Frame = 1f / 60f;

    /// <summary>
    /// Lays out every pair of the characters the clock shows: a font caches each pair's kerning the first time it is
    /// laid out, and its table grows now and then as new pairs come (0:50, 1:00, …). That is a cost of the first
    /// minutes of play, not of a frame, and a benchmark playing for many minutes would otherwise spread it over its
    /// frames as a few bytes each.
    /// </summary>
    public void WarmClock()
    {
        var text = Scene.PuzzleScreen.TimerText ?? throw new InvalidOperationException("The puzzle screen shows no clock.");
        const string shown = "0123456789:";
        var pairs = new System.Text.StringBuilder();
        foreach (char a in shown)
            foreach (char b in shown)
                pairs.Append(a).Append(b);
        var value = text.Value;
        text.Value = pairs.ToString();
        _ = text.PreferredWidth;
        text.Value = value;
        _ = text.PreferredWidth;
    }

    public Vector2 ScreenOf(PuzzleItemViewModel piece)
    {
        var world = Scene.PiecesRoot.Transform.TransformPoint(piece.Transform.LocalPosition);
        var s = Scene.CameraController.Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public void Dispose()
    {
        Host.Dispose();
        AppKernel.Kernel?.Dispose();
        Directory.Delete(_dir, true);
    }
}
