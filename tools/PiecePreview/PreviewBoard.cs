using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Tools.PiecePreview;

/// <summary>
/// The two boards of the preview, side by side on one screen: the left camera shows every piece in its place,
/// the right one the same cut pulled apart. Each board has its own render layer and camera.
/// </summary>
public sealed class PreviewBoard
{
    public const string AssembledLayer = "Assembled";
    public const string ApartLayer = "Apart";

    /// <summary>The gap opened between neighbours on the right board, as a share of a cell.</summary>
    public const float Spread = 0.35f;

    // Beyond the outermost cell centre: half a cell, a tab (0.52), the scatter and a margin.
    private const float Reach = 2.0f;
    private const float Scatter = 0.15f;
    private static readonly Color Background = new(0.16f, 0.17f, 0.2f);

    private readonly EngineHost _host;
    private readonly Vector2Int _size;

    public PreviewBoard(EngineHost host, Vector2Int size, int width)
    {
        _host = host;
        _size = size;
        float extentX = (size.X - 1) * (1 + Spread) + Reach, extentY = (size.Y - 1) * (1 + Spread) + Reach;
        host.Screen.Width = width;
        host.Screen.Height = Math.Max(100, (int)MathF.Round(width / 2f * extentY / extentX));
        // One scale for both halves, so a piece has the same size on both.
        OrthographicSize = MathF.Max(extentY, extentX / (width / 2f / host.Screen.Height));
    }

    public float OrthographicSize { get; }

    public int PieceCount { get; private set; }

    /// <summary>Builds both boards from <paramref name="layout"/>; shapes are looked up by their keys in <paramref name="items"/>.</summary>
    public void Build(PuzzleStruct layout, PuzzleItemService items, Texture2D picture, Shader shader)
    {
        var byKey = items.PuzzleItemTypes.ToDictionary(t => t.Key);
        var assembled = new SceneObject("Assembled board", _host);
        var apart = new SceneObject("Apart board", _host);
        var random = _host.Random;
        foreach (var item in layout.ItemPresets)
        {
            var type = byKey[item.PuzzleKey];
            var place = PieceObject.BoardPlace(item.Position, _size);
            PieceObject.Create(_host, assembled, AssembledLayer, type, item.Position, _size, picture, shader).Transform.Position = place;

            var moved = new Vector3(place.X * (1 + Spread), place.Y * (1 + Spread), random.Range(-1f, 0f))
                        + new Vector3(random.Range(-Scatter, Scatter), random.Range(-Scatter, Scatter), 0);
            PieceObject.Create(_host, apart, ApartLayer, type, item.Position, _size, picture, shader).Transform.Position = moved;
            PieceCount++;
        }
        AddCamera("Assembled camera", AssembledLayer, new RectF(0, 0, 0.5f, 1), depth: 0);
        AddCamera("Apart camera", ApartLayer, new RectF(0.5f, 0, 0.5f, 1), depth: 1);
    }

    private void AddCamera(string name, string layer, RectF viewport, int depth)
    {
        var holder = new SceneObject(name, _host);
        holder.Transform.Position = new Vector3(0, 0, -10);
        var camera = holder.AddComponent<Camera>();
        camera.Layers.Clear();
        camera.Layers.Add(layer);
        camera.Viewport = viewport;
        camera.OrthographicSize = OrthographicSize;
        camera.Depth = depth;
        camera.Background = Background;
        camera.ClearBackground = depth == 0;
    }
}
