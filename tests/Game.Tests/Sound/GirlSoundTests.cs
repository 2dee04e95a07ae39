/*
 * Tests how GirlSound queues taps and plays them one after another, on a headless host whose game
 * time moves only when a test steps it. PlayMore raises NeedPlay; a later step takes a play off
 * the queue and starts a voice, which the tests read back from the audio backend's Played list.
 * ScriptedRandom steers the choice of clip and records the integer ranges asked for.
 */
using System.Reflection;
using Quarn.Engine.Audio;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Tests.Sound;

public class GirlSoundTests
{
    private static AudioClip[] Voices(int count, double seconds) =>
        Enumerable.Range(0, count).Select(i => SoundWorld.Clip("voice" + i, seconds)).ToArray();

    [Fact]
    public void Five_taps_while_a_voice_plays_queue_five_plays_each_started_when_the_one_before_has_ended()
    {
        using var w = new SoundWorld();
        w.Host.Random = new ScriptedRandom((min, _) => min);
        var clips = Voices(5, 0.2);
        var girl = w.NewGirl(clips);
        w.Sounds.SoundValue = 0.5f;
        girl.PlayMore();
        w.Host.Step();
        Assert.True(girl.Source.IsPlaying);

        // The step above already took the first tap off the queue, so these five all wait, and one
        // playing plus five queued gives the six voices counted below.
        for (int i = 0; i < 5; i++) girl.PlayMore();
        Assert.Equal(5, girl.NeedPlay);
        int mostAtOnce = 0;
        // Six clips of 0.2 s need about 1.2 s; the cap of 200 frames is 10 s, so a stuck queue
        // fails the asserts instead of hanging.
        for (int frame = 0; frame < 200 && (girl.NeedPlay > 0 || girl.Source.IsPlaying); frame++)
        {
            w.Host.Step(1, 0.05f);
            mostAtOnce = Math.Max(mostAtOnce, w.Audio.Playing.Count(v => clips.Contains(v.Clip)));
        }

        var voices = w.Audio.Played.Where(v => clips.Contains(v.Clip)).ToList();
        Assert.Equal(6, voices.Count);
        Assert.All(voices, v => Assert.False(v.WasStopped));
        Assert.Equal(1, mostAtOnce);
        Assert.Equal(0.5f, girl.Source.Volume);
    }

    [Fact]
    public void Taps_beyond_the_limit_are_not_queued()
    {
        var girl = new GirlSound();
        // The private field is reached by its name, so renaming it in GirlSound breaks this test
        // at run time, not at compile time.
        typeof(GirlSound).GetField("_maxCount", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(girl, 2);
        for (int i = 0; i < 5; i++) girl.PlayMore();
        Assert.Equal(2, girl.NeedPlay);
    }

    public static TheoryData<string> Scripts => new() { "first", "last", "seeded" };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void With_five_clips_no_clip_repeats_within_four_plays(string script)
    {
        using var w = new SoundWorld();
        var seeded = new Random(7);
        var random = new ScriptedRandom(script switch
        {
            "first" => (min, _) => min,
            "last" => (_, max) => max - 1,
            _ => (min, max) => seeded.Next(min, max),
        });
        w.Host.Random = random;
        var clips = Voices(5, 0.1);
        var girl = w.NewGirl(clips);
        for (int i = 0; i < 40; i++) girl.PlayMore();

        w.Host.Step(400, 0.05f);

        var played = w.PlayedOf(clips);
        Assert.Equal(40, played.Count);
        for (int i = 0; i + 4 <= played.Count; i++) Assert.Equal(4, played.Skip(i).Take(4).Distinct().Count());
        // The last three clips are left out of each draw, so the choices shrink 5, 4, 3 and then
        // stay at 2 for the other 37 of the 40 plays.
        Assert.Equal(new[] { 5, 4, 3 }.Concat(Enumerable.Repeat(2, 37)), random.Asked.Select(a => a.Max - a.Min));
    }

    [Fact]
    public void Enabling_cuts_off_the_voice_but_keeps_the_queued_plays()
    {
        using var w = new SoundWorld();
        var clips = Voices(5, 1);
        var girl = w.NewGirl(clips);
        for (int i = 0; i < 3; i++) girl.PlayMore();
        w.Host.Step();
        var first = w.Audio.Played.Single(v => clips.Contains(v.Clip));

        girl.Enabled = false;
        w.Host.Step(5);
        Assert.True(first.IsPlaying);
        girl.Enabled = true;

        // No step runs between enabling and these checks, so the voice is cut during the enabling
        // itself.
        Assert.True(first.WasStopped);
        Assert.Equal(2, girl.NeedPlay);
        w.Host.Step();
        Assert.Equal(2, w.Audio.Played.Count(v => clips.Contains(v.Clip)));
    }
}
