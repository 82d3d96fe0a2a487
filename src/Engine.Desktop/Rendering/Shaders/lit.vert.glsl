#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
layout(location = 10) in mat4 instanceTransform;
layout(location = 14) in vec4 instanceColour;
uniform mat4 viewProjection;
uniform mat4 lightViewProjection;
uniform float shadowNormalOffsetMetres;
out vec3 worldPosition;
out vec3 worldNormal;
out vec4 surfaceColour;
out vec4 lightSpacePosition;

void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    // Columns crossed pairwise give the inverse transpose up to a positive factor: normals stay
    // square to surfaces under uneven scale without a matrix inverse per vertex.
    mat3 m = mat3(instanceTransform);
    mat3 normalMatrix = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
    vec3 normal = normalize(normalMatrix * vertexNormal);
    worldPosition = world.xyz;
    worldNormal = normal;
    surfaceColour = instanceColour;
    // Looking the shadow up a little off the surface keeps flat ground free of self-shadow stripes.
    lightSpacePosition = lightViewProjection * vec4(world.xyz + normal * shadowNormalOffsetMetres, 1.0);
    gl_Position = viewProjection * world;
}
