/*
 * Holds the GLSL sources that DrawListRenderer compiles into two programs with one shared vertex
 * stage: the textured default and a colour-only one for ramps.
 */
namespace Quarn.Engine.Windowed.Gpu;

/// <summary>The shader for quads and materials without one: texture × vertex colour × "_Color".</summary>
internal static class DefaultShader
{
    public const string Name = "(default)";

    /// <summary>
    /// The quad batch supplies only x and y, so GL fills in z as 0.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The factors multiply, so a white one drops out: meshes have no colour stream and read
    /// constant white as vertexColor, leaving texture times _Color.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(_MainTex, fragTexCoord) * fragColor * _Color;
        }
        """;

    public const string VertexColorName = "(vertex colour)";

    /// <summary>Only the interpolated vertex colour: colour ramps drawn without a texture.</summary>
    public const string VertexColorFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
}
