namespace Quarn.Engine.Rendering;

/// <summary>Picks the level of detail of a mesh for the size it is drawn at.</summary>
public static class MeshLod
{
    /// <summary>How far, in screen pixels, an outline may stray from the full one before the difference can be seen.</summary>
    public const float TolerancePixels = 0.25f;

    /// <summary>
    /// The coarsest level whose outline error, at <paramref name="pixelsPerUnit"/> screen pixels per mesh unit, stays
    /// within <paramref name="tolerancePixels"/>; the mesh itself when no level is coarse enough to pass.
    /// </summary>
    public static Mesh Choose(Mesh mesh, float pixelsPerUnit, float tolerancePixels = TolerancePixels) =>
        At(mesh, Level(mesh, pixelsPerUnit, tolerancePixels));

    /// <summary>The same choice as a number: 0 for the mesh itself, k for its k-th level (<c>Lods[k - 1]</c>).</summary>
    public static int Level(Mesh mesh, float pixelsPerUnit, float tolerancePixels = TolerancePixels)
    {
        var lods = mesh.Lods;
        for (int i = lods.Count - 1; i >= 0; i--)
            if (lods[i].LodError * pixelsPerUnit <= tolerancePixels) return i + 1;
        return 0;
    }

    /// <summary>The mesh of a level that <see cref="Level"/> gave.</summary>
    public static Mesh At(Mesh mesh, int level) => level == 0 ? mesh : mesh.Lods[level - 1];
}
