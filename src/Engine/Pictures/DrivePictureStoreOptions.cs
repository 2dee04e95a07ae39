namespace Quarn.Engine.Pictures;

/// <summary>How the cloud picture store is reached. The API key is a secret: it is sent with requests and never logged.</summary>
public sealed class DrivePictureStoreOptions
{
    public const string ApiKeySetting = "Drive:ApiKey";
    public const string BaseUriSetting = "Drive:BaseUri";
    public const string TimeoutSetting = "Drive:TimeoutSeconds";
    public const string MaxMegabytesSetting = "Drive:MaxPictureMegabytes";
    public const long DefaultMaxPictureBytes = 64L * 1024 * 1024;

    /// <summary>Largest level picture decoded, in megapixels of 2^20 pixels: 16 by default (4096 × 4096).</summary>
    public const string MaxMegapixelsSetting = "Drive:MaxPictureMegapixels";
    public const double DefaultMaxPictureMegapixels = 16;

    public required string ApiKey { get; init; }

    public required string ApplicationName { get; init; }

    /// <summary>The REST root ("http://127.0.0.1:PORT/drive/v3/" for a local fake); null for the real service.</summary>
    public string? BaseUri { get; init; }

    /// <summary>How long one request may take, headers and body, before it fails.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>Largest picture file accepted, downloaded or cached.</summary>
    public long MaxPictureBytes { get; init; } = DefaultMaxPictureBytes;
}
