/*
 * Hands the content resources a loader for each built-in resource type; shaders and audio clips
 * are loaded by the private methods here, which give null when a needed file is not found.
 */
using Quarn.Engine.Audio;
using Quarn.Engine.Content;
using Quarn.Engine.Rendering;
using Quarn.Engine.Templates;
using Quarn.Engine.UI.Content;

namespace Quarn.Engine;

/// <summary>Loaders for the engine's own resource types, registered on every host.</summary>
internal static class BuiltInLoaders
{
    public static void Register(ContentResources resources)
    {
        resources.RegisterLoader(LoadShader);
        resources.RegisterLoader(MeshLoader.Load);
        resources.RegisterLoader<Template>(new TemplateLoader().Load);
        resources.RegisterLoader(PngLoader.LoadTexture);
        resources.RegisterLoader(new DrawnSpriteLoader().Load);
        resources.RegisterLoader(MaterialLoader.Load);
        resources.RegisterLoader(FontLoader.Load);
        resources.RegisterLoader(LoadAudioClip);
    }

    private static AudioClip? LoadAudioClip(ContentResources resources, string path)
    {
        var file = resources.FindFile(path, ".ogg", ".oga", ".wav");
        // Only a missing file gives null: one that is neither WAV nor Ogg Vorbis makes the header
        // read throw InvalidDataException.
        return file == null ? null : AudioClip.FromFile(path, file);
    }

    private static Shader? LoadShader(ContentResources resources, string path)
    {
        var vs = resources.FindFile(path, ".vs");
        var fs = resources.FindFile(path, ".fs");
        // A shader needs both stages, so a path with a ".vs" file but no ".fs" gives null, just as
        // if neither existed.
        if (vs == null || fs == null) return null;
        return new Shader(path, File.ReadAllText(vs), File.ReadAllText(fs));
    }
}
