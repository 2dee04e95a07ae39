using NetVips;

namespace QuarnPuzzle.Model.Pictures;

/// <summary>What a picture's header alone tells: whether it claims too many pixels (a decompression bomb) or too few.</summary>
internal static class PictureHeaderCheck
{
    public static (PictureRefusal Refusal, string Detail) Check(Image header, PictureLimits limits)
    {
        if ((long)header.Width * header.Height > limits.MaxPixels)
            return (PictureRefusal.TooManyPixels, $"claims {header.Width} × {header.Height} pixels, more than {limits.MaxPixels}");
        if (Math.Min(header.Width, header.Height) < limits.MinSide)
            return (PictureRefusal.TooSmall, $"is {header.Width} × {header.Height} pixels, less than {limits.MinSide} on a side");
        return (PictureRefusal.None, "");
    }

    /// <summary>libvips' error text without the lines of the operations that failed along with it.</summary>
    public static string FirstLine(string message) => message.Split('\n', 2)[0].Trim();

    /// <summary>The size of a picture the game stored itself, from its header; false when it is missing or unreadable.</summary>
    public static bool TryReadSize(string path, out int width, out int height)
    {
        (width, height) = (0, 0);
        if (!File.Exists(path)) return false;
        try
        {
            using var source = Source.NewFromFile(path);
            using var header = Image.NewFromSource(source, access: Enums.Access.Sequential);
            (width, height) = (header.Width, header.Height);
            return true;
        }
        catch (VipsException)
        {
            return false;
        }
    }
}
