/*
 * Starts every file at half volume in the constructor and prints its format and playing state.
 * Report prints that state again, so a clip that has ended by then shows False.
 */
using Quarn.Engine.Audio;
using Quarn.Engine.Core;

namespace Quarn.Tools.RenderCheck;

/// <summary>Plays the given files through an audio source on the real backend and reports whether each was heard to end.</summary>
public sealed class AudioProbe
{
    /// <summary>
    /// Keeps each source with its clip, so Report asks the very sources the constructor started.
    /// </summary>
    private readonly List<(AudioClip Clip, AudioSource Source)> _sources = new();

    public AudioProbe(EngineHost host, IReadOnlyList<string> files)
    {
        foreach (var file in files)
        {
            var clip = AudioClip.FromFile(Path.GetFileNameWithoutExtension(file), file);
            var source = new SceneObject("Audio " + clip.Name, host).AddComponent<AudioSource>();
            source.Clip = clip;
            source.Volume = 0.5f;
            source.Play();
            Console.WriteLine($"audio: {clip.Name} {clip.Format} {clip.Channels}ch {clip.SampleRate}Hz {clip.Length:0.00}s playing={source.IsPlaying}");
            _sources.Add((clip, source));
        }
    }

    /// <summary>
    /// Tells something only once the host has run longer than the longest clip.
    /// </summary>
    public void Report()
    {
        foreach (var (clip, source) in _sources)
            Console.WriteLine($"audio: {clip.Name} still playing after the run: {source.IsPlaying}");
    }
}
