#version 330

in vec2 fragTexCoord;
in vec3 fragBoardNormal;
flat in float fragLift;
flat in vec4 fragColor;

uniform sampler2D _MainTex;

out vec4 finalColor;

// Light from the upper left, in front of the board; the flat face keeps the picture's own colours and only the
// bevel is lit or shaded, which is what makes each piece read as a piece. A placed piece (lift 0) lies flat in the
// picture: no bevel, so neighbours join without a seam; the bevel grows as the piece lifts.
const vec3 LightDirection = vec3(-0.4511, 0.5514, 0.7018);
const float BevelContrast = 1.1;

void main()
{
    vec3 n = normalize(fragBoardNormal);
    float relief = BevelContrast * clamp(fragLift, 0.0, 1.0);
    float shade = clamp(1.0 + relief * (dot(n, LightDirection) - LightDirection.z), 0.5, 1.45);
    vec4 texel = texture(_MainTex, fragTexCoord);
    // Lit edges lean towards white and shaded ones towards black, so the bevel shows on dark and light pictures alike.
    vec3 lit = shade > 1.0 ? mix(texel.rgb, vec3(1.0), (shade - 1.0) * 0.8) : texel.rgb * shade;
    finalColor = vec4(lit, texel.a) * fragColor;
}
