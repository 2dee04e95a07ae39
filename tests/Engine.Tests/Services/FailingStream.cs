/*
 * Wraps a write-only FileStream and asks a callback before each write whether to fail, so that a
 * test can fill the disk and make room again while the stream stays open.
 */
namespace Quarn.Engine.Tests.Services;

/// <summary>A file stream that fails every write with "No space left on device" while <see cref="Full"/> is set, as a full disk does.</summary>
internal sealed class FailingStream : Stream
{
    private readonly FileStream _inner;
    private readonly Func<bool> _full;

    public FailingStream(string path, Func<bool> full, FileMode mode = FileMode.Append)
    {
        // Without a buffer, accepted bytes reach the file at once and its length can be checked
        // after each write. The sharing lets the file be read, renamed or deleted meanwhile.
        _inner = new FileStream(path, mode, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        _full = full;
    }

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => _inner.Length;

    public override long Position
    {
        get => _inner.Position;
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        // Checked before anything is passed on, so a refused write leaves no partial record.
        if (_full()) throw new IOException("No space left on device");
        _inner.Write(buffer);
    }

    public override void Flush() => _inner.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) _inner.Dispose();
        base.Dispose(disposing);
    }
}
