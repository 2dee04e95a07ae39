namespace QuarnPuzzle.Model.Pictures;

/// <summary>One entry the picture browser lists: a folder to go into, or a picture file.</summary>
public sealed record PictureFolderEntry(string Name, string Path, bool IsFolder);
