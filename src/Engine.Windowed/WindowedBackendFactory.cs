using Quarn.Engine.Audio;
using Quarn.Engine.Core;
using Quarn.Engine.Windowed.Audio;
using Quarn.Engine.Windowed.Window;

namespace Quarn.Engine.Windowed;

/// <summary>The windowed platform and audio for a launcher that should not see raylib.</summary>
public static class WindowedBackendFactory
{
    /// <summary>A desktop window titled <paramref name="title"/>; it opens when the host initialises it.</summary>
    /// <param name="onDisplayLost">
    /// Runs on the main thread when the display goes away under the game; the process ends when it returns, so it is
    /// the place for the quit path (saves, placement, closing line).
    /// </param>
    public static IPlatformBackend Create(string title, Action? onDisplayLost = null) => new RaylibBackend(title, onDisplayLost);

    /// <summary>Sound through the default audio device; silent (with a warning) when there is none.</summary>
    public static IAudioBackend CreateAudio() => new RaylibAudioBackend();
}
