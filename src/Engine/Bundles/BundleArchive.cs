using System.IO.Compression;

namespace Quarn.Engine.Bundles;

/// <summary>
/// The bundle file format: a zip archive whose entries are files at its top level, each named by its asset name plus an
/// extension ("0.ogg"). Anything else (folders, paths, two files for one asset) makes the whole archive invalid.
/// </summary>
internal static class BundleArchive
{
    /// <summary>
    /// Unpacks <paramref name="archive"/> into the new folder <paramref name="folder"/>; throws <see cref="InvalidDataException"/>
    /// for a bad archive, and for one with more entries or more unpacked bytes than <paramref name="limits"/> allow (a zip
    /// bomb weighs little and unpacks to gigabytes), or for an entry whose bytes differ from its announced length or
    /// CRC-32 (damaged or cut short on the way). Only the assets in <paramref name="wanted"/> are unpacked, all when null.
    /// </summary>
    public static void Extract(string archive, string folder, BundleLimits limits, IReadOnlySet<string>? wanted = null)
    {
        using var zip = ZipFile.OpenRead(archive);
        if (zip.Entries.Count > limits.MaxEntries)
            throw new InvalidDataException($"it holds {zip.Entries.Count} entries, more than the limit of {limits.MaxEntries}");
        var names = new HashSet<string>(StringComparer.Ordinal);
        var chosen = new List<ZipArchiveEntry>();
        long announced = 0;
        foreach (var entry in zip.Entries)
        {
            // Entry names come from the network: only plain file names may reach the file system.
            string name = entry.FullName;
            if (name.Length == 0 || name != Path.GetFileName(name) || name.Contains('/') || name.Contains('\\')
                || name.StartsWith('.') || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
                throw new InvalidDataException($"entry '{Logging.OutsideText.Clip(name, 80)}' is not a plain file name");
            var asset = Path.GetFileNameWithoutExtension(name);
            if (!names.Add(asset))
                throw new InvalidDataException($"asset '{Logging.OutsideText.Clip(asset, 80)}' appears twice");
            if (wanted != null && !wanted.Contains(asset)) continue;
            chosen.Add(entry);
            announced += entry.Length;
        }
        // The sizes in the archive are the sender's word: checked first, and again while unpacking.
        if (announced > limits.MaxUnpackedBytes)
            throw new InvalidDataException($"it unpacks to {announced} bytes, more than the limit of {limits.MaxUnpackedBytes}");
        Directory.CreateDirectory(folder);
        long left = limits.MaxUnpackedBytes;
        var buffer = new byte[81920];
        foreach (var entry in chosen)
        {
            using var source = entry.Open();
            using var target = new FileStream(Path.Combine(folder, entry.FullName), FileMode.CreateNew, FileAccess.Write);
            long allowed = Math.Min(left, entry.Length);
            long copied = 0;
            uint crc = Crc32.Start;
            int n;
            while ((n = source.Read(buffer, 0, buffer.Length)) > 0)
            {
                copied += n;
                if (copied > allowed)
                    throw new InvalidDataException($"entry '{entry.FullName}' unpacks to more than it announces or than the limit of {limits.MaxUnpackedBytes} bytes");
                crc = Crc32.Append(crc, buffer.AsSpan(0, n));
                target.Write(buffer, 0, n);
            }
            if (copied != entry.Length)
                throw new InvalidDataException($"entry '{entry.FullName}' unpacks to {copied} bytes but announces {entry.Length}");
            if (Crc32.Finish(crc) != entry.Crc32)
                throw new InvalidDataException($"entry '{entry.FullName}' is damaged: its CRC-32 is {Crc32.Finish(crc):x8}, the archive says {entry.Crc32:x8}");
            left -= copied;
        }
    }
}
