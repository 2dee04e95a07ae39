using System.Numerics;
using Quarn.Engine.Rendering;

namespace Quarn.Engine.Windowed.Instancing;

/// <summary>
/// The coarsest level of detail of a flat piece: one quad over its outline's bounds, cut to the silhouette in the
/// fragment stage where the soft mask falls below one half (the cut itself). Setting up a triangle costs the software
/// rasterizer far more than shading a few pixels, and a small piece's 50 to 60 triangles made most of a board's frame.
/// Used only while a mask texel is no wider than a screen pixel, so the cut keeps to the outline within a fraction of a pixel.
/// </summary>
internal sealed class PieceCutout
{
    /// <summary>The threshold the fragment stage compares the mask with; 0 draws the whole mesh.</summary>
    public const float Threshold = 0.5f;

    /// <summary>Placed pieces cut at this share of <see cref="Threshold"/> (as Piece.fs does): where four corners meet each mask is a quarter.</summary>
    public const float PlacedShare = 0.4f;

    /// <summary>The uniform the instanced piece program reads the threshold from.</summary>
    public const string UniformName = "_Cutout";

    private readonly Dictionary<Mesh, Mesh> _quads = new();

    /// <summary>
    /// Whether a group may draw as cut quads: its mesh has flat levels of detail, a mask (<paramref name="maskRect"/>
    /// maps mesh units to atlas uv, so <c>maskRect.Z × atlas pixels</c> is mask texels per unit) at least as fine as the screen.
    /// </summary>
    public static bool Applies(Mesh mesh, Vector4 maskRect, float pixelsPerUnit, int atlasPixels) =>
        mesh.Lods.Count > 0 && maskRect.Z > 0 && pixelsPerUnit <= maskRect.Z * atlasPixels;

    /// <summary>The quad over the flat outline's bounds in the mesh's x–z plane (the face the piece shader maps), made once per mesh.</summary>
    public Mesh QuadFor(Mesh mesh)
    {
        if (_quads.TryGetValue(mesh, out var quad)) return quad;
        var flat = mesh.Lods[0].Bounds;
        float y = flat.Center.Y;
        var min = flat.Min;
        var max = flat.Max;
        quad = new Mesh(
            new[] { new Vector3(min.X, y, min.Z), new Vector3(max.X, y, min.Z), new Vector3(max.X, y, max.Z), new Vector3(min.X, y, max.Z) },
            new[] { 0, 1, 2, 0, 2, 3 }, name: mesh.Name + " (cut quad)");
        _quads.Add(mesh, quad);
        return quad;
    }
}
