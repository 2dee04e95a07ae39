using System.Numerics;
using System.Text.Json;
using Quarn.Engine.Core;
using Quarn.Engine.Imaging;
using Quarn.Engine.Pictures;
using Quarn.Engine.Rendering;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Balance;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Save;
using QuarnPuzzle.Model.Puzzle;

namespace Quarn.Tools.RenderCheck;

/// <summary>
/// A test board without the puzzle screen: a real cut of a bundled picture from the game's shape catalogue and
/// layout generator, drawn through the piece shader. The left third lies assembled in place (lift 0), the rest lies
/// loose on a spread grid with random quarter turns (lift 1), and every 25th loose piece is being dragged (lift 2).
/// With single draws it uses the earlier uniform piece shader, which the renderer draws one piece at a time; without
/// levels of detail every piece draws its full mesh; a zoom above 1 shows the middle of the board larger; a lift given
/// applies to every loose piece (0: none casts a shadow).
/// </summary>
public sealed class BoardScene
{
    public const string Picture = "green_hills.jpg";

    /// <summary>Loose pieces lie this many cells apart, so their shadows show.</summary>
    public const float Spread = 1.3f;

    private static readonly Color BoardColor = new(0.2f, 0.23f, 0.27f);

    public BoardScene(EngineHost host, Options options)
    {
        var size = options.Board ?? throw new ArgumentException("No board size.");
        bool empty = options.EmptyBoard;
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var presets = JsonSerializer.Deserialize<List<PuzzleItemTypePresetDef>>(
            File.ReadAllText(Path.Combine(content, "Balance", "PuzzleItems.json")), SaveJson.Options)!;
        var container = new DiContainer();
        container.Bind<EngineHost>(host, resolve: false);
        container.Bind<PuzzleBalance>(new PuzzleBalance { PuzzleItems = presets }).Bind<IPuzzleItemBalance>();
        container.BindSingle<PuzzleItemService>();
        container.BindSingle<PuzzleStructGenerator>();
        container.Initialize<PuzzleItemService>();
        var items = container.Resolve<PuzzleItemService>();
        var layout = container.Resolve<PuzzleStructGenerator>().Generate(size);
        var byKey = items.PuzzleItemTypes.ToDictionary(t => t.Key);
        var shader = options.SingleDraws
            ? new Shader(SinglePieceShader.Name, SinglePieceShader.Vertex, SinglePieceShader.Fragment)
            : host.Resources.Load<Shader>("Shaders/Piece") ?? throw new InvalidOperationException("The piece shader is missing.");
        var picture = LoadPicture(content);

        var board = new SceneObject("Board", host);
        var random = new Random(size.X * 1000 + size.Y);
        int placedColumns = (int)(size.X * options.Placed + 1e-4f);
        foreach (var item in layout.ItemPresets)
        {
            var type = byKey[item.PuzzleKey];
            var cell = item.Position;
            bool placed = cell.X < placedColumns;
            // An empty board keeps only the piece in hand, so both move the same.
            if (empty && (!options.Drag || placed || Dragged != null)) continue;
            var piece = new SceneObject($"Piece {cell.X},{cell.Y}", host);
            piece.SetParent(board);
            piece.AddComponent<MeshFilter>().SharedMesh = options.NoLods ? WithoutLods(type.Mesh!) : type.Mesh;
            int turn = placed ? 0 : random.Next(4);
            piece.Transform.Rotation = Transform.FromEuler(new Vector3(90 * (type.Rotation + turn) - 90, -90, 90));
            float lift = placed ? 0 : options.Lift ?? ((cell.X * 7 + cell.Y) % 25 == 0 ? 2 : 1);
            // Placed pieces in their cells from x = 0; loose ones on a spread grid to the right of them.
            piece.Transform.Position = placed
                ? new Vector3(cell.X * 2, (cell.Y - (size.Y - 1) / 2f) * 2, 0)
                : new Vector3(placedColumns * 2 + 1 + (cell.X - placedColumns) * 2 * Spread, (cell.Y - (size.Y - 1) / 2f) * 2 * Spread,
                    -1 - random.NextSingle() - lift);
            var material = new Material(shader);
            material.SetTexture("_MainTex", picture);
            material.SetFloat("_Angle", type.Rotation * 90 * 0.017453292f);
            material.SetFloat("_TexScale", 0.5f);
            material.SetVector("_Tiling", new Vector4(1f / size.X, 1f / size.Y, 0, 0));
            material.SetVector("_Offset", new Vector4(cell.X, cell.Y, 0, 0));
            material.SetFloat("_Lift", lift);
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.Material = material;
            PieceCount++;
            // The piece in hand is drawn over the board by the motion system, not with it.
            if (options.Drag && !placed && Dragged == null)
            {
                Dragged = piece;
                renderer.Enabled = false;
                material.SetFloat("_Lift", 2);
            }
        }

        var holder = new SceneObject("Board camera", host);
        // The whole board with a margin of about a cell.
        float left = -2, right = placedColumns * 2 + 1 + (size.X - placedColumns - 1) * 2 * Spread + 2;
        holder.Transform.Position = new Vector3((left + right) / 2, 0, -10);
        var camera = holder.AddComponent<Camera>();
        float aspect = host.Screen.Height <= 0 ? 16f / 9 : (float)host.Screen.Width / host.Screen.Height;
        float halfWidth = (right - left) / 2, halfHeight = (size.Y - 1) * Spread + 2;
        camera.OrthographicSize = MathF.Max(halfHeight, halfWidth / aspect) / options.Zoom;
        camera.Background = BoardColor;
        camera.ClearBackground = true;
        Camera = camera;

        // Where the window test looks (screen pixels from the bottom left): the middle of the top placed piece and
        // of the loose piece beside the placed block (both show the picture's sky), just under that loose piece's
        // bottom side and under the placed block's bottom side (straight parts, clear of tabs), and a corner.
        float top = (size.Y - 1) / 2f * 2, looseX = placedColumns * 2 + 1 + 2 * Spread;
        Probes = new List<(string, Vector2, Vector2?)>
        {
            ("placed", Screen(new Vector3(0, top, 0)), new Vector2(0.5f / size.X, (size.Y - 0.5f) / size.Y)),
            ("loose", Screen(new Vector3(looseX, top * Spread, 0)), new Vector2((placedColumns + 1.5f) / size.X, (size.Y - 0.5f) / size.Y)),
            ("under-loose", Screen(new Vector3(looseX + 0.6f, top * Spread - 1.05f, 0)), null),
            ("under-placed", Screen(new Vector3(0.6f, -top - 1.05f, 0)), null),
            ("background", new Vector2(4, 4), null),
        };
    }

