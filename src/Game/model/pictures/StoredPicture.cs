namespace QuarnPuzzle.Model.Pictures;

/// <summary>The game's own copy of a picture the player added: upright sRGB JPEG and its thumbnail.</summary>
/// <param name="Id">Shortened SHA-256 of the original file's bytes, in hex; also the copy's file name.</param>
public sealed record StoredPicture(string Id, string Path, string ThumbnailPath, int Width, int Height);
