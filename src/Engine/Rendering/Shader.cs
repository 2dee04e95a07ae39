namespace Quarn.Engine.Rendering;

/// <summary>A GLSL program from content/Shaders/NAME.vs and NAME.fs; compiled by the windowed backend.</summary>
public sealed class Shader
{
    public Shader(string name, string vertexSource, string fragmentSource)
    {
        Name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
    }

    /// <summary>Resource path, relative to the content folder ("Shaders/Piece").</summary>
    public string Name { get; }

    public string VertexSource { get; }

    public string FragmentSource { get; }

    /// <summary>GPU-side data owned by the windowed backend.</summary>
    public object? BackendData { get; set; }
}
