/*
 * Holds the GLSL sources of a piece shader that takes its values from uniforms. The vertex stage
 * works out where in the picture a point lies and turns its normal into board axes; the fragment
 * stage samples the picture there and shades it by that normal. The two are linked through
 * fragTexCoord and fragBoardNormal, so a change to either name or type has to be made in both
 * strings.
 */
namespace Quarn.Tools.RenderCheck;

/// <summary>
/// The piece shader as it was before pieces were drawn instanced (uniforms, one draw a piece), kept so the board
/// benchmark can measure the old path against the new one in the same run on the same machine.
/// </summary>
public static class SinglePieceShader
{
    public const string Name = "RenderCheck/SinglePiece";

    /// <summary>
    /// A quarter turn has c = 0 and s = 1, so the mesh point (1, 0) lands at (0, 1) in the cell.
    /// The mesh centre always gives _Offset + 0.5, the middle of the cell, before _Tiling scales
    /// it.
    /// </summary>
    public const string Vertex = """
        #version 330

        // Jigsaw piece: samples the level picture at the point the piece covers in its own cell, whatever its turn.
        // The outline lies in the mesh's x-z plane, 2 units per cell, centred on the cell; the face looks along +y.

        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;

        uniform mat4 mvp;
        uniform float _Angle;
        uniform float _TexScale;
        uniform vec4 _Tiling;
        uniform vec4 _Offset;

        out vec2 fragTexCoord;
        out vec3 fragBoardNormal;

        void main()
        {
            float c = cos(_Angle);
            float s = sin(_Angle);
            // Turning the mesh-local point back by the piece's quarter turns gives its place in the picture's cell.
            vec2 p = vertexPosition.xz;
            vec2 inCell = vec2(p.x * c - p.y * s, p.x * s + p.y * c);
            fragTexCoord = (_Offset.xy + 0.5 + _TexScale * inCell) * _Tiling.xy;

            // The same turn carries the normal into board axes: x right, y up, z towards the viewer (the face's +y).
            vec2 n = vertexNormal.xz;
            fragBoardNormal = vec3(n.x * c - n.y * s, n.x * s + n.y * c, vertexNormal.y);

            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A flat face has the normal (0, 0, 1), so the dot product equals LightDirection.z and shade
    /// is exactly 1. A bevel facing the light reaches about 1 + 0.9 * (1 - 0.7018) = 1.27, and one
    /// turned away stops at 0.55. Changing LightDirection keeps the face neutral, since its z is
    /// subtracted; alpha is not shaded.
    /// </summary>
    public const string Fragment = """
        #version 330

        in vec2 fragTexCoord;
        in vec3 fragBoardNormal;

        uniform sampler2D _MainTex;
        uniform vec4 _Color;

        out vec4 finalColor;

        // Light from the upper left, in front of the board; the flat face keeps the picture's own colours and only
        // the bevel is lit or shaded, which is what makes each piece read as a piece.
        const vec3 LightDirection = vec3(-0.4511, 0.5514, 0.7018);
        const float BevelContrast = 0.9;

        void main()
        {
            vec3 n = normalize(fragBoardNormal);
            float shade = clamp(1.0 + BevelContrast * (dot(n, LightDirection) - LightDirection.z), 0.55, 1.4);
            vec4 texel = texture(_MainTex, fragTexCoord);
            finalColor = vec4(texel.rgb * shade, texel.a) * _Color;
        }
        """;
}
