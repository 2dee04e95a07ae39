#version 330
// Drawn blended: the silhouette fades to alpha over about a pixel, read from the mask's gradient.
#define SOFT_EDGES 1

in vec2 fragMaskCoord;
flat in vec4 fragColor;

uniform sampler2D _MaskTex;

out vec4 finalColor;

void main()
{
    // The mask is one half along the outline (where the mesh ends) and rises inside it.
    float h = texture(_MaskTex, fragMaskCoord).r;
    float coverage = clamp((h - 0.5) / max(fwidth(h), 1e-4), 0.0, 1.0);
    if (coverage <= 0.0) discard;
    finalColor = vec4(fragColor.rgb, fragColor.a * coverage);
}
