/*
 * Gathers quads on the CPU, four vertices each, and sends them to the GPU as one indexed draw. The
 * constructor needs a current GL context and fills the index buffer once, as the index pattern is
 * the same whatever the quads are. DrawListRenderer adds until the draw state changes or the batch
 * is full, then binds a program and calls Draw, which empties the batch for reuse.
 */
using Quarn.Engine.Rendering;
using Quarn.Engine.Windowed.Gpu;
using Raylib_cs;
using Color = Quarn.Engine.Rendering.Color;

namespace Quarn.Engine.Windowed.Drawing;

/// <summary>Collects screen quads that share a draw state and draws them with one call.</summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    /// <summary>
    /// The highest index is 8192 * 4 - 1 = 32767; above 16384 quads the ushort casts in the
    /// constructor would wrap.
    /// </summary>
    public const int MaxQuads = 8192;

    private readonly QuadVertex[] _vertices = new QuadVertex[MaxQuads * 4];
    private readonly uint _vao;
    private readonly uint _vbo;
    private readonly uint _ebo;
    private int _count;

    public QuadBatch()
    {
        var indices = new ushort[MaxQuads * 6];
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = (ushort)v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, _vertices.Length * QuadVertex.Size, true);
        Rlgl.SetVertexAttribute(GpuMesh.PositionSlot, 2, Rlgl.FLOAT, false, QuadVertex.Size, 0);
        Rlgl.EnableVertexAttribute(GpuMesh.PositionSlot);
        Rlgl.SetVertexAttribute(GpuMesh.TexCoordSlot, 2, Rlgl.FLOAT, false, QuadVertex.Size, 8);
        Rlgl.EnableVertexAttribute(GpuMesh.TexCoordSlot);
        // Colour starts at byte 16, after two floats of position and two of texture coordinate;
        // normalizing turns byte 255 into 1.0.
        Rlgl.SetVertexAttribute(GpuMesh.ColorSlot, 4, Rlgl.UNSIGNED_BYTE, true, QuadVertex.Size, 16);
        Rlgl.EnableVertexAttribute(GpuMesh.ColorSlot);
        // Loaded while the vertex array is bound, which records the element buffer, so Draw binds
        // only _vao.
        fixed (ushort* p = indices) _ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * 2, false);
        Rlgl.DisableVertexArray();
    }

    public bool IsEmpty => _count == 0;

    public int Count => _count;

    public bool IsFull => _count == MaxQuads;

    public void Add(RectF rect, RectF uv, Color color)
    {
        // On a full batch this slice throws, so callers check IsFull and draw first.
        QuadGeometry.Write(_vertices.AsSpan(_count * 4, 4), rect, uv, color);
        _count++;
    }

    /// <summary>Adds a quad whose corners (bottom left, bottom right, top right, top left) have colours of their own.</summary>
    public void Add(RectF rect, RectF uv, Color c0, Color c1, Color c2, Color c3)
    {
        QuadGeometry.Write(_vertices.AsSpan(_count * 4, 4), rect, uv, c0, c1, c2, c3);
        _count++;
    }

    /// <summary>Draws what was added with the bound program and textures, then empties the batch.</summary>
    public void Draw()
    {
        if (_count == 0) return;
        // Uploads only the used part: 3 quads send 240 bytes and draw 18 indices.
        fixed (QuadVertex* p = _vertices) Rlgl.UpdateVertexBuffer(_vbo, p, _count * 4 * QuadVertex.Size, 0);
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArrayElements(0, _count * 6, null);
        Rlgl.DisableVertexArray();
        _count = 0;
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ebo);
    }
}
