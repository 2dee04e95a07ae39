/*
 * Finds where a world ray first meets a mesh by moving the ray into mesh space rather than moving
 * the vertices. A cheap box test discards most misses, then each triangle is tested and the
 * nearest hit goes back to world space to be measured.
 */
using System.Numerics;
using Quarn.Engine.Core;

namespace Quarn.Engine.Rendering;

/// <summary>Lets board pointer rays hit the object's mesh (the one of its <see cref="MeshFilter"/> unless set).</summary>
public sealed class MeshCollider : Component
{
    public Mesh? SharedMesh { get; set; }

    /// <summary>Distance along the ray to the nearest triangle hit, or null.</summary>
    public float? Raycast(Ray ray)
    {
        var mesh = SharedMesh ?? Object.GetComponent<MeshFilter>()?.SharedMesh;
        // A world matrix without an inverse, such as one with a zero scale, counts as a miss.
        if (mesh == null || !Matrix4x4.Invert(Transform.WorldMatrix, out var toLocal)) return null;
        var world = Transform.WorldMatrix;
        var o = Vector3.Transform(ray.Origin, toLocal);
        // The direction is left unnormalized, so t means the same point on the ray in both spaces.
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        if (!BoundsHit(mesh.Bounds, o, d)) return null;
        float best = float.PositiveInfinity;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            if (Intersect(o, d, v[idx[i]], v[idx[i + 1]], v[idx[i + 2]]) is { } t && t < best) best = t;
        }
        if (float.IsPositiveInfinity(best)) return null;
        // t counts lengths of the ray's direction, so the distance is measured between world
        // points.
        var hitWorld = Vector3.Transform(o + d * best, world);
        return Vector3.Distance(ray.Origin, hitWorld);
    }

    private static bool BoundsHit(Bounds b, Vector3 o, Vector3 d)
    {
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z;
            float da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            float mn = a == 0 ? b.Min.X : a == 1 ? b.Min.Y : b.Min.Z;
            float mx = a == 0 ? b.Max.X : a == 1 ? b.Max.Y : b.Max.Z;
            // A ray parallel to this pair of faces would divide by nearly zero; it misses unless
            // its origin lies between them.
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < mn - 1e-5f || oa > mx + 1e-5f) return false;
                continue;
            }
            float t1 = (mn - oa) / da, t2 = (mx - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax + 1e-5f) return false;
        }
        // A negative tmax puts the box behind the origin; an origin inside the box still hits.
        return tmax >= 0;
    }

    // Möller–Trumbore, both faces.
    private static float? Intersect(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c)
    {
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        // Near zero, the ray runs along the triangle's plane or the triangle has no area; Abs lets
        // both facings through.
        if (MathF.Abs(det) < 1e-9f) return null;
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1) return null;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0 || u + v > 1) return null;
        float t = Vector3.Dot(e2, q) * inv;
        return t >= 0 ? t : null;
    }
}
