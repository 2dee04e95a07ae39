using System.Diagnostics;
using System.Globalization;
using Quarn.Engine.Storage;

namespace Quarn.StoreStress;

/// <summary>
/// Writes to the key/value store until it is killed, so a test can check what a kill at any moment leaves behind.
/// "write FOLDER KEYS SEED": each round writes every record key in order with the round's generation, then sets
/// the counter and prints "done N". A restart resumes an unfinished round where it stopped.
/// "measure FOLDER COUNT": prints the latency of COUNT writes of a typical record.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 4 && args[0] == "write")
            return Write(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture));
        if (args.Length == 3 && args[0] == "measure")
            return Measure(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
        Console.Error.WriteLine("usage: StoreStress write FOLDER KEYS SEED | measure FOLDER COUNT");
        return 2;
    }

    private static int Write(string folder, int keys, int seed)
    {
        using var store = new SqliteKeyValueStore(folder);
        long generation = GenerationOf(store, 0);
        int start = Enumerable.Range(0, keys).FirstOrDefault(i => GenerationOf(store, i) != generation, keys);
        if (start == keys)
        {
            // A kill between the last record and the counter leaves the round unfinished: finish it first.
            if ((store.GetInt(StressKeys.Completed) ?? 0) < generation) store.SetInt(StressKeys.Completed, generation);
            generation++;
            start = 0;
        }
        var random = new Random(seed);
        // Compile the record code before announcing readiness, so kills after "ready" land among the writes.
        StressRecord.Read("warm-up", StressRecord.Create("warm-up", 0, random).ToJson());
        Console.WriteLine($"ready {generation} {start}");
        while (true)
        {
            for (int i = start; i < keys; i++)
                store.SetString(StressKeys.Record(i), StressRecord.Create(StressKeys.Record(i), generation, random).ToJson());
            store.SetInt(StressKeys.Completed, generation);
            Console.WriteLine($"done {generation}");
            generation++;
            start = 0;
        }
    }

    private static long GenerationOf(IKeyValueStore store, int index)
    {
        string key = StressKeys.Record(index);
        string? json = store.GetString(key);
        if (json == null) return 0;
        var (record, problem) = StressRecord.Read(key, json);
        return record?.Generation ?? throw new InvalidDataException(problem);
    }

    private static int Measure(string folder, int count)
    {
        using var store = new SqliteKeyValueStore(folder);
        var random = new Random(1);
        var millis = new double[count];
        for (int i = 0; i < count; i++)
        {
            string json = StressRecord.Create("PuzzleStates", i, random).ToJson();
            long begin = Stopwatch.GetTimestamp();
            store.SetString("PuzzleStates", json);
            millis[i] = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
        }
        Array.Sort(millis);
        Console.WriteLine(FormattableString.Invariant(
            $"{count} writes (records up to 12 KB): median {millis[count / 2]:F3} ms, p95 {millis[count * 95 / 100]:F3} ms, max {millis[^1]:F3} ms"));
        return 0;
    }
}
