/*
 * Builds one JSON object in a shared StringBuilder on each late update and replaces the file at
 * Path when the text has changed. OnLateUpdate sets the order of the keys, AppendScreens adds the
 * menus, and AppendPiece adds an entry for each piece while a puzzle is shown. A piece in a panel
 * slot takes its rectangle from that slot, any other from the board through the camera; both go
 * through AppendRect, which turns y around. Nothing is written until the services are injected and
 * Path is set.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Quarn.Engine.Core;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Core.UI;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.App;

/// <summary>
/// Test-only: writes, whenever it changes, what is on screen (the scene, its screens, their buttons and level cells)
/// and where the shown puzzle's pieces are, so that an outside test can aim real pointer input. It only reads the
/// scene. Coordinates are window pixels from the top left, as X input tools use them; rectangles are
/// [x, y, width, height].
/// </summary>
public sealed partial class PuzzleStateProbe : Component
{
    [Inject] private SceneManager? _scenes;
    [Inject] private UiService? _ui;
    [Inject] private LocalizationService? _localization;
    private readonly StringBuilder _text = new();
    /// <summary>
    /// Starts empty, which no built text equals, so the first complete update writes the file.
    /// </summary>
    private string _last = "";

    public string Path { get; set; } = "";

    protected override void OnLateUpdate()
    {
        if (string.IsNullOrEmpty(Path) || _scenes is not { } scenes || _ui is not { } ui) return;
        // May be null; the keys below are then still written, with false, 0 or an empty text, so a
        // reader finds the same keys at any time.
        var scene = scenes.TryGet<PuzzleScene>();
        _text.Clear();
        var screen = Object.Host.Screen;
        _text.Append("{\"screen\":[").Append(screen.Width).Append(',').Append(screen.Height).Append("],");
        AppendScreens(scenes, ui);
        _text.Append("\"language\":\"").Append(_localization?.CurrentLanguage.ToString()).Append("\",");
        bool shown = scene != null && scene.Object.ActiveInHierarchy;
        _text.Append("\"active\":").Append(shown ? "true" : "false").Append(',');
        _text.Append("\"drag\":").Append(scene is { Drag: true } ? "true" : "false").Append(',');
        _text.Append("\"playAnimation\":").Append(scene is { PlayAnimation: true } ? "true" : "false").Append(',');
        _text.Append("\"loadingNext\":").Append(scene is { PuzzleScreen.LoadingNext: true } ? "true" : "false").Append(',');
        _text.Append("\"level\":\"").Append(shown && scene!.PuzzleModel != null ? scene.PuzzleModel.LevelModel.Def.Id : "").Append("\",");
        _text.Append("\"placed\":").Append(scene?.GameLogic.PlacedCount ?? 0).Append(",\"total\":").Append(scene?.GameLogic.TotalCount ?? 0).Append(',');
        _text.Append("\"pieces\":[");
        if (shown && scene!.PuzzleModel != null)
        {
            bool first = true;
            foreach (var piece in scene.Items)
            {
                if (!first) _text.Append(',');
                first = false;
                AppendPiece(scene, piece);
            }
        }
        _text.Append("]}");
        var json = _text.ToString();
        if (json == _last) return;
        _last = json;
        // The text goes to a neighbouring file first and is then moved over Path, so a test
        // polling Path does not read a half-written object.
        var temp = Path + ".tmp";
        File.WriteAllText(temp, json);
        File.Move(temp, Path, overwrite: true);
    }

    private void AppendPiece(PuzzleScene scene, PuzzleItemViewModel piece)
    {
        var cell = piece.Model.PuzzleStructItem.Position;
        string state = piece.InBuffer ? "panel" : piece.OnPlace ? "placed" : "loose";
        _text.Append("{\"cell\":[").Append(cell.X).Append(',').Append(cell.Y).Append("],\"state\":\"").Append(state).Append("\",");
        _text.Append("\"turn\":").Append(piece.Turn).Append(",\"group\":").Append(piece.Group?.Id ?? 0).Append(',');
        bool visible = piece.Object.ActiveInHierarchy;
        // The slot is the piece's parent object. Without one, item stays null and the piece is
        // measured on the board instead.
        var item = piece.InBuffer ? piece.Object.Parent?.GetComponent<UiPuzzleItemViewModel>() : null;
        // A panel piece counts as visible only when its whole slot lies inside the panel's scrolling window.
        if (item != null)
        {
            var r = item.RectTransform.ScreenRect;
            var view = scene.PuzzleScreen.ScrollView.RectTransform.ScreenRect;
            // A slot from y 90 to 120 in a window from 0 to 100 is not visible, since a pointer
            // aimed at its middle would miss the window. The height test also rules out a
            // collapsed slot.
            visible &= r.X >= view.X && r.Y >= view.Y && r.XMax <= view.XMax && r.YMax <= view.YMax && r.Height > 1;
        }
        _text.Append("\"visible\":").Append(visible ? "true" : "false").Append(",\"rect\":");
        if (item != null)
        {
            var r = item.RectTransform.ScreenRect;
            AppendRect(new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height));
        }
        else
        {
            AppendBoardRect(scene, piece.Transform.LocalPosition);
        }
        _text.Append(",\"target\":");
        // Where the piece belongs, given in every state, so a test knows the drop point of a piece
        // still in the panel.
        AppendBoardRect(scene, scene.PositionController.GetPuzzleItemPosition(piece));
        _text.Append('}');
    }

    private void AppendBoardRect(PuzzleScene scene, Vector3 local)
    {
        var cam = scene.CameraController.Camera;
        // The position is the piece's centre: at (3, 2) with an item size of (2, 2) the corners
        // are (2, 1) and (4, 3). Both are projected, and their difference gives the size in pixels
        // at the camera's current view.
        var half = scene.PositionController.ItemSize / 2;
        var root = scene.PiecesRoot.Transform;
        var a = cam.WorldToScreenPoint(root.TransformPoint(local - new Vector3(half, 0)));
        var b = cam.WorldToScreenPoint(root.TransformPoint(local + new Vector3(half, 0)));
        AppendRect(new Vector2(a.X, a.Y), new Vector2(b.X - a.X, b.Y - a.Y));
    }

    // Engine screen points have their origin at the bottom left; X wants the top left.
    private void AppendRect(Vector2 bottomLeft, Vector2 size)
    {
        // In a window 720 high, a rectangle with its bottom at 100 and a height of 50 has its top
        // at 720 - 150 = 570.
        float top = Object.Host.Screen.Height - (bottomLeft.Y + size.Y);
        _text.Append('[').Append(F(bottomLeft.X)).Append(',').Append(F(top)).Append(',').Append(F(size.X)).Append(',').Append(F(size.Y)).Append(']');
    }

    /// <summary>
    /// The invariant culture keeps the decimal point, as a comma would break the JSON array. One
    /// decimal at most (12.34 gives 12.3, 12 stays 12) also means that a movement too small to
    /// change the digits causes no new write.
    /// </summary>
    private static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
}
