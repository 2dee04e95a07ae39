namespace QuarnPuzzle.Model.Pictures;

/// <summary>
/// What a folder holds for the picture browser: its folders, then its picture files (by extension, in any case), each
/// group sorted by name with numbers in order ("2" before "10"). Hidden entries are left out. Reads names only, never
/// a picture, so a folder of hundreds of photos lists at once. Any thread.
/// </summary>
public sealed class PictureFolderListing
{
    public static readonly IReadOnlySet<string> Extensions = new HashSet<string>(StringComparer.OrdinalIgnoreCase)
    {
        ".jpg", ".jpeg", ".png", ".webp", ".tif", ".tiff", ".gif", ".avif", ".heic", ".heif",
    };

    private PictureFolderListing(string folder, IReadOnlyList<PictureFolderEntry> entries, int folderCount, string? error)
    {
        Folder = folder;
        Entries = entries;
        FolderCount = folderCount;
        Error = error;
    }

    public string Folder { get; }

    /// <summary>The folder above, or null at the top of the file system.</summary>
    public string? Parent => Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Folder));

    /// <summary>Folders first (<see cref="FolderCount"/> of them), then pictures.</summary>
    public IReadOnlyList<PictureFolderEntry> Entries { get; }

    public int FolderCount { get; }

    public int PictureCount => Entries.Count - FolderCount;

    /// <summary>Why the folder could not be read, or null when it was.</summary>
    public string? Error { get; }

    public static bool IsPicture(string name) => Extensions.Contains(Path.GetExtension(name));

    public static PictureFolderListing Read(string folder)
    {
        var folders = new List<PictureFolderEntry>();
        var pictures = new List<PictureFolderEntry>();
        try
        {
            var options = new EnumerationOptions { IgnoreInaccessible = false, AttributesToSkip = FileAttributes.Hidden | FileAttributes.System };
            foreach (var info in new DirectoryInfo(folder).EnumerateFileSystemInfos("*", options))
            {
                if (info.Name.StartsWith('.')) continue;
                if (IsFolder(info)) folders.Add(new PictureFolderEntry(info.Name, info.FullName, true));
                else if (IsPicture(info.Name)) pictures.Add(new PictureFolderEntry(info.Name, info.FullName, false));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return new PictureFolderListing(folder, Array.Empty<PictureFolderEntry>(), 0, e.Message);
        }
        folders.Sort(ByName);
        pictures.Sort(ByName);
        folders.AddRange(pictures);
        return new PictureFolderListing(folder, folders, folders.Count - pictures.Count, null);
    }

    // A link to a folder is a folder to go into; a broken link is neither.
    private static bool IsFolder(FileSystemInfo info)
    {
        if (info is DirectoryInfo) return true;
        if (info.LinkTarget == null) return false;
        try
        {
            return info.ResolveLinkTarget(returnFinalTarget: true) is DirectoryInfo { Exists: true };
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static int ByName(PictureFolderEntry a, PictureFolderEntry b) => NaturalCompare(a.Name, b.Name);

    /// <summary>Case-insensitive, with runs of digits compared as numbers.</summary>
    public static int NaturalCompare(string a, string b)
    {
        int i = 0, j = 0;
        while (i < a.Length && j < b.Length)
        {
            if (char.IsAsciiDigit(a[i]) && char.IsAsciiDigit(b[j]))
            {
                int si = i, sj = j;
                while (i < a.Length && char.IsAsciiDigit(a[i])) i++;
                while (j < b.Length && char.IsAsciiDigit(b[j])) j++;
                var na = a.AsSpan(si, i - si).TrimStart('0');
                var nb = b.AsSpan(sj, j - sj).TrimStart('0');
                if (na.Length != nb.Length) return na.Length - nb.Length;
                int digits = na.SequenceCompareTo(nb);
                if (digits != 0) return digits;
                continue;
            }
            int c = char.ToLowerInvariant(a[i]).CompareTo(char.ToLowerInvariant(b[j]));
            if (c != 0) return c;
            i++;
            j++;
        }
        int rest = (a.Length - i) - (b.Length - j);
        return rest != 0 ? rest : string.CompareOrdinal(a, b);
    }
}
