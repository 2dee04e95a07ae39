using Google.Apis.Drive.v3;
using Quarn.Engine.Core;
using Quarn.Engine.Pictures;

namespace QuarnPuzzle.Model.Levels;

/// <summary>
/// Holds the picture store: the Drive REST client when the "Drive:ApiKey" setting is present, otherwise the
/// pictures bundled in the content folder behind the same interface, so the picture flow is one on both paths.
/// </summary>
public sealed class GoogleDriveService
{
    public const string ApplicationName = "quarn-puzzle";

    public GoogleDriveService()
    {
        var host = EngineHost.Current;
        Service = PictureStores.FromSettings(host.Settings, host.Resources.Root, ApplicationName);
    }

    /// <summary>The store that lists folders and downloads pictures; any thread may call it. Tests put a fake in its place.</summary>
    public IPictureStore Service { get; internal set; }

    /// <summary>The Drive client, or null when the bundled pictures are used.</summary>
    public DriveService? Client => (Service as DrivePictureStore)?.Client;
}
