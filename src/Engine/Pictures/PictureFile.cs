namespace Quarn.Engine.Pictures;

/// <summary>One entry of a picture store folder: the file's name (with its extension) and its store id.</summary>
public sealed record PictureFile(string Name, string Id);
