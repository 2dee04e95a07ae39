/*
 * Tests how the picture browser picks its first folder and how it lists one. PicturesFolder.Choose
 * is handed the environment value, the tool's answer and a check for existing folders, so those
 * cases need no real folders. PictureFolderListing.Read runs on a real temporary folder instead;
 * xUnit makes a new instance for each test, so each starts with an empty one, which Dispose
 * deletes.
 */
using QuarnPuzzle.Model.Pictures;

namespace QuarnPuzzle.Tests.Pictures;

/// <summary>Where the picture browser starts, and what it lists of a folder.</summary>
public sealed class PictureFolderTests : IDisposable
{
    private const string Home = "/home/ann";
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-listing-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    // Folders that exist in each case: "P" = ~/Pictures, "E" = /media/env, "T" = /data/tool.
    [Theory]
    [InlineData("/media/env", "/data/tool", "PET", "/media/env")]
    [InlineData("$HOME/Photos", null, "P", "/home/ann/Pictures")] // the environment names a folder that is not there
    [InlineData("\"$HOME/Pictures\"", null, "P", "/home/ann/Pictures")]
    [InlineData(null, "/data/tool", "PT", "/data/tool")]
    [InlineData("", "/data/tool\n", "T", "/data/tool")]
    [InlineData(null, "/home/ann", "P", "/home/ann/Pictures")] // the tool's answer when nothing is configured
    [InlineData("relative/pics", "/data/tool", "", Home)]
    [InlineData(null, null, "P", "/home/ann/Pictures")]
    [InlineData(null, null, "", Home)]
    public void The_start_folder_is_the_first_usable_choice(string? environment, string? tool, string existing, string expected)
    {
        // Choose sees only these folders as existing. Home is never among them, yet it is returned
        // when nothing else fits, so the last resort does not depend on the check.
        var folders = new HashSet<string>();
        if (existing.Contains('P')) folders.Add("/home/ann/Pictures");
        if (existing.Contains('E')) folders.Add("/media/env");
        if (existing.Contains('T')) folders.Add("/data/tool");
        Assert.Equal(expected, PicturesFolder.Choose(environment, () => tool, Home, folders.Contains));
    }

    [Fact]
    public void A_folder_lists_its_folders_first_then_its_pictures_by_extension_each_in_natural_order()
    {
        foreach (var folder in new[] { "b trips", "A family", ".cache" }) Directory.CreateDirectory(Path.Combine(_dir, folder));
        // The files are empty, so only the name can decide: four of the twelve drop out, two for
        // their extension, one for having none and one for its leading dot.
        foreach (var file in new[] { "img10.jpg", "img2.JPEG", "Img1.png", "scan.TIFF", "clip.webp", "x.heic", "y.avif", "z.gif", "notes.txt", "movie.mp4", ".hidden.jpg", "noext" })
            File.WriteAllText(Path.Combine(_dir, file), "");
        // A link to a folder counts as a folder; the link whose target is gone is not listed.
        File.CreateSymbolicLink(Path.Combine(_dir, "linked"), Path.Combine(_dir, "A family"));
        File.CreateSymbolicLink(Path.Combine(_dir, "broken.jpg.lnk"), Path.Combine(_dir, "gone"));

        var listing = PictureFolderListing.Read(_dir);

        Assert.Null(listing.Error);
        // Digits compare as numbers and case is ignored: Img1, img2, img10.
        Assert.Equal(["A family", "b trips", "linked", "clip.webp", "Img1.png", "img2.JPEG", "img10.jpg", "scan.TIFF", "x.heic", "y.avif", "z.gif"],
            listing.Entries.Select(e => e.Name));
        Assert.Equal(3, listing.FolderCount);
        Assert.Equal(8, listing.PictureCount);
        Assert.All(listing.Entries.Take(3), e => Assert.True(e.IsFolder));
        Assert.Equal(Path.Combine(_dir, "img10.jpg"), listing.Entries[6].Path);
        Assert.Equal(Path.GetDirectoryName(_dir), listing.Parent);
    }

    [Fact]
    public void A_folder_that_cannot_be_read_lists_nothing_and_says_why()
    {
        var file = Path.Combine(_dir, "photo.jpg");
        File.WriteAllText(file, "");
        // A missing folder and a file in a folder's place must both come back as an error in the
        // listing, not as an exception.
        foreach (var folder in new[] { Path.Combine(_dir, "gone"), file })
        {
            var listing = PictureFolderListing.Read(folder);
            Assert.NotNull(listing.Error);
            Assert.Empty(listing.Entries);
        }
        // The root has no folder above it, so Parent is null.
        Assert.Null(PictureFolderListing.Read("/").Parent);
    }
}
