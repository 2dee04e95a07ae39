/*
 * Tests that the sound and music volumes are stored, heard and restored. A change made through
 * SoundService is written to the key-value store under "SoundState" at once, but reaches the audio
 * sources only on the next host step. The tests share an in-memory store with the SoundWorld they
 * start, so they can inspect what was written, seed it before the start or hand it to a second
 * start.
 */
using System.Text.Json;
using Quarn.Engine.Storage;

namespace QuarnPuzzle.Tests.Sound;

public class VolumeTests
{
    [Fact]
    public void First_start_is_at_full_volume_and_a_change_is_stored_at_once_and_heard_from_the_next_frame()
    {
        var store = new InMemoryKeyValueStore();
        using (var w = new SoundWorld(store: store))
        {
            Assert.Equal((1f, 1f), (w.Sounds.SoundValue, w.Sounds.MusicValue));
            w.Host.Step();
            var music = w.Audio.Played.Single(v => v.Clip == w.Player.MusicSource.Clip);
            Assert.Equal(1f, music.Volume);

            // Forgets the keys written during the start, so that the next check sees only the
            // write made by the volume change.
            store.WrittenKeys.Clear();
            w.Sounds.MusicValue = 0f;
            Assert.Equal(new[] { "SoundState" }, store.WrittenKeys);
            Assert.Equal((1f, 0f), Stored(store));
            Assert.Equal(1f, music.Volume);

            w.Host.Step();
            Assert.Equal(0f, music.Volume);
            Assert.Equal(1f, w.Player.EffectSource.Volume);

            w.Sounds.SoundValue = 0.25f;
            Assert.Equal((0.25f, 0f), Stored(store));
            w.Host.Step();
            Assert.Equal(0.25f, w.Player.EffectSource.Volume);
            var click = SoundWorld.Clip("click", 0.1);
            w.Player.Play(click);
            // StartVolume shows that the effect began at the new volume, not that it was corrected
            // later.
            Assert.Equal(0.25f, w.Audio.Played.Single(v => v.Clip == click).StartVolume);
        }

        using var again = new SoundWorld(store: store);
        Assert.Equal((0.25f, 0f), (again.Sounds.SoundValue, again.Sounds.MusicValue));
    }

    /// <summary>
    /// A missing field falls back to 1, while an explicit 0 must stay 0 and not be taken for
    /// missing.
    /// </summary>
    [Theory]
    [InlineData("{}", 1f, 1f)]
    [InlineData("""{"MusicValue":0.5}""", 1f, 0.5f)]
    [InlineData("""{"SoundValue":0}""", 0f, 1f)]
    public void A_stored_record_without_a_field_keeps_that_fields_default(string stored, float sound, float music)
    {
        using var w = new SoundWorld(beforeStart: s => s.SetString("SoundState", stored));
        Assert.Equal((sound, music), (w.Sounds.SoundValue, w.Sounds.MusicValue));
    }

    private static (float, float) Stored(InMemoryKeyValueStore store)
    {
        using var doc = JsonDocument.Parse(store.GetString("SoundState")!);
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // Pins the names and order of the stored fields, so renaming a property, which would lose
        // players' saved volumes, fails here.
        Assert.Equal(new[] { "SoundValue", "MusicValue" }, names);
        return (doc.RootElement.GetProperty("SoundValue").GetSingle(), doc.RootElement.GetProperty("MusicValue").GetSingle());
    }
}
