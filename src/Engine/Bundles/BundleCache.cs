using System.Security.Cryptography;
using System.Text;

namespace Quarn.Engine.Bundles;

/// <summary>
/// Downloaded bundles kept in a folder of the data directory, one unpacked folder per address and version, so a later
/// request for the same address and version is served without the network. Any thread may call.
/// </summary>
public sealed class BundleCache
{
    private const string DownloadPrefix = "download-";
    private const string DownloadSuffix = ".part";
    private const string StagingMarker = ".unpack-";

    public BundleCache(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>The cached bundle for this address and version, or null.</summary>
    public AssetBundle? TryOpen(Uri address, uint version)
    {
        var folder = FolderOf(address, version);
        return Directory.Exists(folder) ? new AssetBundle(folder) : null;
    }

    /// <summary>A fresh path in the cache folder for a download in progress.</summary>
    internal string NewDownloadFile()
    {
        Directory.CreateDirectory(Folder);
        return Path.Combine(Folder, DownloadPrefix + Guid.NewGuid().ToString("N") + DownloadSuffix);
    }

    /// <summary>
    /// Deletes what downloads and unpacking left behind when a run ended in the middle of them (a quit stops a download
    /// without its clean-up); call it before any download of this run starts. Gives the number of leftovers removed.
    /// </summary>
    public int RemoveLeftovers()
    {
        if (!Directory.Exists(Folder)) return 0;
        int removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(Folder, DownloadPrefix + "*" + DownloadSuffix))
                if (TryDelete(() => File.Delete(file))) removed++;
            foreach (var folder in Directory.EnumerateDirectories(Folder, "*" + StagingMarker + "*"))
                if (TryDelete(() => Directory.Delete(folder, true))) removed++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder itself can't be listed; the next run tries again.
        }
        return removed;
    }

    private static bool TryDelete(Action delete)
    {
        try
        {
            delete();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Unpacks a downloaded archive into the cache and opens it; a bad archive throws <see cref="InvalidDataException"/>.
    /// Each unpacked asset passes <paramref name="check"/> first: one that fails is left out and its reason added to
    /// <paramref name="rejected"/>, and an archive left with no asset at all is refused, so it is never cached.
    /// </summary>
    internal AssetBundle Store(Uri address, uint version, string archive, BundleLimits? limits = null, IReadOnlySet<string>? wanted = null,
        BundleAssetCheck? check = null, List<string>? rejected = null)
    {
        var folder = FolderOf(address, version);
        var staging = folder + StagingMarker + Guid.NewGuid().ToString("N");
        try
        {
            BundleArchive.Extract(archive, staging, limits ?? BundleLimits.Default, wanted);
            var reasons = new List<string>();
            if (check != null) CheckAssets(staging, check, reasons);
            if (!Directory.EnumerateFiles(staging).Any())
            {
                var what = wanted == null ? "no asset" : "none of the assets " + string.Join(", ", wanted.Order(StringComparer.Ordinal));
                throw new InvalidDataException($"it holds {what} in a usable form" + (reasons.Count > 0 ? ": " + string.Join("; ", reasons) : ""));
            }
            rejected?.AddRange(reasons);
            // The folder appears whole or not at all, so a run stopped halfway never leaves a partial bundle behind.
            if (!Directory.Exists(folder)) Directory.Move(staging, folder);
        }
        finally
        {
            if (Directory.Exists(staging)) Directory.Delete(staging, true);
        }
        return new AssetBundle(folder);
    }

    private static void CheckAssets(string staging, BundleAssetCheck check, List<string> reasons)
    {
        foreach (var file in Directory.GetFiles(staging).Order(StringComparer.Ordinal))
        {
            try
            {
                check(Path.GetFileNameWithoutExtension(file), file);
            }
            catch (InvalidDataException e)
            {
                reasons.Add(e.Message);
                File.Delete(file);
            }
        }
    }

    // The address is hashed: it becomes a file name whatever characters it holds.
    private string FolderOf(Uri address, uint version)
    {
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(address.AbsoluteUri)))[..32];
        return Path.Combine(Folder, $"{hash}-v{version}");
    }
}
