using System.Text.Json.Serialization;

namespace Quarn.Engine.Pictures;

/// <summary>One row of the bundled pictures' index.json: the folder, the file id and the file's name as listed.</summary>
public sealed record BundledPictureEntry(
    [property: JsonPropertyName("folderId")] string FolderId,
    [property: JsonPropertyName("fileId")] string FileId,
    [property: JsonPropertyName("name")] string Name);
