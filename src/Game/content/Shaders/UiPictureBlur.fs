#version 330

// An interface picture cropped and blurred per element (UiPicture is the sharp twin): the picture is sampled at
// texture coordinate * _Tilling + _Offset, and _blurSizeXY is the blur radius as a fraction of the picture.
// _Corner rounds the element's corners: x and y are the corner radius as a fraction of the
// element's width and height (0 keeps square corners).

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec4 _Tilling;
uniform vec4 _Offset;
uniform float _blurSizeXY;
uniform vec4 _Corner;

out vec4 finalColor;

void main()
{
    // Unset vectors arrive as zero: treat a zero tiling as the whole picture.
    vec2 tiling = (_Tilling.x == 0.0 && _Tilling.y == 0.0) ? vec2(1.0) : _Tilling.xy;
    vec2 uv = fragTexCoord * tiling + _Offset.xy;
    // Two rings of taps around the centre, weighted towards it: a soft blur in 25 samples.
    vec4 texel = texture(_MainTex, uv) * 4.0;
    float total = 4.0;
    for (int i = 0; i < 12; i++)
    {
        float a = 6.2831853 * float(i) / 12.0;
        vec2 dir = vec2(cos(a), sin(a)) * _blurSizeXY * tiling;
        texel += texture(_MainTex, uv + dir * 0.5) * 2.0;
        texel += texture(_MainTex, uv + dir);
        total += 3.0;
    }
    texel /= total;
    float coverage = 1.0;
    if (_Corner.x > 0.0 && _Corner.y > 0.0)
    {
        // Distance past the rounded corner, in units of the radius; smoothed over about one pixel.
        vec2 q = max(abs(fragTexCoord - 0.5) - (0.5 - _Corner.xy), 0.0) / _Corner.xy;
        float d = length(q);
        float edge = max(fwidth(d), 1e-4);
        coverage = 1.0 - smoothstep(1.0 - edge, 1.0 + edge, d);
    }
    finalColor = texel * fragColor * _Color;
    finalColor.a *= coverage;
}
