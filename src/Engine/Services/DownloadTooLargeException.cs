namespace Quarn.Engine.Services;

/// <summary>A download refused because it announced, or reached, more bytes than its limit allows.</summary>
public sealed class DownloadTooLargeException : IOException
{
    public DownloadTooLargeException(long limit, long? announced)
        : base(announced is { } a
            ? $"the download announces {a} bytes, more than the limit of {limit} bytes"
            : $"the download passed the limit of {limit} bytes")
    {
        Limit = limit;
    }

    public long Limit { get; }
}
