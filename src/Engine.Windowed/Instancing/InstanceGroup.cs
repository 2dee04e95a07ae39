using Quarn.Engine.Rendering;

namespace Quarn.Engine.Windowed.Instancing;

/// <summary>Instances of one mesh at one level of detail with one texture inside a batch: drawn with a single instanced call.</summary>
internal sealed class InstanceGroup
{
    /// <summary>The level that draws a flat piece as one quad cut to its mask (<see cref="PieceCutout"/>).</summary>
    public const int CutLevel = -1;

    private float[] _data = new float[64];

    public Mesh Mesh { get; private set; } = null!;

    /// <summary><see cref="CutLevel"/>, or the mesh's level of detail as <see cref="MeshLod.Level"/> numbers it.</summary>
    public int Level { get; private set; }

    public uint Texture { get; private set; }

    public int Count { get; private set; }

    /// <summary>Where the mesh's mask sits in the atlas, as the shader's "_MaskRect" wants it (zero when there is none).</summary>
    public System.Numerics.Vector4 MaskRect { get; set; }

    /// <summary>The largest screen pixels per mesh unit among the instances.</summary>
    public float PixelsPerUnit { get; set; }

    /// <summary>Count × the layout's floats, instance after instance.</summary>
    public ReadOnlySpan<float> Data(int floatsPerInstance) => _data.AsSpan(0, Count * floatsPerInstance);

    public void Reset(Mesh mesh, int level, uint texture)
    {
        Mesh = mesh;
        Level = level;
        Texture = texture;
        Count = 0;
        PixelsPerUnit = 0;
    }

    /// <summary>Room for one more instance's record; grows (rarely) by doubling.</summary>
    public Span<float> Next(int floatsPerInstance)
    {
        int end = (Count + 1) * floatsPerInstance;
        if (end > _data.Length) Array.Resize(ref _data, Math.Max(end, _data.Length * 2));
        var span = _data.AsSpan(Count * floatsPerInstance, floatsPerInstance);
        Count++;
        return span;
    }
}
