#version 330

// Jigsaw piece: samples the level picture at the point the piece covers in its own cell, whatever its turn.
// The outline lies in the mesh's x-z plane, 2 units per cell, centred on the cell; the face looks along +y.

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform float _Angle;
uniform float _TexScale;
uniform vec4 _Tiling;
uniform vec4 _Offset;

out vec2 fragTexCoord;
out vec3 fragBoardNormal;

void main()
{
    float c = cos(_Angle);
    float s = sin(_Angle);
    // Turning the mesh-local point back by the piece's quarter turns gives its place in the picture's cell.
    vec2 p = vertexPosition.xz;
    vec2 inCell = vec2(p.x * c - p.y * s, p.x * s + p.y * c);
    fragTexCoord = (_Offset.xy + 0.5 + _TexScale * inCell) * _Tiling.xy;

    // The same turn carries the normal into board axes: x right, y up, z towards the viewer (the face's +y).
    vec2 n = vertexNormal.xz;
    fragBoardNormal = vec3(n.x * c - n.y * s, n.x * s + n.y * c, vertexNormal.y);

    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
