using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Quarn.StoreStress;

/// <summary>One value the stress writer stores: which key and generation it belongs to, with a checksum over both and the payload.</summary>
public sealed record StressRecord(string Key, long Generation, string Payload, string Checksum)
{
    private const string Letters = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    /// <summary>A record with a payload of random length, long enough at times to spill over several database pages.</summary>
    public static StressRecord Create(string key, long generation, Random random)
    {
        var payload = new StringBuilder();
        int length = random.Next(0, 12_000);
        for (int i = 0; i < length; i++) payload.Append(Letters[random.Next(Letters.Length)]);
        string text = payload.ToString();
        return new StressRecord(key, generation, text, Sum(key, generation, text));
    }

    public string ToJson() => JsonSerializer.Serialize(this);

    /// <summary>The record stored under <paramref name="key"/>, or a description of what is wrong with the text.</summary>
    public static (StressRecord? record, string? problem) Read(string key, string json)
    {
        StressRecord? record;
        try
        {
            record = JsonSerializer.Deserialize<StressRecord>(json);
        }
        catch (JsonException e)
        {
            return (null, $"'{key}' is not valid JSON ({e.Message}), {json.Length} chars");
        }
        if (record == null) return (null, $"'{key}' holds null");
        if (record.Key != key) return (null, $"'{key}' holds the record of '{record.Key}'");
        if (record.Checksum != Sum(record.Key, record.Generation, record.Payload ?? ""))
            return (null, $"'{key}' generation {record.Generation} fails its checksum");
        return (record, null);
    }

    private static string Sum(string key, long generation, string payload) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes($"{key}|{generation}|{payload}")));
}
