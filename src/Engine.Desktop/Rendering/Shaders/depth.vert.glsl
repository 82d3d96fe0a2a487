#version 330
in vec3 vertexPosition;
layout(location = 10) in mat4 instanceTransform;
uniform mat4 viewProjection;

void main()
{
    gl_Position = viewProjection * instanceTransform * vec4(vertexPosition, 1.0);
}
