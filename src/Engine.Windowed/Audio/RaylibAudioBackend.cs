using Quarn.Engine.Audio;
using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using Quarn.Engine.Tasks;
using Raylib_cs;

namespace Quarn.Engine.Windowed.Audio;

/// <summary>
/// Sound through raylib's audio device: short clips as decoded sounds, long ones as streams fed every frame.
/// Without a device (a server, Xvfb in CI) it warns once and plays silently, keeping clip timing, like the headless backend.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, RaylibClip> _clips = new();
    private readonly List<RaylibVoice> _voices = new();
    private readonly List<RaylibClip> _preparing = new();
    private readonly HeadlessAudioBackend _silent = new();
    private EngineLog? _log;
    private WorkerTasks _workers = new();
    private bool _deviceOpen;

    public void Initialize(EngineHost host)
    {
        _log = host.Log;
        _workers = host.Workers;
        // A missing device is said once, below, instead of by every layer of the sound stack.
        AlsaErrors.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _deviceOpen = Raylib.IsAudioDeviceReady();
        if (!_deviceOpen) host.Log.Warning("No audio device could be opened; sounds and music are silent.");
    }

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_deviceOpen) return _silent.Play(clip, volume, loop);
        if (!_clips.TryGetValue(clip, out var data))
        {
            // Decoded on a worker: the voice counts as playing meanwhile and starts once the clip is ready.
            data = RaylibClip.Load(clip, _workers);
            _clips[clip] = data;
            _preparing.Add(data);
        }
        if (data.IsFinished && !data.IsValid) return _silent.Play(clip, volume, loop);
        var voice = new RaylibVoice(data, volume, loop);
        if (voice.IsPlaying) _voices.Add(voice);
        return voice;
    }

    public void Update(float realSeconds)
    {
        _silent.Update(realSeconds);
        if (_preparing.Count > 0) FinishPrepared();
        foreach (var v in _voices) v.Update();
        _voices.RemoveAll(static v => !v.IsPlaying);
    }

    private void FinishPrepared()
    {
        foreach (var clip in _preparing)
        {
            // Said once per clip; its voices end at once and later plays of it stay silent.
            if (clip.Finish() && !clip.IsValid) _log?.Warning($"Audio clip '{clip.Clip.Name}' can't be played and is skipped: {clip.Error}");
        }
        _preparing.RemoveAll(static c => c.IsFinished);
    }

    public void Dispose()
    {
        _silent.Dispose();
        foreach (var v in _voices) v.Stop();
        _voices.Clear();
        foreach (var c in _clips.Values) c.Dispose();
        _clips.Clear();
        if (_deviceOpen) Raylib.CloseAudioDevice();
        _deviceOpen = false;
    }
}
