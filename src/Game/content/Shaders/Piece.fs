#version 330
// Drawn blended: loose pieces fade their silhouette to alpha over about a pixel (no multisampling needed).
#define SOFT_EDGES 1

in vec2 fragTexCoord;
in vec2 fragMaskCoord;
flat in float fragLift;
flat in vec4 fragColor;

uniform sampler2D _MainTex;
uniform sampler2D _MaskTex;
// Above 0 the mesh is a quad over the piece's bounds (a small piece on screen) and the silhouette is cut here:
// the mask is one half along the cut, but only a quarter where four corners meet. Placed pieces therefore cut below
// a quarter (0.2): of the pieces meeting at any point one always passes, so neighbours overlap by under a pixel (the same
// picture on both) and never leave a gap.
uniform float _Cutout;

out vec4 finalColor;

// A soft bevel lit from the upper left. The mask is the piece's silhouette blurred: 1 well inside, falling to one
// half at the cut, so near the cut it rises towards the middle and its slope on screen says which way the edge
// faces. Edges facing the light brighten, edges facing away darken; the flat middle keeps the picture's colours.
// A placed piece (lift 0) lies flat in the picture with no bevel, so neighbours join without a seam.
// The slope is read on screen, not in the mesh, so a piece the player has turned is still lit from the upper left.
const vec2 Light = vec2(-0.7071, 0.7071);
const float Strength = 0.42;

void main()
{
    float h = texture(_MaskTex, fragMaskCoord).r;
    vec2 slope = vec2(dFdx(h), dFdy(h));
    // Cut before the picture is read: blocks of pixels wholly outside the piece stop here.
    if (h < _Cutout * (fragLift > 0.0 ? 1.0 : 0.4)) discard;
    // Edge coverage from the mask's own gradient: 0 at the cut (one half), 1 a pixel inside, at any zoom. The outline
    // mesh ends at the cut too, so both levels of detail fade the same way. Placed pieces keep a hard edge, so
    // that neighbours still meet without a seam.
    float coverage = fragLift > 0.0 ? clamp((h - 0.5) / max(fwidth(h), 1e-4), 0.0, 1.0) : 1.0;
    if (coverage <= 0.0) discard;
    vec4 texel = texture(_MainTex, fragTexCoord);
    float facing = dot(-slope / (length(slope) + 1e-5), Light);
    float rim = smoothstep(0.97, 0.55, h) * clamp(fragLift, 0.0, 1.0);
    float light = facing * rim * Strength;
    // Lit edges lean towards white and shaded ones towards black, so the bevel shows on dark and light pictures alike.
    vec3 lit = light > 0.0 ? mix(texel.rgb, vec3(1.0), light) : texel.rgb * (1.0 + light);
    finalColor = vec4(lit, texel.a * coverage) * fragColor;
}
