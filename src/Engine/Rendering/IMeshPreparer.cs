namespace Quarn.Engine.Rendering;

/// <summary>A backend that can make ready ahead of time what drawing a mesh needs beyond its upload.</summary>
public interface IMeshPreparer
{
    /// <summary>
    /// Makes ready what drawing <paramref name="mesh"/> face on needs (its shadow and bevel mask), so the first frame
    /// that shows it does not spend its time there. Main thread.
    /// </summary>
    void Prepare(Mesh mesh);
}
