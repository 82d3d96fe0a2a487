#version 330
#include "atmosphere.glsl"
uniform vec2 viewportSize;
uniform vec3 cameraForward;
uniform vec3 cameraRightScaled;
uniform vec3 cameraUpScaled;
out vec4 finalColor;

void main()
{
    vec2 ndc = gl_FragCoord.xy / viewportSize * 2.0 - 1.0;
    vec3 direction = normalize(cameraForward + ndc.x * cameraRightScaled + ndc.y * cameraUpScaled);
    vec3 colour = skyColour(direction);
    float towardsSun = max(dot(direction, sunDirection), 0.0);
    colour += sunColour * smoothstep(0.9994, 0.9997, towardsSun);
    finalColor = vec4(colour, 1.0);
}
