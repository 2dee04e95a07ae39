using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quarn.Engine.Core;

namespace QuarnPuzzle.Core.Save;

/// <summary>Reads the components of a vector object; unknown keys are skipped, missing ones stay 0.</summary>
internal static class VectorJson
{
    public static void ReadObject(ref Utf8JsonReader reader, Action<string, double> onComponent)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A vector must be a JSON object.");
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString() ?? "";
            reader.Read();
            if (reader.TokenType == JsonTokenType.Number) onComponent(name, reader.GetDouble());
            else reader.Skip();
        }
    }
}

internal sealed class Vector2IntJsonConverter : JsonConverter<Vector2Int>
{
    public override Vector2Int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        int x = 0, y = 0;
        VectorJson.ReadObject(ref reader, (n, v) =>
        {
            if (n == "x") x = (int)v;
            else if (n == "y") y = (int)v;
        });
        return new Vector2Int(x, y);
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
        var v = Vector2.Zero;
        VectorJson.ReadObject(ref reader, (n, c) =>
        {
            if (n == "x") v.X = (float)c;
            else if (n == "y") v.Y = (float)c;
        });
        return v;
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteEndObject();
    }
}

internal sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = Vector3.Zero;
        VectorJson.ReadObject(ref reader, (n, c) =>
        {
            if (n == "x") v.X = (float)c;
            else if (n == "y") v.Y = (float)c;
            else if (n == "z") v.Z = (float)c;
        });
        return v;
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteNumber("z", value.Z);
        writer.WriteEndObject();
    }
}
