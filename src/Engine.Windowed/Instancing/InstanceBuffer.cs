namespace Quarn.Engine.Windowed.Instancing;

/// <summary>
/// One dynamic vertex buffer for the frame's per-instance records. Each batch writes behind the previous one, so no
/// upload overwrites data a draw of the same frame still reads; the cursor returns to the start every frame. The
/// buffer keeps what it holds between frames and a copy of it here: a frame that packs the same records at the same
/// place (pieces that did not move) sends only the stretches that differ.
/// </summary>
internal sealed class InstanceBuffer : IDisposable
{
    /// <summary>Floats compared and sent together: a moved piece's record sends its stretch, not a call per float.</summary>
    public const int Stretch = 64;

    private readonly IVertexBufferDevice _device;
    private float[] _held = Array.Empty<float>();
    private int _capacity;
    private int _cursor;

    public InstanceBuffer(IVertexBufferDevice? device = null) => _device = device ?? new RlglVertexBufferDevice();

    public uint Id { get; private set; }

    /// <summary>Floats sent to the GPU since the buffer was made.</summary>
    public long FloatsSent { get; private set; }

    /// <summary>Starts a frame: writing begins at the start again.</summary>
    public void Rewind() => _cursor = 0;

    /// <summary>Uploads <paramref name="data"/> (what differs from what that place held) and returns its byte offset in the buffer.</summary>
    public int Upload(ReadOnlySpan<float> data)
    {
        int bytes = data.Length * sizeof(float);
        if (_cursor + bytes > _capacity)
        {
            // The old buffer stays alive for draws already queued; GL deletes it once they are done.
            if (Id != 0) _device.Delete(Id);
            _capacity = Math.Max(_capacity * 2, Math.Max(bytes * 2, 256 * 1024));
            Id = _device.Create(_capacity);
            // A new buffer holds nothing yet: the copy says so with values no record has.
            _held = new float[_capacity / sizeof(float)];
            Array.Fill(_held, float.NaN);
            _cursor = 0;
        }
        int offset = _cursor;
        int start = offset / sizeof(float);
        var held = _held.AsSpan(start, data.Length);
        for (int at = 0; at < data.Length; at += Stretch)
        {
            int from = at;
            // Runs of differing stretches go out as one update.
            while (at < data.Length && !Same(data, held, at)) at += Stretch;
            if (at == from) continue;
            int end = Math.Min(at, data.Length);
            var run = data[from..end];
            _device.Update(Id, run, offset + from * sizeof(float));
            run.CopyTo(held[from..]);
            FloatsSent += run.Length;
        }
        _cursor += (bytes + 15) & ~15;
        return offset;
    }

    // NaN never equals itself, so a stretch never sent always differs.
    private static bool Same(ReadOnlySpan<float> data, Span<float> held, int at)
    {
        int n = Math.Min(Stretch, data.Length - at);
        return data.Slice(at, n).SequenceEqual(held.Slice(at, n));
    }

    public void Dispose()
    {
        if (Id != 0) _device.Delete(Id);
        Id = 0;
    }
}
