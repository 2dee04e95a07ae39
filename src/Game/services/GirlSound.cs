using Quarn.Engine.Audio;
using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using QuarnPuzzle.Core.Injection;

namespace QuarnPuzzle.Services;

/// <summary>
/// The gallery character's voice: each tap queues one short clip, played one after another at the effect volume,
/// never repeating one of the last few. Its services are injected by whoever creates it, before its creation step.
/// </summary>
public sealed class GirlSound : Component
{
    [Inject] private SoundService _soundService = null!;
    [TemplateField] private AudioSource? _audioSource;
    [TemplateField] private List<AudioClip> _clips = new();
    [TemplateField] private int _maxCount = int.MaxValue;
    [TemplateField] private int _uniqSoundCount = 4;
    [TemplateField] private float _volume = 1f;
    private int _needPlay;
    private readonly Queue<AudioClip> _lasts = new();

    /// <summary>Plays still queued.</summary>
    public int NeedPlay => _needPlay;

    public AudioSource Source => _audioSource ?? throw new InvalidOperationException("GirlSound has no audio source: its template must set _audioSource.");

    /// <summary>Queues one more play unless <c>_maxCount</c> are queued already. The gallery calls it on a tap.</summary>
    public void PlayMore()
    {
        if (_needPlay < _maxCount) _needPlay++;
    }

    /// <summary>Starts the next queued clip unless a voice still sounds; true when one was started.</summary>
    public bool TryPlay()
    {
        if (Source.IsPlaying) return false;
        var clip = GetClip();
        if (clip != null)
        {
            _lasts.Enqueue(clip);
            if (_lasts.Count >= _uniqSoundCount) _lasts.Dequeue();
        }
        Source.Clip = clip;
        Source.Play();
        _needPlay--;
        return true;
    }

    /// <summary>
    /// A clip chosen at random among those not played recently. With too few clips for the window every clip can be
    /// recent; then the one played longest ago is taken. Null when there are no clips at all.
    /// </summary>
    public AudioClip? GetClip()
    {
        var candidates = _clips.Where(c => !_lasts.Contains(c)).ToList();
        if (candidates.Count == 0) return _lasts.FirstOrDefault(_clips.Contains) ?? _clips.FirstOrDefault();
        return candidates[Object.Host.Random.Range(0, candidates.Count)];
    }

    /// <summary>Sets what a template would. Before the creation step only.</summary>
    internal void Configure(AudioSource source, IEnumerable<AudioClip> clips)
    {
        _audioSource = source;
        _clips = new List<AudioClip>(clips);
    }

    // A voice cut off by leaving the screen does not resume.
    protected override void OnActivate() => Source.Stop();

    protected override void OnUpdate()
    {
        Source.Volume = _soundService.EffectVolume * _volume;
        if (_needPlay > 0) TryPlay();
    }
}
