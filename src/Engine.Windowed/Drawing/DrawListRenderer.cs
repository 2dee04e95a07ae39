using System.Numerics;
using Quarn.Engine.Logging;
using Quarn.Engine.Rendering;
using Quarn.Engine.Windowed.Gpu;
using Quarn.Engine.Windowed.Instancing;
using Quarn.Engine.Windowed.Shadows;
using Raylib_cs;
using Color = Quarn.Engine.Rendering.Color;
using Material = Quarn.Engine.Rendering.Material;
using Texture2D = Quarn.Engine.Rendering.Texture2D;

namespace Quarn.Engine.Windowed.Drawing;

/// <summary>
/// Draws a <see cref="DrawList"/> into the bound framebuffer in painter's order: alpha blending, no culling.
/// Consecutive quads with the same texture, material and clip go out as one draw call. Meshes whose shader is
/// instanced gather into a batch (one call per mesh and texture; see <see cref="InstanceBatch"/>) for as long as
/// they share the shader and clip; a quad that arrives meanwhile is drawn before the batch when it covers none of
/// it, and ends the batch when it might. Main thread only, inside the window's GL context.
/// </summary>
internal sealed unsafe partial class DrawListRenderer : IDisposable
{
    private readonly GpuContext _context = new();
    private readonly EngineLog _log;
    private readonly GpuShader _defaultShader;
    private readonly QuadBatch _quads = new();
    private readonly MaterialBinder _binder = new();
    private readonly ShadowAtlas _atlas = new();
    private readonly InstanceBatch _batch;
    private readonly InstancedDrawer _instanced;
    private readonly Func<Texture2D?, uint> _resolveTexture;
    private readonly uint _white;
    private QuadState? _quadState;
    private RectF? _scissor;
    private bool _scissorOn;
    private Matrix4x4 _ortho;
    private float _scaleX = 1f, _scaleY = 1f;
    private int _shaderBinds, _textureBinds, _instances;
    private long _vertices;
    private float _depth;
    private bool _batchTranslucent;
    private bool _depthCleared;

    /// <summary>Depth between consecutive batched meshes in clip space; 2^16 of them fit between the far and near plane.</summary>
    private const float DepthStep = 1f / 32768;

    public DrawListRenderer(EngineLog log)
    {
        _log = log;
        _white = Rlgl.GetTextureIdDefault();
        _resolveTexture = t => GpuTexture.Resolve(_context, t, _white, _log);
        _defaultShader = GpuShader.Compile(_context, DefaultShader.Name, DefaultShader.Vertex, DefaultShader.Fragment, log);
        if (_defaultShader.Failed) throw new InvalidOperationException("The default shader does not compile on this OpenGL driver.");
        _batch = new InstanceBatch(_atlas);
        _instanced = new InstancedDrawer(_context, log, _atlas);
    }

    /// <summary>Draw calls issued by the last <see cref="Render"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Figures of the last <see cref="Render"/>.</summary>
    public RenderStats Stats { get; private set; }

    /// <summary>Clears and draws <paramref name="list"/>, whose items are in a <paramref name="width"/> × <paramref name="height"/> pixel space, onto a framebuffer of the given size.</summary>
    /// <param name="keepBoard">Keep the board part's picture between frames and draw it again only when it changes (for the window's own framebuffer; off where the target is a render texture of the caller's).</param>
    public void Render(DrawList list, int width, int height, int framebufferWidth, int framebufferHeight, bool keepBoard = false)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        _context.FreeReleased();
        DrawCalls = 0;
        _shaderBinds = 0;
        _textureBinds = 0;
        _vertices = 0;
        _instances = 0;
        _depth = 1f - DepthStep;
        _instanced.BeginFrame();
        if (width <= 0 || height <= 0 || framebufferWidth <= 0 || framebufferHeight <= 0) return;
        _ortho = PixelProjection.Ortho(width, height);
        _scaleX = (float)framebufferWidth / width;
        _scaleY = (float)framebufferHeight / height;
        BoardKept = false;
        int first = keepBoard ? DrawKeptBoard(list, width, height, framebufferWidth, framebufferHeight) : 0;
        if (!keepBoard) ReleaseKept();
        else if (first == 0) _damage.Invalidate();
        if (first == 0) PrepareState(list.Background, framebufferWidth, framebufferHeight, !OpaqueCover.CoversScreen(list, width, height));
        DrawItems(list, first, list.Items.Count);
        FlushAll();
        _repair = null;
        SetScissor(null);
        DrawCalls += _instanced.DrawCalls;
        Stats = new RenderStats(DrawCalls, _shaderBinds + _instanced.ShaderBinds, _textureBinds + _instanced.TextureBinds,
            _vertices + _instanced.Vertices, _instances + _instanced.Instances, System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }

    private void DrawItems(DrawList list, int from, int to)
    {
        var items = list.Items;
        for (int i = from; i < to; i++)
        {
            var item = items[i];
            if (item.Clip is { } clip && (clip.Width <= 0 || clip.Height <= 0)) continue;
            if (item.Kind == DrawItemKind.Quad)
            {
                if (_batch.Overlaps(item.Clip is { } c ? item.Rect.Intersect(c) : item.Rect)) FlushAll();
                AddQuad(item);
            }
            else if (!TryBatch(item))
            {
                FlushAll();
                DrawMesh(item);
            }
        }
    }

