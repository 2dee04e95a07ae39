using System.Security.Cryptography;
using System.Text;

namespace Quarn.Engine.Bundles;

/// <summary>
/// Downloaded bundles kept in a folder of the data directory, one unpacked folder per address and version, so a later
/// request for the same address and version is served without the network. Any thread may call.
/// </summary>
public sealed class BundleCache
{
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
        return Path.Combine(Folder, "download-" + Guid.NewGuid().ToString("N") + ".part");
    }

    /// <summary>Unpacks a downloaded archive into the cache and opens it; a bad archive throws <see cref="InvalidDataException"/>.</summary>
    internal AssetBundle Store(Uri address, uint version, string archive)
    {
        var folder = FolderOf(address, version);
        var staging = folder + ".unpack-" + Guid.NewGuid().ToString("N");
        try
        {
            BundleArchive.Extract(archive, staging);
            // The folder appears whole or not at all, so a run stopped halfway never leaves a partial bundle behind.
            if (!Directory.Exists(folder)) Directory.Move(staging, folder);
        }
        finally
        {
            if (Directory.Exists(staging)) Directory.Delete(staging, true);
        }
        return new AssetBundle(folder);
    }

    // The address is hashed: it becomes a file name whatever characters it holds.
    private string FolderOf(Uri address, uint version)
    {
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(address.AbsoluteUri)))[..32];
        return Path.Combine(Folder, $"{hash}-v{version}");
    }
}
