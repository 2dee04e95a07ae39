#version 330

// The finished picture as one quad (no seams between pieces can show through it) with a band of light that sweeps
// across it: _Sweep.x is the band's centre along the diagonal (0 at the lower-left corner, 1 at the upper right),
// _Sweep.y its strength (0 once the sweep is over), _Sweep.z its half width.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec4 _Sweep;

out vec4 finalColor;

void main()
{
    vec4 texel = texture(_MainTex, fragTexCoord) * fragColor * _Color;
    float along = (fragTexCoord.x * 0.8 + fragTexCoord.y * 0.2);
    float d = (along - _Sweep.x) / max(_Sweep.z, 1e-3);
    float band = _Sweep.y * exp(-d * d);
    finalColor = vec4(mix(texel.rgb, vec3(1.0, 0.98, 0.92), band * 0.55), texel.a);
}
