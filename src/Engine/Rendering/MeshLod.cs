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
    public static Mesh Choose(Mesh mesh, float pixelsPerUnit, float tolerancePixels = TolerancePixels)
    {
        var lods = mesh.Lods;
        for (int i = lods.Count - 1; i >= 0; i--)
            if (lods[i].LodError * pixelsPerUnit <= tolerancePixels) return lods[i];
        return mesh;
    }
}
