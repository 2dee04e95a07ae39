using System.Globalization;
using Quarn.Engine.Config;

namespace Quarn.Engine.Pictures;

/// <summary>Chooses the picture store from settings: Drive when "Drive:ApiKey" is set, the bundled pictures otherwise.</summary>
public static class PictureStores
{
    public static IPictureStore FromSettings(EngineSettings settings, string contentRoot, string applicationName)
    {
        var apiKey = settings.Get(DrivePictureStoreOptions.ApiKeySetting);
        if (apiKey == null) return new BundledPictureStore(contentRoot);
        var timeout = double.TryParse(settings.Get(DrivePictureStoreOptions.TimeoutSetting), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0
            ? TimeSpan.FromSeconds(s)
            : TimeSpan.FromSeconds(60);
        return new DrivePictureStore(new DrivePictureStoreOptions
        {
            ApiKey = apiKey.Trim(),
            ApplicationName = applicationName,
            BaseUri = settings.Get(DrivePictureStoreOptions.BaseUriSetting),
            Timeout = timeout,
        });
    }
}
