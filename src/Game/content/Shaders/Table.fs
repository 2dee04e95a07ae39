#version 330

// The table under the board: a small tileable texture repeated _Repeat.xy times across the quad, so the grain keeps
// its size on the board however large the quad is. Textures are uploaded clamped, hence the fract here.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec4 _Repeat;

out vec4 finalColor;

void main()
{
    vec2 uv = fract(fragTexCoord * _Repeat.xy);
    finalColor = texture(_MainTex, uv) * fragColor * _Color;
}
