/*
 * Runs one list of scene changes past two renderers, the host's own one and a reference built with
 * keepWalk false, and compares what each puts in the host's draw list. Board builds the scene and
 * exposes the objects that the changes touch, and Describe turns the board part of the list into
 * strings that can be compared. The changes share one board and build on each other, so their
 * order matters. The second test reads the renderer's walk counter instead, to tell changes that
 * cost a walk from those that don't.
 */
using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Tests.UI;

namespace Quarn.Engine.Tests.Rendering;

/// <summary>
/// The scene renderer keeps its walk, world matrices, order and items between frames: whatever changes in the scene,
/// its board part of the frame is the one a renderer walking everything afresh makes, and a frame that only moves
/// objects walks nothing.
/// </summary>
public sealed class SceneRendererKeptTests
{
    /// <summary>
    /// Applied in this order to one board, and some entries need an earlier one: piece 4 comes back
    /// after it left the view, piece 1 moves between its deactivation and activation, and the
    /// camera gets the "UI" layer after piece 10 took it. A new entry has to fit the state left by
    /// those before it.
    /// </summary>
    private static readonly (string Step, Action<Board> Change)[] Steps =
    [
        ("nothing", _ => { }),
        ("move a piece", b => b.Pieces[3].Transform.LocalPosition += new Vector3(0.7f, -0.4f, 0f)),
        ("move a piece out of view", b => b.Pieces[4].Transform.LocalPosition = new Vector3(40f, 0f, 0f)),
        ("bring it back", b => b.Pieces[4].Transform.LocalPosition = new Vector3(1f, 1f, -0.05f)),
        ("lift a piece nearest, so that it draws last", b => b.Pieces[0].Transform.LocalPosition = new Vector3(-2f, 0f, -5f)),
        ("turn a piece", b => b.Pieces[5].Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f)),
        ("scale a piece", b => b.Pieces[6].Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f)),
        ("move the parent of a nested piece", b => b.Pieces[7].Transform.LocalPosition += new Vector3(-1f, 0.5f, 0f)),
        ("move the pieces' root", b => b.Root.Transform.LocalPosition = new Vector3(0.5f, 0.25f, 0f)),
        ("deactivate a piece", b => b.Pieces[1].SetActive(false)),
        ("move it while inactive", b => b.Pieces[1].Transform.LocalPosition = new Vector3(3f, 3f, 0f)),
        ("activate it again", b => b.Pieces[1].SetActive(true)),
        ("put a piece first among its siblings", b => b.Pieces[9].SetAsFirstSibling()),
        ("move a piece under another parent", b => b.Pieces[2].SetParent(b.Pieces[8])),
        ("give a piece a layer no camera draws", b => b.Pieces[10].Layer = "UI"),
        ("let the camera draw that layer too, in place", b => b.Camera.Layers.Add("UI")),
        ("take it away again", b => b.Camera.Layers.Remove("UI")),
        ("set a sorting order", b => b.Pieces[11].GetComponent<MeshRenderer>()!.SortingOrder = -1),
        ("swap a material", b => b.Pieces[3].GetComponent<MeshRenderer>()!.Material = new Material((Shader?)null)),
        ("swap a mesh", b => b.Pieces[3].GetComponent<MeshFilter>()!.SharedMesh = Mesh.Quad(3f, 1f)),
        ("disable a renderer", b => b.Pieces[5].GetComponent<MeshRenderer>()!.Enabled = false),
        ("destroy a piece", b => b.Pieces[6].Destroy()),
        ("add a piece", b => b.Add(new Vector3(-3f, -2f, -0.3f))),
        ("pan the camera", b => b.Camera.Transform.LocalPosition += new Vector3(2f, 1f, 0f)),
        ("zoom the camera", b => b.Camera.OrthographicSize = 3f),
        ("resize the screen", b => b.Host.Screen.Width = 1000),
        ("put the second camera under the first", b => b.Second.Depth = -1),
        ("move every piece at once", b =>
        {
            // The destroyed piece 6 stays in the list, so the loop has to skip it.
            foreach (var piece in b.Pieces)
                if (!piece.IsDestroyed) piece.Transform.LocalPosition += new Vector3(0f, 0.1f, 0f);
        }),
    ];

    [Fact]
    public void Every_change_to_the_scene_draws_what_a_fresh_walk_draws()
    {
        using var ui = new UiHost(1280, 720);
        // The steps add one piece and destroy one, so the last step moves MovesKept + 8 live
        // pieces, which is more than MovesKept in a single frame.
        var board = new Board(ui.Host, Scene.MovesKept + 8);
        var reference = new SceneRenderer(keepWalk: false);
        foreach (var (step, change) in Steps)
        {
            // A quiet frame first, so that the frame of the change follows one whose board part the list still holds.
            ui.Step();
            change(board);
            ui.Step();
            var kept = Describe(ui.Host.DrawList);
            // The reference draws into the same list, so the list is emptied first. The kept
            // description is already an array of strings and does not change with it.
            ui.Host.DrawList.Clear();
            reference.Draw(ui.Host);
            var fresh = Describe(ui.Host.DrawList);
            // The step's name leads both sequences. Being equal in both it can't fail the
            // comparison, but it lets a failure be traced to its step.
            Assert.Equal([step, .. fresh], [step, .. kept]);
        }
    }

    [Fact]
    public void Frames_that_only_move_objects_or_change_nothing_walk_nothing_and_a_structural_change_walks_once()
    {
        using var ui = new UiHost(1280, 720);
        var board = new Board(ui.Host, 200);
        var renderer = ui.Host.GetSystem<SceneRenderer>()!;
        // The new board has to be walked before the count is taken, or that first walk would be
        // counted against the moves below.
        ui.Step(2);
        int walks = renderer.Walks;
        // One move in each of twenty frames, then five frames without a change, must leave the
        // counter where it was.
        for (int i = 0; i < 20; i++)
        {
            board.Pieces[i].Transform.LocalPosition += new Vector3(0.05f, 0f, 0f);
            ui.Step();
        }
        ui.Step(5);
        Assert.Equal(walks, renderer.Walks);

        board.Pieces[0].SetActive(false);
        // Three frames but one more walk: the frame after the deactivation walks, and the quiet
        // ones that follow must reuse its result.
        ui.Step(3);
        Assert.Equal(walks + 1, renderer.Walks);
    }

    // What the board cameras drew, item by item, and the colour the frame is cleared to.
    private static string[] Describe(DrawList list) =>
    [
        $"background {list.Background}",
        .. list.Items.Take(list.BoardEnd).Select(i => $"{i.Kind} {i.Mesh?.Name} {(i.Material is { } m ? System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(m) : 0)} {i.ModelToScreen} {i.Clip}"),
    ];

    /// <summary>Two cameras over a grid of pieces under one root, one of them the parent of another piece.</summary>
    private sealed class Board
    {
        public Board(EngineHost host, int count)
        {
            Host = host;
            var cameraObject = new SceneObject("board camera", host);
            cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
            Camera = cameraObject.AddComponent<Camera>();
            Camera.ClearBackground = true;
            Camera.Background = new Color(0.2f, 0.3f, 0.4f);
            var second = new SceneObject("overlay camera", host);
            second.Transform.LocalPosition = new Vector3(1f, 0f, -10f);
            Second = second.AddComponent<Camera>();
            Second.Depth = 1;
            Second.LayerNames = ["Overlay"];
            Root = new SceneObject("pieces", host);
            // The smallest square grid that holds the count: 200 pieces give a root of about 14.1,
            // so 15 columns. Piece 16 then lands in column 1 and row 1, at x and y -3.5, with
            // depth 0 because 16 % 4 is 0.
            int side = (int)MathF.Ceiling(MathF.Sqrt(count));
            // Four depths only: among pieces at one depth the sibling order decides which is drawn over which.
            for (int i = 0; i < count; i++) Add(new Vector3(i % side * 0.5f - 4f, i / side * 0.5f - 4f, -0.01f * (i % 4)));
            // A piece that moves with its parent, and one the second camera draws.
            var nested = Piece(new Vector3(0.5f, 0.5f, 0f));
            // This piece and the next are not in Pieces, so no step touches them directly; this
            // one is carried along when piece 7 moves. Piece 7 must exist by now, so the count has
            // to be at least 8.
            nested.SetParent(Pieces[7]);
            Piece(new Vector3(0f, 1f, 0f)).Layer = "Overlay";
        }

        public EngineHost Host { get; }

        public Camera Camera { get; }

        public Camera Second { get; }

        public SceneObject Root { get; }

        /// <summary>
        /// In order of creation, and the steps pick pieces by index up to 11, so their board needs
        /// at least twelve. Nothing is taken out, which keeps the indexes steady after a piece is
        /// destroyed.
        /// </summary>
        public List<SceneObject> Pieces { get; } = new();

        public void Add(Vector3 position)
        {
            var piece = Piece(position);
            piece.SetParent(Root);
            Pieces.Add(piece);
        }

        private SceneObject Piece(Vector3 position)
        {
            var piece = new SceneObject("piece", Host);
            piece.Transform.LocalPosition = position;
            piece.AddComponent<MeshFilter>().SharedMesh = Mesh.Quad(1f, 1f);
            // A new material for each piece helps to tell pieces apart, since Describe prints the
            // material's identity hash and the pieces are otherwise much alike.
            piece.AddComponent<MeshRenderer>().Material = new Material((Shader?)null);
            return piece;
        }
    }
}
