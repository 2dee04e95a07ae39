/*
 * Exercises SmallFile.Read against the kinds of thing a path can name. A missing path gives null,
 * a FIFO or device gives an empty array, and a folder or an oversized file throws an IOException.
 * The FIFO and device cases rely on Unix facilities: the mkfifo program, /dev/zero and symbolic
 * links.
 */
using System.Diagnostics;
using Quarn.Engine.Config;

namespace Quarn.Engine.Tests.Core;

/// <summary>Small files read at start from a path that may hold anything.</summary>
public class SmallFileTests
{
    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", new[] { path });
        mkfifo.WaitForExit();
        // Stops here if no FIFO was made; otherwise the later read would meet a missing path and
        // fail for the wrong reason.
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Fact]
    public async Task Files_without_a_size_read_as_empty_without_being_opened()
    {
        using var dir = new TempDir();
        var fifo = Path.Combine(dir.Path, "fifo.json");
        MakeFifo(fifo);
        var device = Path.Combine(dir.Path, "zero.json");
        File.CreateSymbolicLink(device, "/dev/zero");

        // Opening the FIFO would wait for a writer for ever; reading the device would never end.
        var read = Task.Run(() => (SmallFile.Read(fifo), SmallFile.Read(device)));
        // WhenAny returns whichever task ends first, so a read that blocks fails the test after
        // ten seconds instead of hanging the run.
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))) == read, "Reading a FIFO or a device did not return.");
        var (fromFifo, fromDevice) = await read;
        // Empty, not null: null is the answer for a path where nothing exists.
        Assert.Empty(fromFifo!);
        Assert.Empty(fromDevice!);
    }

    [Fact]
    public void A_regular_file_or_a_link_to_one_is_read_whole_and_a_missing_one_is_nothing()
    {
        using var dir = new TempDir();
        var file = dir.Write("a.json", "{\"X\": 1}");
        var link = Path.Combine(dir.Path, "link.json");
        File.CreateSymbolicLink(link, file);
        Assert.Equal("{\"X\": 1}", System.Text.Encoding.UTF8.GetString(SmallFile.Read(file)!));
        Assert.Equal("{\"X\": 1}", System.Text.Encoding.UTF8.GetString(SmallFile.Read(link)!));
        Assert.Null(SmallFile.Read(Path.Combine(dir.Path, "none.json")));
    }

    [Fact]
    public void A_file_over_the_bound_and_a_folder_are_refused_naming_the_path()
    {
        using var dir = new TempDir();
        var big = Path.Combine(dir.Path, "big.json");
        // SetLength gives the file its size, one byte over the bound, without writing content. The
        // using closes it before the read.
        using (var f = File.Create(big)) f.SetLength(SmallFile.DefaultMaxBytes + 1);
        var folder = Path.Combine(dir.Path, "folder.json");
        Directory.CreateDirectory(folder);
        Assert.Contains(big, Assert.Throws<IOException>(() => SmallFile.Read(big)).Message);
        Assert.Contains(folder, Assert.Throws<IOException>(() => SmallFile.Read(folder)).Message);
    }
}
