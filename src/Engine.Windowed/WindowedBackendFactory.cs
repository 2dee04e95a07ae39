using Quarn.Engine.Audio;
using Quarn.Engine.Core;
using Quarn.Engine.Windowed.Audio;
using Quarn.Engine.Windowed.Window;

namespace Quarn.Engine.Windowed;

/// <summary>The windowed platform and audio for a launcher that should not see raylib.</summary>
public static class WindowedBackendFactory
{
    /// <summary>A desktop window titled <paramref name="title"/>; it opens when the host initialises it.</summary>
    public static IPlatformBackend Create(string title) => new RaylibBackend(title);

    /// <summary>Sound through the default audio device; silent (with a warning) when there is none.</summary>
    public static IAudioBackend CreateAudio() => new RaylibAudioBackend();
}