    /// <summary>Named screen points the window test probes, with the picture coordinate shown there when there is one.</summary>
    public IReadOnlyList<(string Name, Vector2 Screen, Vector2? PictureUv)> Probes { get; }

    private Vector2 Screen(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private readonly Dictionary<Mesh, Mesh> _fullOnly = new();

    public int PieceCount { get; }

    /// <summary>With --drag, the loose piece that moves over the board each frame.</summary>
    public SceneObject? Dragged { get; }

    public Camera Camera { get; }

    // A copy drawn at full detail at any size, to compare against the levels of detail.
    private Mesh WithoutLods(Mesh mesh)
    {
        if (!_fullOnly.TryGetValue(mesh, out var copy))
            _fullOnly[mesh] = copy = new Mesh(mesh.Vertices, mesh.Indices, mesh.Normals, mesh.Uvs, mesh.Name);
        return copy;
    }

    private static Texture2D LoadPicture(string content)
    {
        var pictures = Path.Combine(content, "Pictures");
        var index = JsonSerializer.Deserialize<List<BundledPictureEntry>>(File.ReadAllText(Path.Combine(pictures, "index.json")))!;
        var entry = index.First(e => e.Name == Picture);
        using var decoder = new TurboJpegDecoder();
        var pixels = decoder.Decode(File.ReadAllBytes(Path.Combine(pictures, entry.FolderId, entry.FileId + ".jpg")), out var dims);
        var texture = new Texture2D(dims.X, dims.Y, pixels);
        texture.Apply();
        return texture;
    }
}
