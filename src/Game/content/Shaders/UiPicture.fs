#version 330

// An interface picture cropped per element: the picture is sampled at texture coordinate * _Tilling + _Offset,
// one fetch a pixel (UiPictureBlur is the blurred twin, chosen on the CPU: a software rasterizer runs both sides of
// a branch, so a blur loop here would cost every sharp picture its 25 fetches). _Corner rounds the element's
// corners: x and y are the corner radius as a fraction of the element's width and height (0 keeps square corners).

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec4 _Tilling;
uniform vec4 _Offset;
uniform vec4 _Corner;

out vec4 finalColor;

void main()
{
    // Unset vectors arrive as zero: treat a zero tiling as the whole picture.
    vec2 tiling = (_Tilling.x == 0.0 && _Tilling.y == 0.0) ? vec2(1.0) : _Tilling.xy;
    vec2 uv = fragTexCoord * tiling + _Offset.xy;
    vec4 texel = texture(_MainTex, uv);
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
