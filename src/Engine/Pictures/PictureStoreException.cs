namespace Quarn.Engine.Pictures;

/// <summary>A folder listing or a download that failed; the message never holds the store's API key.</summary>
public sealed class PictureStoreException : Exception
{
    public PictureStoreException(string message) : base(message) { }

    public PictureStoreException(string message, Exception? inner) : base(message, inner) { }
}