    private void PrepareState(Color background, int framebufferWidth, int framebufferHeight, bool clearColor)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, framebufferWidth, framebufferHeight);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        // Separate alpha factors keep the destination alpha meaningful for offscreen pictures with a clear background.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        // Meshes have no colour stream (and may lack uvs or normals); disabled attributes read these constants.
        var white = Vector4.One;
        var zero = Vector2.Zero;
        var back = new Vector3(0, 0, -1);
        Rlgl.SetVertexAttributeDefault((int)GpuMesh.ColorSlot, &white, (int)ShaderAttributeDataType.Vec4, 4);
        Rlgl.SetVertexAttributeDefault((int)GpuMesh.TexCoordSlot, &zero, (int)ShaderAttributeDataType.Vec2, 2);
        Rlgl.SetVertexAttributeDefault((int)GpuMesh.NormalSlot, &back, (int)ShaderAttributeDataType.Vec3, 3);
        _scissorOn = true;
        SetScissor(null);
        // Only instanced batches use depth, so its clear waits for the first of them (ClearDepthOnce).
        _depthCleared = false;
        if (!clearColor) return;
        Rlgl.DisableDepthMask();
        Rlgl.ClearColor(QuadGeometry.ToByte(background.R), QuadGeometry.ToByte(background.G), QuadGeometry.ToByte(background.B), QuadGeometry.ToByte(background.A));
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthMask();
    }

    // With colour writes off the clear touches depth alone; the scissor is off so it covers the whole buffer.
    private void ClearDepthOnce()
    {
        if (_depthCleared) return;
        _depthCleared = true;
        SetScissor(null);
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private void AddQuad(in DrawItem item)
    {
        if (TryAddRamp(item)) return;
        var material = item.Material;
        var shader = GpuShader.Resolve(_context, material?.Shader, _defaultShader, _log);
        uint texture = _resolveTexture(item.Texture ?? material?.MainTex);
        var materialColor = material?.Color ?? Color.White;
        var vertexColor = shader.HasVertexColor ? item.Color : Color.White;
        var uniformColor = shader.HasVertexColor ? materialColor : materialColor * item.Color;
        var state = new QuadState(shader, material, texture, item.Clip, uniformColor, false);
        if (_quadState != state || _quads.IsFull)
        {
            FlushQuads();
            _quadState = state;
        }
        _quads.Add(item.Rect, item.Uv, vertexColor);
    }

    private void FlushQuads()
    {
        if (_quadState is not { } s || _quads.IsEmpty) return;
        SetScissor(s.Clip);
        _binder.Bind(s.Shader, s.Material, s.Texture, s.Color, _ortho, _resolveTexture);
        _shaderBinds++;
        _textureBinds++;
        _vertices += _quads.Count * 4;
        if (s.Opaque) SetBlending(true);
        _quads.Draw();
        if (s.Opaque) SetBlending(false);
        _binder.Unbind();
        DrawCalls++;
    }

    private void DrawMesh(in DrawItem item)
    {
        if (item.Mesh == null) return;
        var material = item.Material;
        var mesh = GpuMesh.Resolve(_context, item.Mesh, _log);
        var shader = GpuShader.Resolve(_context, material?.Shader, _defaultShader, _log);
        uint texture = _resolveTexture(material?.MainTex);
        var color = (material?.Color ?? Color.White) * item.Color;
        SetScissor(item.Clip);
        _binder.Bind(shader, material, texture, color, item.ModelToScreen * _ortho, _resolveTexture);
        _shaderBinds++;
        _textureBinds++;
        _instances++;
        foreach (var part in mesh.Parts)
        {
            _vertices += part.IndexCount;
            Rlgl.EnableVertexArray(part.Vao);
            Rlgl.DrawVertexArrayElements(0, part.IndexCount, null);
            DrawCalls++;
        }
        Rlgl.DisableVertexArray();
        _binder.Unbind();
    }

    /// <summary>Clip rectangles are in the list's pixels with the origin at the bottom left, as GL's scissor box is.</summary>
    private void SetScissor(RectF? clip)
    {
        if (_repair is { } repair) clip = clip is { } own ? own.Intersect(repair) : repair;
        if (clip == null)
        {
            if (_scissorOn) Rlgl.DisableScissorTest();
            _scissorOn = false;
            _scissor = null;
            return;
        }
        if (_scissorOn && _scissor == clip) return;
        var c = clip.Value;
        int x0 = (int)MathF.Round(c.X * _scaleX), y0 = (int)MathF.Round(c.Y * _scaleY);
        int x1 = (int)MathF.Round(c.XMax * _scaleX), y1 = (int)MathF.Round(c.YMax * _scaleY);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _scissorOn = true;
        _scissor = clip;
    }

    /// <summary>Makes the mesh's mask as seen face on: along its thinnest side, as a flat piece is seen on the board.</summary>
    public void Prepare(Quarn.Engine.Rendering.Mesh mesh)
    {
        var e = mesh.Bounds.Extents;
        _atlas.TryGet(mesh, e.Z <= e.X && e.Z <= e.Y ? 2 : e.Y <= e.X ? 1 : 0, out _);
    }

    public void Dispose()
    {
        ReleaseKept();
        _instanced.Dispose();
        _quads.Dispose();
        _defaultShader.Dispose();
        _rampShader?.Dispose();
        _context.Close();
    }

    private readonly record struct QuadState(GpuShader Shader, Material? Material, uint Texture, RectF? Clip, Color Color, bool Opaque);
}
