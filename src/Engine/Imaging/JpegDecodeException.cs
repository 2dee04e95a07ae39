namespace Quarn.Engine.Imaging;

/// <summary>JPEG bytes that could not be decoded: damaged, not a JPEG, too large, or the decoder library missing.</summary>
public sealed class JpegDecodeException : Exception
{
    public JpegDecodeException(string message) : base(message) { }

    public JpegDecodeException(string message, Exception inner) : base(message, inner) { }
}
