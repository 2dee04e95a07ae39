/*
 * Uploads an engine mesh to OpenGL and keeps the handles needed to draw and free it. Resolve looks
 * for a copy cached in the mesh's BackendData; on a miss, Upload checks the streams, splits them
 * and has UploadChunk build one vertex array per chunk. Freeing goes through the base class, which
 * calls Free at most once and only while the context is alive.
 */
using Quarn.Engine.Logging;
using Raylib_cs;
using Mesh = Quarn.Engine.Rendering.Mesh;

namespace Quarn.Engine.Windowed.Gpu;

/// <summary>
/// The GPU copy of a <see cref="Mesh"/>: one vertex array per 16-bit chunk. Attribute slots follow the locations rlgl
/// binds by name when it links a program: 0 vertexPosition, 1 vertexTexCoord, 2 vertexNormal, 3 vertexColor.
/// </summary>
internal sealed unsafe class GpuMesh : GpuObject
{
    public const uint PositionSlot = 0;
    public const uint TexCoordSlot = 1;
    public const uint NormalSlot = 2;
    public const uint ColorSlot = 3;

    private readonly List<Part> _parts = new();

    private GpuMesh(GpuContext context) : base(context) { }

    public IReadOnlyList<Part> Parts => _parts;

    public static GpuMesh Resolve(GpuContext context, Mesh mesh, EngineLog log)
    {
        // A copy from another context is no use here, since its ids mean nothing in this one, so
        // it is disposed and replaced.
        if (mesh.BackendData is GpuMesh g && g.Context == context) return g;
        (mesh.BackendData as IDisposable)?.Dispose();
        var created = new GpuMesh(context);
        created.Upload(mesh, log);
        mesh.BackendData = created;
        return created;
    }

    private void Upload(Mesh mesh, EngineLog log)
    {
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        // A stream shorter than the positions would make the GPU read past its buffer.
        if (normals != null && normals.Length != mesh.Vertices.Length)
        {
            log.Warning($"Mesh '{mesh.Name}' has {normals.Length} normals for {mesh.Vertices.Length} vertices; drawing it without normals.");
            normals = null;
        }
        if (uvs != null && uvs.Length != mesh.Vertices.Length)
        {
            log.Warning($"Mesh '{mesh.Name}' has {uvs.Length} uvs for {mesh.Vertices.Length} vertices; drawing it without uvs.");
            uvs = null;
        }
        // Up to 65535 vertices give one chunk; 70000 vertices, all used by triangles, give at
        // least two. A mesh without indices ends up with no parts.
        foreach (var chunk in MeshChunker.Split(mesh.Vertices, mesh.Indices, normals, uvs))
            if (chunk.Indices.Length > 0) _parts.Add(UploadChunk(chunk));
    }

    private static Part UploadChunk(MeshChunk chunk)
    {
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        var buffers = new List<uint>(4);
        fixed (System.Numerics.Vector3* p = chunk.Positions)
            buffers.Add(Rlgl.LoadVertexBuffer(p, chunk.Positions.Length * 12, false));
        // The attribute records whichever buffer is bound now, so this must directly follow the
        // load of its own stream. Stride 0 means tightly packed.
        Rlgl.SetVertexAttribute(PositionSlot, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(PositionSlot);
        if (chunk.Uvs != null)
        {
            fixed (System.Numerics.Vector2* p = chunk.Uvs)
                buffers.Add(Rlgl.LoadVertexBuffer(p, chunk.Uvs.Length * 8, false));
            Rlgl.SetVertexAttribute(TexCoordSlot, 2, Rlgl.FLOAT, false, 0, 0);
            Rlgl.EnableVertexAttribute(TexCoordSlot);
        }
        if (chunk.Normals != null)
        {
            fixed (System.Numerics.Vector3* p = chunk.Normals)
                buffers.Add(Rlgl.LoadVertexBuffer(p, chunk.Normals.Length * 12, false));
            Rlgl.SetVertexAttribute(NormalSlot, 3, Rlgl.FLOAT, false, 0, 0);
            Rlgl.EnableVertexAttribute(NormalSlot);
        }
        // The vertex array remembers its element buffer, so the indices must load before it is
        // unbound. Two triangles are 6 indices, 12 bytes.
        fixed (ushort* p = chunk.Indices)
            buffers.Add(Rlgl.LoadVertexBufferElement(p, chunk.Indices.Length * 2, false));
        Rlgl.DisableVertexArray();
        return new Part(vao, buffers.ToArray(), chunk.Indices.Length);
    }

    protected override void Free()
    {
        foreach (var part in _parts)
        {
            Rlgl.UnloadVertexArray(part.Vao);
            foreach (var b in part.Buffers) Rlgl.UnloadVertexBuffer(b);
        }
        _parts.Clear();
    }

    /// <summary>
    /// IndexCount counts indices, not triangles or bytes; Buffers holds the vertex streams present,
    /// then the index buffer.
    /// </summary>
    internal sealed record Part(uint Vao, uint[] Buffers, int IndexCount);
}
