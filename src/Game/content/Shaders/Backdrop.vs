#version 330

// A flat, tinted jigsaw piece of the menus' backdrop. Drawn instanced, like the board's pieces, so that the renderer
// hands it "_MaskRect": where the mesh's soft silhouette lies in the mask atlas (the outline lies in the x-z plane).

in vec3 vertexPosition;

in mat4 instanceTransform;
in vec4 _Color;
in vec4 _MaskRect;

out vec2 fragMaskCoord;
flat out vec4 fragColor;

void main()
{
    fragMaskCoord = _MaskRect.xy + vertexPosition.xz * _MaskRect.zw;
    fragColor = _Color;
    gl_Position = instanceTransform * vec4(vertexPosition, 1.0);
}
