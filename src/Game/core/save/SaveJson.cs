using System.Text.Json;
using System.Text.Json.Serialization;

namespace QuarnPuzzle.Core.Save;

/// <summary>
/// The JSON form of saved records and static data: compact, public fields and readable properties by their exact
/// names, enumerations as names (numbers accepted on reading), vectors as objects with "x", "y" and "z".
/// </summary>
public static class SaveJson
{
    public static readonly JsonSerializerOptions Options = Create();

    private static JsonSerializerOptions Create()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            PropertyNamingPolicy = null,
            // "NaN" and "Infinity" are neither written nor read: a record holding one is damaged.
            NumberHandling = JsonNumberHandling.Strict,
        };
        options.Converters.Add(new JsonStringEnumConverter(namingPolicy: null, allowIntegerValues: true));
        options.Converters.Add(new Vector2IntJsonConverter());
        options.Converters.Add(new Vector2JsonConverter());
        options.Converters.Add(new Vector3JsonConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
