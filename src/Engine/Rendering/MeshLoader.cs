/*
 * Converts mesh files to Mesh objects and back. Load finds the file, has Read parse it, then looks
 * for coarser levels beside it and attaches those it finds. Read checks the header and the exact
 * file size before SpanReader takes the arrays one after another, so Write has to emit the blocks
 * in that same order. A missing main file yields null, while malformed data raises
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using Quarn.Engine.Content;

namespace Quarn.Engine.Rendering;

/// <summary>
/// Reads and writes the engine's mesh files (extension ".qmesh"), all little-endian:
/// "QMSH", uint16 version (1), uint16 flags (1 = normals, 2 = uvs, 4 = 32-bit indices, 8 = level of detail), int32
/// vertex count V, int32 index count I, [float32 level-of-detail error], V × 3 float32 positions, [V × 3 float32 normals], [V × 2 float32 uvs], I indices
/// (uint16 unless flag 4), three per triangle. Levels of detail of "NAME" sit beside it as "NAME.lod1", "NAME.lod2", …
/// </summary>
public static class MeshLoader
{
    public const string Extension = ".qmesh";
    public const ushort Version = 1;

    private const int HeaderSize = 16;
    private const ushort HasNormals = 1;
    private const ushort HasUvs = 2;
    private const ushort WideIndices = 4;
    private const ushort IsLod = 8;
    /// <summary>
    /// Limits how many level files Load looks for; a fifth level on disk is not read.
    /// </summary>
    private const int MaxLods = 4;
    private static ReadOnlySpan<byte> Magic => "QMSH"u8;

    /// <summary>Content loader: the mesh at a resource path, null when there is no such file.</summary>
    public static Mesh? Load(ContentResources resources, string path)
    {
        var file = resources.FindFile(path, Extension);
        if (file == null) return null;
        var mesh = Read(File.ReadAllBytes(file), path);
        var lods = new List<Mesh>();
        for (int level = 1; level <= MaxLods; level++)
        {
            var lodPath = LodName(path, level);
            var lodFile = resources.FindFile(lodPath, Extension);
            // Levels must be numbered without gaps: with lod1 and lod3 present but no lod2, only
            // lod1 is attached.
            if (lodFile == null) break;
            lods.Add(Read(File.ReadAllBytes(lodFile), lodPath));
        }
        if (lods.Count > 0) mesh.Lods = lods;
        return mesh;
    }

    /// <summary>The resource name of level <paramref name="level"/> (1 = first coarser level) of the mesh <paramref name="name"/>.</summary>
    public static string LodName(string name, int level) => name + ".lod" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Parses a mesh file; a malformed one is a packaging fault and fails with the name in the message.</summary>
    public static Mesh Read(ReadOnlySpan<byte> data, string name)
    {
        // The length is tested first, so the fixed header fields can be read without running past
        // the end.
        if (data.Length < HeaderSize || !data[..4].SequenceEqual(Magic))
            throw Bad(name, "not a mesh file");
        var version = BinaryPrimitives.ReadUInt16LittleEndian(data[4..]);
        if (version != Version) throw Bad(name, $"unsupported version {version}");
        var flags = BinaryPrimitives.ReadUInt16LittleEndian(data[6..]);
        int vertexCount = BinaryPrimitives.ReadInt32LittleEndian(data[8..]);
        int indexCount = BinaryPrimitives.ReadInt32LittleEndian(data[12..]);
        bool normals = (flags & HasNormals) != 0, uvs = (flags & HasUvs) != 0, wide = (flags & WideIndices) != 0, lod = (flags & IsLod) != 0;
        int header = HeaderSize + (lod ? 4 : 0);
        // Computed in long because large counts would overflow int. A quad with normals, uvs and
        // 16-bit indices takes 16 + 4 × (12 + 12 + 8) + 6 × 2 = 156 bytes.
        long expected = header + (long)vertexCount * (12 + (normals ? 12 : 0) + (uvs ? 8 : 0)) + (long)indexCount * (wide ? 4 : 2);
        // Negative counts need their own test, since one could cancel against the other count and
        // still match the size. Once the size matches exactly, the byte lengths computed in
        // SpanReader fit an int and stay within the data.
        if (vertexCount < 0 || indexCount < 0 || expected != data.Length)
            throw Bad(name, $"size {data.Length} does not match {vertexCount} vertices and {indexCount} indices");

        float lodError = lod ? BinaryPrimitives.ReadSingleLittleEndian(data[HeaderSize..]) : 0f;
        // Each call moves the reader forward, so the calls below must follow the file's block
        // order, and absent blocks must be skipped without a read.
        var reader = new SpanReader(data[header..]);
        var positions = reader.Vectors3(vertexCount);
        var normalData = normals ? reader.Vectors3(vertexCount) : null;
        var uvData = uvs ? reader.Vectors2(vertexCount) : null;
        var indices = reader.Indices(indexCount, wide);
        try
        {
            // Mesh's constructor checks that the indices form whole triangles and point at
            // existing vertices; its ArgumentException is turned into the same exception type as
            // other format errors, with the mesh name added.
            return new Mesh(positions, indices, normalData, uvData, name) { LodError = lodError };
        }
        catch (ArgumentException e)
        {
            throw Bad(name, e.Message);
        }
    }

    /// <summary>Writes a mesh in the format <see cref="Read"/> accepts.</summary>
    public static void Write(Mesh mesh, Stream stream)
    {
        // Indices stay 16-bit up to 65536 vertices, whose highest index is 65535; one vertex more
        // needs 32 bits.
        bool wide = mesh.Vertices.Length > ushort.MaxValue + 1;
        // An error of 0 writes neither the flag nor the field, and Read gives 0 back in that case.
        bool lod = mesh.LodError > 0;
        ushort flags = (ushort)((mesh.Normals != null ? HasNormals : 0) | (mesh.Uvs != null ? HasUvs : 0) | (wide ? WideIndices : 0) | (lod ? IsLod : 0));
        // The caller keeps ownership of the stream, which stays open after the writer is disposed.
        // BinaryWriter writes numbers little-endian on any machine, as Read expects.
        using var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true);
        // The span overload writes the four bytes alone, with no length prefix as a string would
        // get.
        w.Write(Magic);
        w.Write(Version);
        w.Write(flags);
        w.Write(mesh.Vertices.Length);
        w.Write(mesh.Indices.Length);
        if (lod) w.Write(mesh.LodError);
        foreach (var v in mesh.Vertices) WriteVector(w, v);
        if (mesh.Normals != null)
            foreach (var n in mesh.Normals) WriteVector(w, n);
        if (mesh.Uvs != null)
        {
            foreach (var uv in mesh.Uvs)
            {
                w.Write(uv.X);
                w.Write(uv.Y);
            }
        }
        foreach (var i in mesh.Indices)
        {
            if (wide) w.Write(i);
            else w.Write((ushort)i);
        }
    }

    private static void WriteVector(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static InvalidDataException Bad(string name, string why) => new($"Mesh '{name}': {why}.");

    // Bulk copies on little-endian machines (all current targets); element-wise decoding elsewhere.
    private ref struct SpanReader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        /// <summary>
        /// Bytes consumed so far. The struct is mutable, so a copy of it would advance separately
        /// from the first.
        /// </summary>
        private int _at;

        public Vector3[] Vectors3(int count)
        {
            var bytes = Take(count * 12);
            // The cast relies on Vector3 being three packed floats in X, Y, Z order, as in the
            // file; ToArray copies, so the mesh does not hang on to the file's buffer.
            if (BitConverter.IsLittleEndian) return MemoryMarshal.Cast<byte, Vector3>(bytes).ToArray();
            var result = new Vector3[count];
            for (int i = 0; i < count; i++) result[i] = new Vector3(Single(bytes, i * 3), Single(bytes, i * 3 + 1), Single(bytes, i * 3 + 2));
            return result;
        }

        public Vector2[] Vectors2(int count)
        {
            var bytes = Take(count * 8);
            if (BitConverter.IsLittleEndian) return MemoryMarshal.Cast<byte, Vector2>(bytes).ToArray();
            var result = new Vector2[count];
            for (int i = 0; i < count; i++) result[i] = new Vector2(Single(bytes, i * 2), Single(bytes, i * 2 + 1));
            return result;
        }

        public int[] Indices(int count, bool wide)
        {
            var bytes = Take(count * (wide ? 4 : 2));
            // Indices come out as int whatever their width in the file, so a Mesh has one index
            // type.
            var result = new int[count];
            if (wide && BitConverter.IsLittleEndian) MemoryMarshal.Cast<byte, int>(bytes).CopyTo(result);
            else if (BitConverter.IsLittleEndian)
            {
                var narrow = MemoryMarshal.Cast<byte, ushort>(bytes);
                for (int i = 0; i < count; i++) result[i] = narrow[i];
            }
            else
            {
                for (int i = 0; i < count; i++)
                    result[i] = wide ? BinaryPrimitives.ReadInt32LittleEndian(bytes[(i * 4)..]) : BinaryPrimitives.ReadUInt16LittleEndian(bytes[(i * 2)..]);
            }
            return result;
        }

        private ReadOnlySpan<byte> Take(int length)
        {
            var span = _data.Slice(_at, length);
            _at += length;
            return span;
        }

        /// <summary>
        /// The index counts floats, not bytes: the Y of vertex 2 in a position block is float 7, at
        /// byte 28.
        /// </summary>
        private static float Single(ReadOnlySpan<byte> floats, int index) => BinaryPrimitives.ReadSingleLittleEndian(floats[(index * 4)..]);
    }
}
