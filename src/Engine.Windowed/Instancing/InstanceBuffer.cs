using Raylib_cs;

namespace Quarn.Engine.Windowed.Instancing;

/// <summary>
/// One dynamic vertex buffer for the frame's per-instance records. Each batch writes behind the previous one, so no
/// upload overwrites data a draw of the same frame still reads; the cursor returns to the start every frame.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private int _capacity;
    private int _cursor;

    public uint Id { get; private set; }

    /// <summary>Starts a frame: writing begins at the start again.</summary>
    public void Rewind() => _cursor = 0;

    /// <summary>Uploads <paramref name="data"/> and returns its byte offset in the buffer.</summary>
    public int Upload(ReadOnlySpan<float> data)
    {
        int bytes = data.Length * sizeof(float);
        if (_cursor + bytes > _capacity)
        {
            // The old buffer stays alive for draws already queued; GL deletes it once they are done.
            if (Id != 0) Rlgl.UnloadVertexBuffer(Id);
            _capacity = Math.Max(_capacity * 2, Math.Max(bytes * 2, 256 * 1024));
            Id = Rlgl.LoadVertexBuffer(null, _capacity, true);
            _cursor = 0;
        }
        int offset = _cursor;
        fixed (float* p = data) Rlgl.UpdateVertexBuffer(Id, p, bytes, offset);
        _cursor += (bytes + 15) & ~15;
        return offset;
    }

    public void Dispose()
    {
        if (Id != 0) Rlgl.UnloadVertexBuffer(Id);
        Id = 0;
    }
}
