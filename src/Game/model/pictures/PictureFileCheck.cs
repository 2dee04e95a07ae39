namespace QuarnPuzzle.Model.Pictures;

/// <summary>What a path names before any decoding: a readable file, or why it can't be one.</summary>
internal static class PictureFileCheck
{
    /// <summary>The refusal for a path that is not a readable, non-empty file; <see cref="PictureRefusal.None"/> when it is.</summary>
    public static (PictureRefusal Refusal, string Detail) Check(string path)
    {
        try
        {
            var file = new FileInfo(path);
            // A loop of links looks like a missing file to every other question; only resolving it tells.
            if (file.LinkTarget is not null) file.ResolveLinkTarget(returnFinalTarget: true);
            if (Directory.Exists(path)) return (PictureRefusal.Folder, "is a folder");
            if (!file.Exists) return (PictureRefusal.Missing, "does not exist");
            return (PictureRefusal.None, "");
        }
        catch (IOException e) when (IsLinkLoop(e))
        {
            return (PictureRefusal.SymlinkLoop, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (PictureRefusal.Unreadable, e.Message);
        }
    }

    /// <summary>The whole file, or the refusal for a file that can't be read or holds nothing.</summary>
    public static (byte[]? Bytes, PictureRefusal Refusal, string Detail) Read(string path, CancellationToken cancel)
    {
        var (refusal, detail) = Check(path);
        if (refusal != PictureRefusal.None) return (null, refusal, detail);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, PictureRefusal.Unreadable, e.Message);
        }
        cancel.ThrowIfCancellationRequested();
        return bytes.Length == 0 ? (null, PictureRefusal.Empty, "is empty") : (bytes, PictureRefusal.None, "");
    }

    // ELOOP: .NET raises a plain IOException whose HResult carries the errno.
    private static bool IsLinkLoop(IOException e) => e.HResult == 40 || e.Message.Contains("symbolic links", StringComparison.OrdinalIgnoreCase);
}
