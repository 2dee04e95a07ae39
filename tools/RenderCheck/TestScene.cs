using System.Numerics;
using Quarn.Engine.Rendering;
using Quarn.Engine.UI.Drawing;

namespace Quarn.Tools.RenderCheck;

/// <summary>
/// A fixed scene that exercises every renderer path, laid out in pixels from the bottom left within 960 × 540.
/// The window tests probe its pixels, so positions and colours here are part of their contract.
/// </summary>
public sealed class TestScene
{
    public const string BrokenShaderName = "RenderCheck/Broken";

    private const string UniformsVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        out vec2 uv;
        out vec3 normal;
        void main()
        {
            uv = vertexTexCoord;
            normal = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Red from the first sampler, green from the second, blue from the uniforms: swapped units or a missed uniform show.
    private const string UniformsFragment = """
        #version 330
        in vec2 uv;
        in vec3 normal;
        uniform sampler2D _MainTex;
        uniform sampler2D _Second;
        uniform vec4 _Tint;
        uniform float _Strength;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(_MainTex, uv).r, texture(_Second, uv).g, _Tint.b * _Strength * abs(normal.z), 1.0) * _Color;
        }
        """;

    private readonly Texture2D _gradient = Gradient(64);
    private readonly Texture2D _checker = Checker();
    private readonly Sprite _redToBlue = new SpriteFactory().Gradient(new Color(1, 0, 0), new Color(0, 0, 1));
    private readonly Sprite _blackToWhite = new SpriteFactory().Gradient(new Color(0, 0, 0), new Color(1, 1, 1), vertical: false);
    private readonly Texture2D _solidGreen = Solid(4, 0, 200, 0);
    private readonly Mesh _quadMesh = Mesh.Quad();
    private readonly Mesh _triangle = new(
        new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 2 }, name: "Triangle");
    private readonly Mesh _grid = Grid(120, 100);
    private readonly Material _purple = new(shader: null) { Color = new Color(0.5f, 0f, 1f) };
    private readonly Material _uniforms;
    private readonly Material _orange = new(shader: null) { Color = new Color(1f, 0.5f, 0f) };
    private readonly Material _broken;

    public TestScene()
    {
        _uniforms = new Material(new Shader("RenderCheck/Uniforms", UniformsVertex, UniformsFragment));
        _uniforms.SetTexture(Material.MainTexture, _gradient);
        _uniforms.SetTexture("_Second", _solidGreen);
        _uniforms.SetVector("_Tint", new Vector4(0, 0, 1, 1));
        _uniforms.SetFloat("_Strength", 0.5f);
        _uniforms.SetFloat("_NotInShader", 3f);
        _broken = new Material(new Shader(BrokenShaderName, UniformsVertex, "#version 330\nvoid main() { this is not glsl; }"))
        {
            Color = new Color(0f, 1f, 1f),
        };
    }

    public static readonly Color Background = new(0.1f, 0.12f, 0.16f);

    public void Build(DrawList list, Vector2? pointer = null)
    {
        list.Background = Background;
        var full = new RectF(0, 0, 1, 1);
        list.AddQuad(new RectF(40, 40, 256, 256), _gradient, full, Color.White);
        list.AddQuad(new RectF(320, 40, 128, 128), _gradient, new RectF(0.5f, 0.5f, 0.5f, 0.5f), Color.White);
        list.AddQuad(new RectF(480, 40, 128, 128), _checker, full, Color.White);
        list.AddQuad(new RectF(640, 40, 100, 100), null, full, new Color(0, 0, 1));
        list.AddQuad(new RectF(690, 90, 100, 100), null, full, new Color(1, 1, 1, 0.5f));
        list.AddQuad(new RectF(40, 320, 400, 180), null, full, new Color(1, 0, 1), clip: new RectF(100, 350, 200, 100));

        list.AddMesh(_quadMesh, _uniforms, Matrix4x4.CreateScale(200, 100, 1) * Matrix4x4.CreateTranslation(600, 400, 5));
        list.AddMesh(_triangle, _orange,
            Matrix4x4.CreateScale(120) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(880, 150, 0));
        list.AddMesh(_quadMesh, _broken, Matrix4x4.CreateScale(60, 60, 1) * Matrix4x4.CreateTranslation(860, 400, 0));

        list.AddMesh(_grid, _purple, Matrix4x4.CreateScale(50f / 120f, 0.5f, 1f) * Matrix4x4.CreateTranslation(900, 40, 0));

        // Drawn gradients, which the renderer draws from their end colours: upright, and a horizontal one from its middle on.
        list.AddQuad(new RectF(320, 180, 40, 110), _redToBlue.Texture, UvOf(_redToBlue), Color.White);
        var half = UvOf(_blackToWhite);
        list.AddQuad(new RectF(380, 180, 200, 40), _blackToWhite.Texture, new RectF(0.5f, half.Y, half.XMax - 0.5f, half.Height), Color.White);

        for (int i = 0; i < 200; i++)
            list.AddQuad(new RectF(40 + i * 4.5f, 515, 4, 4), _gradient, new RectF(i / 200f, 0, 0.005f, 1), Color.White);

        if (pointer is { } p)
            list.AddQuad(new RectF(p.X - 6, p.Y - 6, 12, 12), null, full, new Color(1, 1, 0));
    }

    private static RectF UvOf(Sprite sprite)
    {
        var t = sprite.Texture;
        var r = sprite.Rect;
        return new RectF(r.X / t.Width, r.Y / t.Height, r.Width / t.Width, r.Height / t.Height);
    }

    /// <summary>
    /// A <paramref name="columns"/> × <paramref name="rows"/> grid of unit squares with no shared vertices: six a
    /// square, so 120 × 100 squares pass 65535 vertices and draw in two parts (the second holds the top nine rows).
    /// </summary>
    private static Mesh Grid(int columns, int rows)
    {
        var vertices = new Vector3[columns * rows * 6];
        int n = 0;
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < columns; x++)
                foreach (var (dx, dy) in new[] { (0, 0), (1, 0), (1, 1), (0, 0), (1, 1), (0, 1) })
                    vertices[n++] = new Vector3(x + dx, y + dy, 0);
        return new Mesh(vertices, Enumerable.Range(0, vertices.Length).ToArray(), name: "Grid");
    }

    /// <summary>Red rises to the right, green rises upwards: rows are stored bottom first.</summary>
    private static Texture2D Gradient(int size)
    {
        var t = new Texture2D(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                t.Pixels[i] = (byte)(x * 255 / (size - 1));
                t.Pixels[i + 1] = (byte)(y * 255 / (size - 1));
                t.Pixels[i + 2] = 0;
                t.Pixels[i + 3] = 255;
            }
        return t;
    }

    /// <summary>2 × 2, point sampled: red bottom left, green bottom right, blue top left, white top right.</summary>
    private static Texture2D Checker()
    {
        var t = new Texture2D(2, 2) { Smooth = false };
        t.LoadRawData(new byte[] { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255 });
        return t;
    }

    private static Texture2D Solid(int size, byte r, byte g, byte b)
    {
        var t = new Texture2D(size, size);
        for (int i = 0; i < t.Pixels.Length; i += 4)
        {
            t.Pixels[i] = r;
            t.Pixels[i + 1] = g;
            t.Pixels[i + 2] = b;
            t.Pixels[i + 3] = 255;
        }
        return t;
    }
}
