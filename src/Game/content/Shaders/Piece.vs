#version 330

// Jigsaw piece: samples the level picture at the point the piece covers in its own cell, whatever its turn.
// The outline lies in the mesh's x-z plane, 2 units per cell, centred on the cell; the face looks along +y.
// Drawn instanced: every "_Name" input below is the piece material's property of that name, one record a piece;
// "_MaskRect" is the renderer's: where the mesh's soft silhouette lies in the mask atlas.

in vec3 vertexPosition;

in mat4 instanceTransform;
in float _Angle;
in float _TexScale;
in vec2 _Tiling;
in vec2 _Offset;
in float _Lift;
in vec4 _Color;
in vec4 _MaskRect;

out vec2 fragTexCoord;
out vec2 fragMaskCoord;
flat out float fragLift;
flat out vec4 fragColor;

void main()
{
    float c = cos(_Angle);
    float s = sin(_Angle);
    // Turning the mesh-local point back by the piece's quarter turns gives its place in the picture's cell.
    vec2 p = vertexPosition.xz;
    vec2 inCell = vec2(p.x * c - p.y * s, p.x * s + p.y * c);
    fragTexCoord = (_Offset + 0.5 + _TexScale * inCell) * _Tiling;
    fragMaskCoord = _MaskRect.xy + p * _MaskRect.zw;
    fragLift = _Lift;
    fragColor = _Color;

    // A dragged piece (lift 2) is drawn a little larger around its centre, as if raised towards the viewer; what it
    // shows and its mask stay those of its true outline.
    float raised = 1.0 + 0.05 * clamp(_Lift - 1.0, 0.0, 1.0);
    gl_Position = instanceTransform * vec4(vertexPosition * raised, 1.0);
}
