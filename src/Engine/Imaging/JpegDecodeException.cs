namespace Quarn.Engine.Imaging;

/// <summary>JPEG bytes that could not be decoded: damaged, not a JPEG, or too large.</summary>
public sealed class JpegDecodeException : Exception
{
    public JpegDecodeException(string message) : base(message) { }

    public JpegDecodeException(string message, Exception inner) : base(message, inner) { }
}
