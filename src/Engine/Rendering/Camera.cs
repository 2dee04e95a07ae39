using System.Numerics;
using Quarn.Engine.Core;

namespace Quarn.Engine.Rendering;

/// <summary>
/// An orthographic camera looking along its local +z. Screen points are in pixels with the origin at the
/// bottom left; viewport points run 0..1 over the camera's viewport rectangle.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the height of the view in world units.</summary>
    [TemplateField]
    public float OrthographicSize { get; set; } = 5f;

    [TemplateField]
    public float NearClip { get; set; } = 0.1f;

    [TemplateField]
    public float FarClip { get; set; } = 1000f;

    /// <summary>Part of the screen the camera draws into, in 0..1 screen fractions.</summary>
    public RectF Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>Render layers this camera draws.</summary>
    public HashSet<string> Layers { get; } = new() { "Default" };

    /// <summary>Replaces the drawn layers (templates set it as a list of names).</summary>
    [TemplateField]
    public string[] LayerNames
    {
        get => Layers.ToArray();
        set
        {
            Layers.Clear();
            Layers.UnionWith(value);
        }
    }

    /// <summary>Lower depths draw first.</summary>
    [TemplateField]
    public int Depth { get; set; }

    [TemplateField]
    public Color Background { get; set; } = new(0.1f, 0.12f, 0.16f);

    /// <summary>When false the camera draws over what is already there.</summary>
    [TemplateField]
    public bool ClearBackground { get; set; }

    public Vector2 ScreenSize => new(Object.Host.Screen.Width, Object.Host.Screen.Height);

    public RectF PixelRect
    {
        get
        {
            var s = ScreenSize;
            return new RectF(Viewport.X * s.X, Viewport.Y * s.Y, Viewport.Width * s.X, Viewport.Height * s.Y);
        }
    }

    public float Aspect => PixelRect.Height <= 0 ? 1f : PixelRect.Width / PixelRect.Height;

    /// <summary>Camera-space to world.</summary>
    public Matrix4x4 CameraToWorld => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    public Matrix4x4 WorldToCamera => Matrix4x4.Invert(CameraToWorld, out var m) ? m : Matrix4x4.Identity;

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float h = OrthographicSize, w = h * Aspect;
        var local = new Vector3((viewport.X * 2 - 1) * w, (viewport.Y * 2 - 1) * h, viewport.Z);
        return Vector3.Transform(local, CameraToWorld);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, WorldToCamera);
        float h = OrthographicSize, w = h * Aspect;
        return new Vector3((local.X / w + 1) / 2, (local.Y / h + 1) / 2, local.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>A ray from the screen point into the scene along the view direction.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen, NearClip));
        var dir = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, CameraToWorld));
        return new Ray(origin, dir);
    }
}
