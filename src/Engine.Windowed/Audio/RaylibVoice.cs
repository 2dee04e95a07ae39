using Quarn.Engine.Audio;
using Raylib_cs;

namespace Quarn.Engine.Windowed.Audio;

/// <summary>
/// One playing clip: an alias of the clip's sound, or a music stream of its own. A voice of a clip still being
/// decoded counts as playing and starts once the clip is ready; one of a clip that can't be played ends at once.
/// </summary>
internal sealed unsafe class RaylibVoice : IAudioVoice
{
    private readonly RaylibClip _data;
    private Sound _alias;
    private Music _music;
    private float _volume;
    private bool _started;
    private bool _ended;

    public RaylibVoice(RaylibClip data, float volume, bool loop)
    {
        _data = data;
        Loop = loop;
        _volume = Math.Clamp(volume, 0f, 1f);
        Update();
    }

    public AudioClip Clip => _data.Clip;

    public bool Loop { get; set; }

    public bool IsPlaying => !_ended;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_ended || !_started) return;
            if (_data.IsStream) Raylib.SetMusicVolume(_music, _volume);
            else Raylib.SetSoundVolume(_alias, _volume);
        }
    }

    public void Stop()
    {
        if (_ended) return;
        if (!_started)
        {
            _ended = true;
            return;
        }
        if (_data.IsStream) Raylib.StopMusicStream(_music);
        else Raylib.StopSound(_alias);
        End();
    }

    /// <summary>Starts once the clip is ready, then feeds the stream, restarts a looping sound, and notices the end.</summary>
    public void Update()
    {
        if (_ended) return;
        if (!_started)
        {
            // The backend finishes clips before it updates voices.
            if (!_data.IsFinished) return;
            Begin();
            return;
        }
        if (_data.IsStream)
        {
            _music.Looping = Loop;
            Raylib.UpdateMusicStream(_music);
            if (!Raylib.IsMusicStreamPlaying(_music)) End();
        }
        else if (!Raylib.IsSoundPlaying(_alias))
        {
            if (Loop) Raylib.PlaySound(_alias);
            else End();
        }
    }

    private void Begin()
    {
        if (!_data.IsValid)
        {
            _ended = true;
            return;
        }
        if (_data.IsStream)
        {
            var type = System.Text.Encoding.ASCII.GetBytes(_data.FileType + "\0");
            fixed (byte* t = type) _music = Raylib.LoadMusicStreamFromMemory((sbyte*)t, _data.Bytes, _data.ByteCount);
            if (!Raylib.IsMusicValid(_music))
            {
                _ended = true;
                return;
            }
            _started = true;
            _music.Looping = Loop;
            Raylib.SetMusicVolume(_music, _volume);
            Raylib.PlayMusicStream(_music);
            Raylib.UpdateMusicStream(_music);
        }
        else
        {
            _alias = Raylib.LoadSoundAlias(_data.Sound);
            _started = true;
            Raylib.SetSoundVolume(_alias, _volume);
            Raylib.PlaySound(_alias);
        }
    }

    private void End()
    {
        _ended = true;
        if (_data.IsStream) Raylib.UnloadMusicStream(_music);
        else Raylib.UnloadSoundAlias(_alias);
    }
}
