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
