/*
 * Checks the matrices that carry model points through screen pixels to clip space. System.Numerics
 * multiplies row vectors, so products read left to right: model, then world to screen, then pixels
 * to clip. The camera test compares that chain with the engine's own WorldToScreenPoint, and the
 * last test imitates the upload and the GLSL multiplication to check the layout the shader
 * receives. A real EngineHost on a temporary folder supplies the 1600 x 900 screen.
 */
using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Windowed;
using Quarn.Engine.Windowed.Gpu;

namespace Quarn.Engine.Windowed.Tests;

public sealed class PixelProjectionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-proj-").FullName;
    private readonly EngineHost _host;

    public PixelProjectionTests()
    {
        _host = new EngineHost(new EngineOptions { ContentRoot = _dir, DataPath = _dir });
        _host.Screen.Width = 1600;
        _host.Screen.Height = 900;
    }

    public void Dispose()
    {
        // The host goes first because its content and data paths point into the folder being
        // deleted.
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Clip is pixel / size * 2 - 1 on both axes: 400 of 1600 gives -0.5 and 675 of 900 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1f, -1f)]
    [InlineData(1600f, 900f, 1f, 1f)]
    [InlineData(800f, 450f, 0f, 0f)]
    [InlineData(400f, 675f, -0.5f, 0.5f)]
    public void Screen_pixels_map_to_clip_space_with_y_up(float x, float y, float clipX, float clipY)
    {
        var clip = Vector4.Transform(new Vector4(x, y, 37f, 1f), PixelProjection.Ortho(1600, 900));

        Assert.Equal(clipX, clip.X / clip.W, 4);
        Assert.Equal(clipY, clip.Y / clip.W, 4);
        // The input depth of 37 must vanish, so a piece's depth cannot push it outside the clip
        // range.
        Assert.Equal(0f, clip.Z, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3.5f, -2f)]
    [InlineData(-7f, 4.25f)]
    public void Board_points_land_in_clip_space_where_the_camera_puts_them_on_screen(float worldX, float worldY)
    {
        var cam = new SceneObject("Camera", _host).AddComponent<Camera>();
        cam.OrthographicSize = 6f;
        // The camera sits off the origin and the piece is rotated and scaled, so a swapped
        // multiplication order or a dropped offset changes the result.
        cam.Transform.Position = new Vector3(1f, -0.5f, -10f);
        var piece = new SceneObject("Piece", _host);
        piece.Transform.Position = new Vector3(worldX, worldY, 0f);
        piece.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        piece.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var local = new Vector3(0.25f, -0.5f, 0f);

        var modelToScreen = piece.Transform.WorldMatrix * SceneRenderer.WorldToScreen(cam);
        var clip = Vector4.Transform(new Vector4(local, 1f), PixelProjection.ModelToClip(modelToScreen, 1600, 900));
        var screen = cam.WorldToScreenPoint(piece.Transform.TransformPoint(local));

        // The camera reports pixels, so they are mapped to the -1 to 1 range before comparing.
        Assert.Equal(screen.X / 1600f * 2f - 1f, clip.X / clip.W, 4);
        Assert.Equal(screen.Y / 900f * 2f - 1f, clip.Y / clip.W, 4);
    }

    [Fact]
    public void Uploaded_mvp_times_a_column_vector_gives_the_row_vector_result()
    {
        var modelToClip = Matrix4x4.CreateScale(3f, 2f, 1f) * Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(120f, -40f, 5f)
                          * PixelProjection.Ortho(1280, 720);
        var v = new Vector4(10f, 20f, 0f, 1f);

        // A row vector times M equals the transpose of M times a column vector, so the two sides
        // agree when ForShader swaps rows and columns. Depth is not compared.
        var gl = GlslTimesVector(ColumnsAsUploaded(PixelProjection.ForShader(modelToClip)), v);

        var expected = Vector4.Transform(v, modelToClip);
        Assert.Equal(expected.X, gl.X, 4);
        Assert.Equal(expected.Y, gl.Y, 4);
        Assert.Equal(expected.W, gl.W, 4);
    }

    // Raylib-cs hands the struct's memory over as raylib's Matrix, whose fields lie in the order m0, m4, m8, m12, m1, ...;
    // rlgl sends m0..m15 to glUniformMatrix4fv as column-major data, so GLSL sees the struct's own columns as columns.
    private static float[][] ColumnsAsUploaded(Matrix4x4 m) => new[]
    {
        new[] { m.M11, m.M21, m.M31, m.M41 },
        new[] { m.M12, m.M22, m.M32, m.M42 },
        new[] { m.M13, m.M23, m.M33, m.M43 },
        new[] { m.M14, m.M24, m.M34, m.M44 },
    };

    /// <summary>
    /// GLSL's matrix times vector: the columns are weighted by the vector's components and summed,
    /// so the first index is the column.
    /// </summary>
    private static Vector4 GlslTimesVector(float[][] columns, Vector4 v)
    {
        float[] c = { v.X, v.Y, v.Z, v.W };
        var r = new float[4];
        for (int col = 0; col < 4; col++)
            for (int row = 0; row < 4; row++)
                r[row] += columns[col][row] * c[col];
        return new Vector4(r[0], r[1], r[2], r[3]);
    }
}
