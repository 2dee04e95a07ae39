using Quarn.Engine.Config;

namespace Quarn.Engine.Pictures;

/// <summary>Chooses the picture store from settings: Drive when "Drive:ApiKey" is set, the bundled pictures otherwise.</summary>
public static class PictureStores
{
    public static IPictureStore FromSettings(EngineSettings settings, string contentRoot, string applicationName)
    {
        var apiKey = settings.Get(DrivePictureStoreOptions.ApiKeySetting);
        if (apiKey == null) return new BundledPictureStore(contentRoot);
        return new DrivePictureStore(new DrivePictureStoreOptions
        {
            ApiKey = apiKey.Trim(),
            ApplicationName = applicationName,
            BaseUri = settings.Get(DrivePictureStoreOptions.BaseUriSetting),
            // The client refuses timeouts of a month or more; a day is plenty for one picture.
            Timeout = TimeSpan.FromSeconds(settings.GetNumber(DrivePictureStoreOptions.TimeoutSetting, 60, 1, 86400)),
            MaxPictureBytes = MaxPictureBytes(settings),
        });
    }

    /// <summary>The largest picture file the game downloads or reads from its cache ("Drive:MaxPictureMegabytes", 64 by default).</summary>
    public static long MaxPictureBytes(EngineSettings settings) =>
        (long)(settings.GetNumber(DrivePictureStoreOptions.MaxMegabytesSetting, 64, 1, 1024) * 1024 * 1024);

    /// <summary>
    /// The most pixels a level picture may have ("Drive:MaxPictureMegapixels", 16 by default, at most 64): a board
    /// needs no more, and every further pixel is decode time a hostile picture can ask for.
    /// </summary>
    public static long MaxPicturePixels(EngineSettings settings) =>
        (long)(settings.GetNumber(DrivePictureStoreOptions.MaxMegapixelsSetting, DrivePictureStoreOptions.DefaultMaxPictureMegapixels, 1, 64) * 1024 * 1024);
}
