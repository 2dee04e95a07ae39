using System.Numerics;

namespace Quarn.Engine.Windowed.Gpu;

/// <summary>Screen pixels (origin bottom left) to OpenGL clip space, and the matrix form a GLSL "mvp" uniform expects.</summary>
internal static class PixelProjection
{
    /// <summary>
    /// Row-vector matrix taking (x, y) in 0..width × 0..height to -1..1. Depth is flattened to 0: drawing is in
    /// painter's order with no depth test, and a flat z is never clipped by the near or far plane.
    /// </summary>
    public static Matrix4x4 Ortho(float width, float height) => new(
        2f / width, 0, 0, 0,
        0, 2f / height, 0, 0,
        0, 0, 0, 0,
        -1, -1, 0, 1);

    public static Matrix4x4 ModelToClip(Matrix4x4 modelToScreen, float width, float height) => modelToScreen * Ortho(width, height);

    /// <summary>
    /// System.Numerics multiplies row vectors (v * M); GLSL computes mvp * v with column vectors. rlgl uploads the
    /// struct with the same rows and columns (M41 lands in the bottom row), so the transpose is what makes "mvp * v"
    /// equal "v * M".
    /// </summary>
    public static Matrix4x4 ForShader(Matrix4x4 modelToClip) => Matrix4x4.Transpose(modelToClip);
}
