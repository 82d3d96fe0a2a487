#version 330
in vec3 vertexPosition;
// Just in front of the far plane: the depth test leaves the sky only where nothing was drawn.
const float farDepth = 0.99999;

void main()
{
    gl_Position = vec4(vertexPosition.xy, farDepth, 1.0);
}
