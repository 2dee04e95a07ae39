/*
 * Checks that decoding a WAV is bounded by the data present, not by the size its header announces.
 * Wav writes a small file with a chosen claim, RaylibClip.Load starts the decode through
 * WorkerTasks, and the test polls IsReady before reading the result. Frame count, memory growth
 * and elapsed time are then checked together, since a decoder that believed the claim could fail
 * on any of them.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Quarn.Engine.Audio;
using Quarn.Engine.Tasks;
using Quarn.Engine.Windowed.Audio;

namespace Quarn.Engine.Windowed.Tests;

/// <summary>Clips decoded by raylib's decoders from files that lie about their size; no audio device is needed for the decode.</summary>
public sealed class RaylibClipTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quarn-clip-" + Guid.NewGuid().ToString("N"));

    public RaylibClipTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>Mono 16-bit PCM at 8000 Hz with <paramref name="frames"/> frames whose data chunk announces <paramref name="claimed"/> bytes.</summary>
    private string Wav(int frames, uint claimed)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // Placeholder for the RIFF size, patched at offset 4 once the length is known: 2000 frames
        // make 44 + 4000 bytes, so 4036 is stored.
        w.Write(0);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(8000);
        w.Write(16000);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(claimed);
        w.Write(new byte[frames * 2]);
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        var file = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".wav");
        File.WriteAllBytes(file, bytes);
        return file;
    }

    /// <summary>
    /// 2000 mono 16-bit frames take 4000 bytes, so the first claim is honest and the other two far
    /// exceed the file.
    /// </summary>
    [Theory]
    [InlineData(2000, 4000u)]
    [InlineData(2000, 0xFFFFFFF0u)]
    [InlineData(2000, 1_000_000_000u)]
    public void A_wav_decodes_to_the_samples_it_holds_whatever_its_data_chunk_claims(int frames, uint claimed)
    {
        var clip = AudioClip.FromFile("track", Wav(frames, claimed));
        long before = Process.GetCurrentProcess().WorkingSet64;
        var wall = Stopwatch.StartNew();

        var data = RaylibClip.Load(clip, new WorkerTasks());
        Assert.True(SpinWait.SpinUntil(() => data.IsReady, TimeSpan.FromSeconds(20)), "the decode did not end");

        Process.GetCurrentProcess().Refresh();
        long grown = Process.GetCurrentProcess().WorkingSet64 - before;
        Assert.False(data.IsStream);
        Assert.Equal((uint)frames, data.DecodedFrames);
        // The working set may shrink, so only growth is limited, to 64 MiB, far below what either
        // false claim would take.
        Assert.InRange(grown, long.MinValue, 64L << 20);
        Assert.InRange(wall.Elapsed.TotalSeconds, 0, 5);
    }
}
