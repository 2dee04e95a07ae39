using Quarn.Engine.Audio;
using Quarn.Engine.Bundles;
using Quarn.Engine.Config;
using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using Quarn.Engine.Tasks;
using QuarnPuzzle.Core.Injection;

namespace QuarnPuzzle.Services;

/// <summary>
/// Downloads the music bundle (three extra playlist tracks) from the address the settings give, keeping it in the
/// bundle cache of the data folder. Without a configured address there is nothing to download and the bundled
/// playlist plays alone. Main thread only.
/// </summary>
public sealed class BundleService
{
    public const string HostSetting = "Music:BundleHost";
    public const string FileIdSetting = "Music:BundleFileId";
    public const string MaxMegabytesSetting = "Music:MaxBundleMegabytes";
    public const string TimeoutSetting = "Music:TimeoutSeconds";
    public const uint MusicBundleVersion = 1;

    /// <summary>The tracks the playlist takes from the bundle; other entries are never unpacked.</summary>
    public static readonly IReadOnlySet<string> MusicAssets = new HashSet<string>(StringComparer.Ordinal) { "0", "1", "2" };

    // The request's own deadline covers headers and body; the client's would cover the headers only.
    [Inject] private EngineHost _host = null!;
    private readonly HttpClient _client = new() { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    private readonly BundleCache _cache;
    private readonly BundleLimits _limits;
    private readonly Uri? _musicAddress;
    private BundleDownloadRequest? _musicRequest;
    private AssetBundle? _musicBundle;
    private Task<AssetBundle?>? _gettingMusicBundle;
    private bool _quitting;

    public BundleService()
    {
        var host = EngineHost.Current;
        _cache = new BundleCache(Path.Combine(host.DataPath, "bundles"));
        _musicAddress = MusicAddress(host.Settings);
        _limits = Limits(host.Settings);
        // Downloads cut short by the end of an earlier run left their partial files behind.
        int removed = _cache.RemoveLeftovers();
        if (removed > 0) Log.Info($"Removed {removed} unfinished bundle download(s) of an earlier run.");
        host.Quitting += AbortDownload;
    }

    /// <summary>False when the settings name no bundle: <see cref="GetMusicBundle"/> then gives none at once.</summary>
    public bool IsConfigured => _musicAddress != null;

    /// <summary>Cleared after every download attempt; nothing sets it, so the menu never shows a download in progress.</summary>
    public bool InProgress { get; private set; }

    /// <summary>0 to 1 for the download in progress; 1 when there is none.</summary>
    public float Progress => _musicRequest?.Progress ?? 1f;

    /// <summary>Always true: the game never waits for the bundle.</summary>
    public bool Success => true;

    /// <summary>The request of the attempt in progress, if any.</summary>
    internal BundleDownloadRequest? MusicRequest => _musicRequest;

    /// <summary>
    /// Downloads until the bundle is obtained, pausing between failed attempts (0.5 s, doubling up to 30 s of real
    /// time; after damaged bundles 30 s, doubling up to an hour); later and overlapping calls share the same result.
    /// Gives null when no bundle is configured or the game quits first.
    /// </summary>
    public Task<AssetBundle?> GetMusicBundle()
    {
        if (_musicBundle != null) return Task.FromResult<AssetBundle?>(_musicBundle);
        if (_musicAddress == null) return Task.FromResult<AssetBundle?>(null);
        // Each caller polls the one shared download: several awaiting it directly would resume on the thread pool.
        return Await.Poll(_gettingMusicBundle ??= DownloadMusicBundle(_musicAddress));
    }

    /// <summary>Sends one request and waits, checking once per frame, until it is done; gives null on any failure.</summary>
    public async Task<AssetBundle?> LoadBundleAsync(BundleDownloadRequest request)
    {
        try
        {
            // The request's task, not its done flag: the flag turns true a moment before the worker's task ends, and
            // awaiting that task directly would go on on the worker.
            await Await.Poll(request.Send(_host.Workers));
            if (request.Error != null)
            {
                Log.Info("<color=red>(WWW download had an error: " + request.Error + "</color>");
                return null;
            }
            foreach (var why in request.RejectedAssets) Log.Warning($"<color=red>A music track of the bundle is left out: {why}</color>");
            return request.Bundle;
        }
        catch (Exception e)
        {
            // Into the game log, where a player's report can show it, never as a stack trace on the console.
            Log.Error($"<color=red>The music bundle download failed: {e.GetType().Name}: {OutsideText.Clip(e.Message)}</color>");
            return null;
        }
    }

    /// <summary>The pause before the next attempt after <paramref name="failedAttempts"/> failures in a row.</summary>
    internal static double RetryDelay(int failedAttempts) =>
        failedAttempts <= 0 ? 0 : Math.Min(30.0, 0.5 * Math.Pow(2, Math.Min(failedAttempts - 1, 10)));

    /// <summary>
    /// The pause after <paramref name="invalidBundles"/> damaged or unusable bundles in a row: the server is reachable and
    /// will most likely send the same bytes again, so the pause starts at 30 s and doubles up to an hour.
    /// </summary>
    internal static double InvalidBundleDelay(int invalidBundles) =>
        invalidBundles <= 0 ? 0 : Math.Min(3600.0, 30 * Math.Pow(2, Math.Min(invalidBundles - 1, 10)));

    private async Task<AssetBundle?> DownloadMusicBundle(Uri address)
    {
        int failedAttempts = 0, invalidBundles = 0;
        while (_musicBundle == null && !_quitting)
        {
            // Retrying at once would hammer an unreachable host every frame; the pause grows instead.
            if (failedAttempts > 0) await Await.WallDelay(Math.Max(RetryDelay(failedAttempts), InvalidBundleDelay(invalidBundles)));
            if (_quitting) break;
            var request = new BundleDownloadRequest(_client, _cache, address, MusicBundleVersion, _limits, MusicAssets, CheckTrack);
            _musicRequest = request;
            _musicBundle = await LoadBundleAsync(request);
            InProgress = false;
            request.Dispose();
            _musicRequest = null;
            if (_musicBundle != null) break;
            failedAttempts++;
            invalidBundles = request.IsInvalidBundle ? invalidBundles + 1 : 0;
        }
        return _musicBundle;
    }

    // Runs on the download's worker before the bundle is cached: a track whose headers lie never reaches the cache.
    private static void CheckTrack(string asset, string file) => AudioClip.FromOutsideFile(asset, file);

    private void AbortDownload()
    {
        _quitting = true;
        // The process ends right after the quit: the download's own clean-up would not run, leaving its partial file.
        _musicRequest?.Abort(TimeSpan.FromSeconds(1));
    }

    private static BundleLimits Limits(EngineSettings settings)
    {
        long download = (long)(settings.GetNumber(MaxMegabytesSetting, 256, 1, 4096) * BundleLimits.MegaByte);
        // Compressed audio barely shrinks in a zip: twice the download is room enough, a bomb is far beyond it.
        return new BundleLimits
        {
            MaxDownloadBytes = download,
            MaxUnpackedBytes = 2 * download,
            Timeout = TimeSpan.FromSeconds(settings.GetNumber(TimeoutSetting, 600, 1, 86400)),
        };
    }

    private static Uri? MusicAddress(EngineSettings settings)
    {
        var host = settings.Get(HostSetting);
        if (host == null) return null;
        var fileId = settings.Get(FileIdSetting);
        if (fileId == null || !Uri.TryCreate(host, UriKind.Absolute, out var root) || (root.Scheme != Uri.UriSchemeHttp && root.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"{HostSetting} must be an absolute http or https address and {FileIdSetting} must be set; the bundled music plays alone.");
            return null;
        }
        // The id is escaped so that it stays one query value whatever it holds.
        return new Uri(root, "/u/0/uc?id=" + Uri.EscapeDataString(fileId) + "&export=download");
    }
}
