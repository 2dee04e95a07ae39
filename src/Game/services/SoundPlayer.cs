using System.Globalization;
using Quarn.Engine.Audio;
using Quarn.Engine.Core;
using Quarn.Engine.Tasks;
using Quarn.Engine.Templates;
using QuarnPuzzle.Core.Injection;

namespace QuarnPuzzle.Services;

/// <summary>
/// The start scene's player: plays effect sounds on request and the music playlist without end, both at the saved
/// volumes, read every frame. The start scene injects it once the services are bound, before its creation step runs.
/// </summary>
public sealed class SoundPlayer : Component
{
    private const int BundleTrackCount = 3;

    [Inject] private SoundService _soundService = null!;
    [Inject] private BundleService _bundleService = null!;
    [TemplateField] private AudioSource? _audioSource;
    [TemplateField] private AudioSource? _musicSource;
    [TemplateField] private List<AudioClip?> _music = new();
    [TemplateField] private bool _loadMusicOnStart = true;
    private int _currentIndex;
    private bool _musicLoadStarted;

    /// <summary>The playlist: the clips set on the scene object, then the bundle's tracks once loaded (null for a missing one).</summary>
    public IReadOnlyList<AudioClip?> Music => _music;

    public AudioSource EffectSource => _audioSource ?? throw Missing(nameof(_audioSource));

    public AudioSource MusicSource => _musicSource ?? throw Missing(nameof(_musicSource));

    /// <summary>Plays <paramref name="clip"/> on the effect source, cutting off what it was playing.</summary>
    public void Play(AudioClip clip)
    {
        EffectSource.Clip = clip;
        EffectSource.Play();
    }

    /// <summary>Advances to the next playlist position (after the last comes the first) and gives its clip; null for an empty playlist.</summary>
    public AudioClip? GetNext()
    {
        _currentIndex++;
        if (_currentIndex >= _music.Count) _currentIndex = 0;
        return _music.Count == 0 ? null : _music[_currentIndex];
    }

    /// <summary>Starts appending the music bundle's three tracks to the playlist; runs once per player, later calls do nothing.</summary>
    public void LoadMusic()
    {
        if (_musicLoadStarted) return;
        _musicLoadStarted = true;
        LoadMusicAsync().Forget();
    }

    /// <summary>Sets what a template would: the two sources and the starting playlist. Before the creation step only.</summary>
    internal void Configure(AudioSource effects, AudioSource music, IEnumerable<AudioClip> playlist)
    {
        _audioSource = effects;
        _musicSource = music;
        _music = new List<AudioClip?>(playlist);
    }

    protected override void OnCreate()
    {
        if (_audioSource == null) throw Missing(nameof(_audioSource));
        // The playlist moves on when the music source falls silent, so it must never loop a track itself.
        MusicSource.Loop = false;
    }

    protected override void OnStart()
    {
        if (_loadMusicOnStart) LoadMusic();
    }

    protected override void OnUpdate()
    {
        EffectSource.Volume = _soundService.EffectVolume;
        MusicSource.Volume = _soundService.MusicVolume;
        if (!MusicSource.IsPlaying)
        {
            MusicSource.Clip = GetNext();
            MusicSource.Play();
        }
    }

    private async Task LoadMusicAsync()
    {
        var bundle = await _bundleService.GetMusicBundle();
        if (bundle == null) return;
        for (int i = 0; i < BundleTrackCount; i++)
            _music.Add(await Await.Poll(bundle.LoadAudioClipAsync(i.ToString(CultureInfo.InvariantCulture), Object.Host.Workers)));
    }

    private static InvalidOperationException Missing(string field) => new($"The sound player has no {field}: the start scene must set it.");
}
