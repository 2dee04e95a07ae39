/*
 * Turns an event's time, name and text parameters into a standalone byte array; a caller wraps a
 * lone parameter with One or passes NoParameters, then gives the list to Encode, which keeps
 * nothing between calls.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Quarn.Engine.Services;

/// <summary>The one JSON form of an analytics event, shared by the file and the collector.</summary>
internal static class AnalyticsEventFormat
{
    public static readonly IReadOnlyList<KeyValuePair<string, string>> NoParameters = Array.Empty<KeyValuePair<string, string>>();

    /// <summary>{"time":"…Z","name":…,"parameters":{…}} in UTF-8, with a line feed after it when asked.</summary>
    public static byte[] Encode(DateTime utcTime, string name, IReadOnlyList<KeyValuePair<string, string>> parameters, bool lineFeed = false)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        // The writer holds bytes back until disposed, so this block must end before the line feed
        // is added or the buffer is read.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            // Z is a quoted literal and nothing is converted, so the caller must pass UTC: a local
            // 14:00 would come out as 14:00Z.
            json.WriteString("time", utcTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("name", name);
            json.WriteStartObject("parameters");
            foreach (var (key, value) in parameters) json.WriteString(key, value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        // JSON escapes line feeds inside names and values, so this is the only raw one and a
        // record stays on one line.
        if (lineFeed) buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    public static IReadOnlyList<KeyValuePair<string, string>> One(string parameterName, string parameterValue) =>
        new[] { KeyValuePair.Create(parameterName, parameterValue) };
}
