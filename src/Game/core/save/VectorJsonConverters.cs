/*
 * Converts vectors to and from JSON objects for the serializer, which picks the converter
 * registered in SaveJson for each vector type. Reading for all three types goes through one shared
 * loop that fills a Vector3, from which the two-component types take X and Y. The float vectors
 * also share one writer, while Vector2Int writes its own components.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quarn.Engine.Core;

namespace QuarnPuzzle.Core.Save;

/// <summary>Vectors as JSON objects with "x", "y" and (for three components) "z"; unknown keys are skipped, missing ones stay 0.</summary>
internal static class VectorJson
{
    public static Vector3 Read(ref Utf8JsonReader reader)
    {
        // Other shapes, such as [1,2], raise JsonException, which SavedRecordReader catches so
        // that only that piece is lost.
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A vector must be a JSON object.");
        var v = Vector3.Zero;
        // Ends on the vector's own EndObject, where the serializer expects a converter to leave
        // the reader.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            // Skip passes over a whole nested object or array; otherwise its EndObject would end
            // this loop early.
            if (reader.TokenType != JsonTokenType.Number) { reader.Skip(); continue; }
            float c = (float)reader.GetDouble();
            if (name == "x") v.X = c;
            else if (name == "y") v.Y = c;
            else if (name == "z") v.Z = c;
        }
        return v;
    }

    public static void Write(Utf8JsonWriter writer, float x, float y, float? z = null)
    {
        writer.WriteStartObject();
        // WriteNumber throws ArgumentException on NaN or infinity, which makes SaveGameUtils keep
        // the stored copy.
        writer.WriteNumber("x", x);
        writer.WriteNumber("y", y);
        if (z is { } zz) writer.WriteNumber("z", zz);
        writer.WriteEndObject();
    }
}

internal sealed class Vector2IntJsonConverter : JsonConverter<Vector2Int>
{
    public override Vector2Int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = VectorJson.Read(ref reader);
        // The casts cut toward zero: 2.9 gives 2 and -2.9 gives -2.
        return new Vector2Int((int)v.X, (int)v.Y);
    }

    public override void Write(Utf8JsonWriter writer, Vector2Int value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteEndObject();
    }
}

internal sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = VectorJson.Read(ref reader);
        return new Vector2(v.X, v.Y);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) => VectorJson.Write(writer, value.X, value.Y);
}

internal sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => VectorJson.Read(ref reader);

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) => VectorJson.Write(writer, value.X, value.Y, value.Z);
}
