using System.Numerics;
using Quarn.Engine.Logging;
using Quarn.Engine.Rendering;
using Quarn.Engine.Windowed.Gpu;
using Quarn.Engine.Windowed.Shadows;
using Raylib_cs;
using Mesh = Quarn.Engine.Rendering.Mesh;

namespace Quarn.Engine.Windowed.Instancing;

/// <summary>
/// Draws an <see cref="InstanceBatch"/>: the program bound once, one instanced call per mesh, level of detail and
/// texture, then every drop shadow of the batch in one more call. Pieces write depth, so
/// a shadow lands on what lies under its caster and never on what lies over it. Main thread, inside the GL context.
/// </summary>
internal sealed unsafe class InstancedDrawer : IDisposable
{
    private readonly GpuContext _context;
    private readonly EngineLog _log;
    private readonly InstanceBuffer _buffer = new();
    private readonly ShadowAtlas _atlas;
    private readonly GpuShader _shadowShader;
    private readonly Mesh _unitQuad = new(
        new[] { Vector3.Zero, Vector3.UnitX, new Vector3(1, 1, 0), Vector3.UnitY }, new[] { 0, 1, 2, 0, 2, 3 }, name: "Shadow quad");
    private readonly PieceCutout _cutout = new();
    private float[] _staging = new float[4096];

    public InstancedDrawer(GpuContext context, EngineLog log, ShadowAtlas atlas)
    {
        _context = context;
        _atlas = atlas;
        _log = log;
        _shadowShader = GpuShader.Compile(context, ShadowShader.Name, ShadowShader.Vertex, ShadowShader.Fragment, log);
    }

    public int DrawCalls { get; private set; }
    public int ShaderBinds { get; private set; }
    public int TextureBinds { get; private set; }
    public long Vertices { get; private set; }
    public int Instances { get; private set; }

    /// <summary>Starts a frame: counters to zero, the instance buffer from the start.</summary>
    public void BeginFrame()
    {
        _buffer.Rewind();
        DrawCalls = ShaderBinds = TextureBinds = Instances = 0;
        Vertices = 0;
    }

