namespace Quarn.Engine.Pictures;

/// <summary>One row of the bundled pictures' index.json ("FolderId", "FileId", "Name"): the folder, the file id and the file's name as listed.</summary>
public sealed record BundledPictureEntry(string FolderId, string FileId, string Name);
