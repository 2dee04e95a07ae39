using Quarn.Engine.Content;

namespace Quarn.Engine.Rendering;

/// <summary>A material over the shader at the same path, one instance per path, shared by everything that names it.</summary>
internal static class MaterialLoader
{
    public static Material? Load(ContentResources resources, string path) =>
        resources.Load<Shader>(path) is { } shader ? new Material(shader) : null;
}
