using Quarn.Engine.Rendering;

namespace Quarn.Engine.UI.Events;

/// <summary>
/// A component that answers board rays for every collider under its object, so the raycaster asks it once instead of
/// walking and testing each of them (a board of thousands of pieces answers from an index). The raycaster does not
/// enter the object's children: cameras and colliders below it are the source's to report.
/// </summary>
public interface IBoardHitSource
{
    /// <summary>The nearest collider below the object that <paramref name="ray"/> hits on <paramref name="camera"/>'s layers, and its distance along the ray.</summary>
    bool TryHit(Camera camera, Ray ray, out MeshCollider? collider, out float distance);
}
