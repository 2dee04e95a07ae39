using Quarn.Engine.Audio;
using Quarn.Engine.Tasks;

namespace Quarn.Engine.Bundles;

/// <summary>A downloaded resource bundle, unpacked in its cache folder; its assets are named by file name without extension.</summary>
public sealed class AssetBundle
{
    private readonly Dictionary<string, string> _files;

    internal AssetBundle(string folder)
    {
        Folder = folder;
        // The archive was checked when it was unpacked: one file per asset name.
        _files = Directory.EnumerateFiles(folder).ToDictionary(f => Path.GetFileNameWithoutExtension(f), StringComparer.Ordinal);
    }

    public string Folder { get; }

    public IReadOnlyCollection<string> AssetNames => _files.Keys;

    /// <summary>
    /// Reads the audio clip named <paramref name="name"/> as work of <paramref name="workers"/>; the task gives null when
    /// the bundle has no such asset or it is not a readable WAV or Ogg Vorbis file (which is logged). Callers poll it from
    /// the main thread.
    /// </summary>
    public Task<AudioClip?> LoadAudioClipAsync(string name, WorkerTasks workers) => workers.Run(() => LoadAudioClip(name));

    private AudioClip? LoadAudioClip(string name)
    {
        if (!_files.TryGetValue(name, out var file)) return null;
        try
        {
            // A bundle cached by an earlier version was not checked when it was unpacked: its headers are checked here too.
            return AudioClip.FromOutsideFile(name, file);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Logging.Log.Warning($"<color=red>Track '{Logging.OutsideText.Clip(name, 80)}' of the bundle can't be read and is skipped: {Logging.OutsideText.Clip(e.Message)}</color>");
            return null;
        }
    }
}
