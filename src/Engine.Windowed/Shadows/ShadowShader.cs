namespace Quarn.Engine.Windowed.Shadows;

/// <summary>Drop shadows: the unit quad per instance, its mask from the shadow atlas, a cool dark tint.</summary>
internal static class ShadowShader
{
    public const string Name = "(shadow)";

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        in vec4 _ShadowUv;
        in vec2 _ShadowParams;
        out vec2 fragTexCoord;
        flat out vec2 fragParams;
        void main()
        {
            fragTexCoord = _ShadowUv.xy + vertexPosition.xy * _ShadowUv.zw;
            fragParams = _ShadowParams;
            gl_Position = instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    // Red holds the narrow blur, green the wide one; params are (opacity, share of the wide blur).
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        flat in vec2 fragParams;
        uniform sampler2D _MainTex;
        out vec4 finalColor;
        void main()
        {
            vec2 mask = texture(_MainTex, fragTexCoord).rg;
            float a = mix(mask.r, mask.g, fragParams.y) * fragParams.x;
            // No discard: it would keep the rasterizer from rejecting the hidden part under the piece by depth early.
            finalColor = vec4(0.02, 0.03, 0.06, a);
        }
        """;
}