    /// <param name="resolve">Turns a texture into a GL id (uploads bind textures, so it runs before anything is bound).</param>
    /// <param name="opaque">Every instance is opaque: drawn without blending.</param>
    public void Draw(InstanceBatch batch, Matrix4x4 screenToClip, float depthStep, Func<Rendering.Texture2D?, uint> resolve, bool opaque)
    {
        if (batch.IsEmpty || batch.Shader is not { } shader || batch.Layout is not { } layout) return;
        var shadows = PackShadows(batch, screenToClip, depthStep, out int shadowFloats);
        _atlas.Apply();
        bool masked = layout.MaskOffset >= 0;
        uint atlas = shadows > 0 || masked ? resolve(_atlas.Texture) : 0;

        int floats = layout.Floats;
        var groups = batch.Groups;
        int total = 0;
        for (int i = 0; i < groups.Count; i++) total += groups[i].Count * floats;
        EnsureStaging(total + shadowFloats);
        // Shadow records were packed at the front of the staging area; pieces follow them.
        int at = shadowFloats;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            g.Data(floats).CopyTo(_staging.AsSpan(at));
            at += g.Count * floats;
        }
        int baseOffset = _buffer.Upload(_staging.AsSpan(0, at));

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Batched pieces are opaque (translucent ones go alone), so blending would only cost fill.
        if (opaque) Rlgl.DisableColorBlend();
        Rlgl.EnableShader(shader.Program);
        ShaderBinds++;
        if (masked)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(atlas);
            TextureBinds++;
        }
        Rlgl.ActiveTextureSlot(0);
        uint bound = uint.MaxValue;
        // Another renderer may have drawn with the program since the last batch, so the first value is always set.
        float cutout = float.NaN;
        int offset = baseOffset + shadowFloats * sizeof(float);
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g.Texture != bound)
            {
                Rlgl.EnableTexture(g.Texture);
                bound = g.Texture;
                TextureBinds++;
            }
            bool cut = g.Level == InstanceGroup.CutLevel && shader.CutoutLocation >= 0;
            SetCutout(shader, ref cutout, cut ? PieceCutout.Threshold : 0);
            // A program without the cut draws the finest level any of the group's pieces needs.
            var drawn = cut ? _cutout.QuadFor(g.Mesh)
                : g.Level == InstanceGroup.CutLevel ? MeshLod.Choose(g.Mesh, g.PixelsPerUnit) : MeshLod.At(g.Mesh, g.Level);
            var mesh = GpuMesh.Resolve(_context, drawn, _log);
            DrawInstanced(mesh, layout, offset, g.Count);
            offset += g.Count * layout.Stride;
            Instances += g.Count;
        }

        Rlgl.EnableColorBlend();
        if (shadows > 0 && !_shadowShader.Failed && _shadowShader.Instancing is { } shadowLayout)
        {
            Rlgl.DisableDepthMask();
            Rlgl.EnableShader(_shadowShader.Program);
            ShaderBinds++;
            Rlgl.EnableTexture(atlas);
            TextureBinds++;
            DrawInstanced(GpuMesh.Resolve(_context, _unitQuad, _log), shadowLayout, baseOffset, shadows);
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableTexture();
        if (masked)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
    }

    private static void SetCutout(GpuShader shader, ref float current, float value)
    {
        if (shader.CutoutLocation < 0 || current == value) return;
        current = value;
        Rlgl.SetUniform(shader.CutoutLocation, &value, (int)ShaderUniformDataType.Float, 1);
    }

    private int PackShadows(InstanceBatch batch, in Matrix4x4 screenToClip, float depthStep, out int floats)
    {
        floats = 0;
        if (batch.Shadows.Count == 0 || _shadowShader.Instancing is not { } layout) return 0;
        EnsureStaging(batch.Shadows.Count * layout.Floats);
        int count = 0;
        var shadows = batch.Shadows;
        for (int i = 0; i < shadows.Count; i++)
        {
            var caster = shadows[i];
            if (!_atlas.TryGet(caster.Mesh, ShadowAtlas.DepthAxis(caster.ModelToScreen), out var slot)) continue;
            // Just behind its caster: under the caster, over everything drawn before it.
            ShadowQuad.Write(_staging.AsSpan(count * layout.Floats, layout.Floats), layout, slot, caster, screenToClip, caster.Depth + depthStep / 2);
            count++;
        }
        floats = count * layout.Floats;
        return count;
    }

    private void DrawInstanced(GpuMesh mesh, InstanceLayout layout, int offset, int count)
    {
        var parts = mesh.Parts;
        var attributes = layout.Attributes;
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            Rlgl.EnableVertexArray(part.Vao);
            Rlgl.EnableVertexBuffer(_buffer.Id);
            for (int k = 0; k < attributes.Count; k++)
            {
                var a = attributes[k];
                if (a.Location < 0) continue;
                for (int column = 0; column * 4 < a.Components; column++)
                {
                    uint loc = (uint)(a.Location + column);
                    int size = Math.Min(4, a.Components - column * 4);
                    Rlgl.SetVertexAttribute(loc, size, Rlgl.FLOAT, false, layout.Stride, offset + (a.Offset + column * 4) * sizeof(float));
                    Rlgl.EnableVertexAttribute(loc);
                    Rlgl.SetVertexAttributeDivisor(loc, 1);
                }
            }
            Rlgl.DrawVertexArrayElementsInstanced(0, part.IndexCount, null, count);
            DrawCalls++;
            Vertices += (long)part.IndexCount * count;
            // The mesh's vertex array is also drawn one at a time by other programs: leave it as it was.
            for (int k = 0; k < attributes.Count; k++)
                for (int column = 0; attributes[k].Location >= 0 && column * 4 < attributes[k].Components; column++)
                {
                    uint loc = (uint)(attributes[k].Location + column);
                    Rlgl.SetVertexAttributeDivisor(loc, 0);
                    Rlgl.DisableVertexAttribute(loc);
                }
        }
        Rlgl.DisableVertexArray();
    }

    private void EnsureStaging(int floats)
    {
        if (floats > _staging.Length) Array.Resize(ref _staging, Math.Max(floats, _staging.Length * 2));
    }

    public void Dispose()
    {
        _buffer.Dispose();
        _shadowShader.Dispose();
    }
}
