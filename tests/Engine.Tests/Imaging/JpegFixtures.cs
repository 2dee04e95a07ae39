namespace Quarn.Engine.Tests.Imaging;

/// <summary>The committed fixture pictures and the damaged inputs built from them.</summary>
internal static class JpegFixtures
{
    public static byte[] Load(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", name));

    /// <summary>16 × 8: the top half red, the bottom half blue.</summary>
    public static byte[] TwoBands => Load("two-bands.jpg");

    /// <summary>96 × 64 plasma, a photo-like picture.</summary>
    public static byte[] Photo => Load("photo.jpg");

    public static byte[] Truncated(byte[] jpeg) => jpeg[..(jpeg.Length / 2)];

    public static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>The start of a real PNG file: signature and header chunk of a 1 × 1 picture.</summary>
    public static byte[] PngBytes => new byte[]
    {
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A,
        0x00, 0x00, 0x00, 0x0D, 0x49, 0x48, 0x44, 0x52, 0x00, 0x00, 0x00, 0x01, 0x00, 0x00, 0x00, 0x01,
        0x08, 0x02, 0x00, 0x00, 0x00, 0x90, 0x77, 0x53, 0xDE,
        0x00, 0x00, 0x00, 0x00, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82,
    };

    /// <summary>A copy of the JPEG whose frame header announces another size; the scan data stays as it was.</summary>
    public static byte[] WithAnnouncedSize(byte[] jpeg, int width, int height)
    {
        var copy = (byte[])jpeg.Clone();
        for (int i = 2; i + 8 < copy.Length; i++)
        {
            if (copy[i] != 0xFF || copy[i + 1] is < 0xC0 or > 0xC2) continue;
            copy[i + 5] = (byte)(height >> 8);
            copy[i + 6] = (byte)height;
            copy[i + 7] = (byte)(width >> 8);
            copy[i + 8] = (byte)width;
            return copy;
        }
        throw new InvalidOperationException("No frame header found.");
    }

    /// <summary>
    /// A copy of a progressive JPEG whose last scan is repeated until the picture has <paramref name="scans"/> scans:
    /// each repeat is a few bytes, yet the decoder makes a pass over the whole picture for it.
    /// </summary>
    public static byte[] WithScans(byte[] progressive, int scans)
    {
        var starts = new List<int>();
        int i = 2;
        while (i + 4 <= progressive.Length)
        {
            if (progressive[i] != 0xFF) throw new InvalidOperationException($"No marker at {i}.");
            byte marker = progressive[i + 1];
            if (marker == 0xD9) break;
            int length = (progressive[i + 2] << 8) | progressive[i + 3];
            if (marker == 0xDA) starts.Add(i);
            i += 2 + length;
            if (marker != 0xDA) continue;
            // Entropy-coded data runs to the next marker that is neither a stuffed 0xFF00 nor a restart marker.
            while (i + 1 < progressive.Length && !(progressive[i] == 0xFF && progressive[i + 1] != 0x00 && progressive[i + 1] is < 0xD0 or > 0xD7)) i++;
        }
        if (starts.Count == 0) throw new InvalidOperationException("No scan found.");
        var last = progressive.AsSpan(starts[^1], i - starts[^1]);
        var result = new MemoryStream();
        result.Write(progressive, 0, i);
        for (int n = starts.Count; n < scans; n++) result.Write(last);
        result.Write(new byte[] { 0xFF, 0xD9 });
        return result.ToArray();
    }
}
