using System.IO.Compression;

namespace Quarn.Engine.Bundles;

/// <summary>
/// The bundle file format: a zip archive whose entries are files at its top level, each named by its asset name plus an
/// extension ("0.ogg"). Anything else (folders, paths, two files for one asset) makes the whole archive invalid.
/// </summary>
internal static class BundleArchive
{
    /// <summary>Unpacks <paramref name="archive"/> into the new folder <paramref name="folder"/>; throws <see cref="InvalidDataException"/> for a bad archive.</summary>
    public static void Extract(string archive, string folder)
    {
        using var zip = ZipFile.OpenRead(archive);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in zip.Entries)
        {
            // Entry names come from the network: only plain file names may reach the file system.
            string name = entry.FullName;
            if (name.Length == 0 || name != Path.GetFileName(name) || name.Contains('/') || name.Contains('\\')
                || name.StartsWith('.') || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
                throw new InvalidDataException($"entry '{name}' is not a plain file name");
            if (!names.Add(Path.GetFileNameWithoutExtension(name)))
                throw new InvalidDataException($"asset '{Path.GetFileNameWithoutExtension(name)}' appears twice");
        }
        Directory.CreateDirectory(folder);
        foreach (var entry in zip.Entries) entry.ExtractToFile(Path.Combine(folder, entry.FullName));
    }
}
