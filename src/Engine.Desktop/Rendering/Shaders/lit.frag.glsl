#version 330
#include "atmosphere.glsl"
in vec3 worldPosition;
in vec3 worldNormal;
in vec4 surfaceColour;
in vec4 lightSpacePosition;
uniform vec3 skyAmbient;
uniform vec3 groundAmbient;
uniform vec3 cameraPosition;
uniform float fogDensity;
uniform float specularStrength;
uniform int shadowsEnabled;
uniform sampler2DShadow shadowMap;
uniform float shadowTexelSize;
// Where the shadow box's corner lies in the depth picture, which wraps round as the box moves.
uniform vec2 shadowOrigin;
out vec4 finalColor;

const float depthBias = 0.0004;

// One filtered depth test: the lit share of the four texels around a point of the box.
float litShare(vec2 boxPoint, float depth)
{
    // Lookups past the box's edge read its edge texel: across the wrap lies the far side of the box.
    vec2 inside = clamp(boxPoint, vec2(0.5 * shadowTexelSize), vec2(1.0 - 0.5 * shadowTexelSize));
    // The depth picture has one level: naming it spares the sampler working one out.
    return textureLod(shadowMap, vec3(fract(shadowOrigin + inside), depth), 0.0);
}

float sunVisibility()
{
    if (shadowsEnabled == 0)
    {
        return 1.0;
    }

    vec3 p = lightSpacePosition.xyz / lightSpacePosition.w * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0)
    {
        return 1.0;
    }

    // A three-texel box of depth tests, its edge texels weighted by where the point falls between
    // texel centres: soft shadow edges without the stair steps of plain sampling. Along each axis
    // the box weighs four texels 1-w, 1, 1, w; each filtered lookup blends a pair of them, placed
    // between the two so the filter gives each its weight.
    vec2 texel = p.xy / shadowTexelSize - 0.5;
    vec2 weight = fract(texel);
    vec2 base = floor(texel);
    vec2 lowWeight = 2.0 - weight;
    vec2 highWeight = 1.0 + weight;
    vec2 low = (base - 0.5 + 1.0 / lowWeight) * shadowTexelSize;
    vec2 high = (base + 1.5 + weight / highWeight) * shadowTexelSize;
    float depth = p.z - depthBias;
    float lit = lowWeight.x * lowWeight.y * litShare(low, depth)
        + highWeight.x * lowWeight.y * litShare(vec2(high.x, low.y), depth)
        + lowWeight.x * highWeight.y * litShare(vec2(low.x, high.y), depth)
        + highWeight.x * highWeight.y * litShare(high, depth);
    return lit / 9.0;
}

void main()
{
    vec3 n = normalize(worldNormal);
    vec3 toCamera = cameraPosition - worldPosition;
    float distanceMetres = length(toCamera);
    vec3 v = toCamera / max(distanceMetres, 1e-4);

    // Light adds up in linear colour; squaring stands in for the 2.2 gamma curve at a fraction of the cost.
    vec3 albedo = surfaceColour.rgb * surfaceColour.rgb;
    vec3 sunLinear = sunColour * sunColour;
    vec3 ambientGamma = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
    vec3 ambient = ambientGamma * ambientGamma;

    float facing = dot(n, sunDirection);
    float visibility = facing > 0.0 ? sunVisibility() : 0.0;
    float h = max(dot(n, normalize(sunDirection + v)), 0.0);
    float h4 = h * h * h * h;
    float h16 = h4 * h4;
    float specular = h16 * h16 * h16 * specularStrength;
    float edge = 1.0 - max(dot(n, v), 0.0);
    float edge2 = edge * edge;
    float rim = edge2 * edge2 * 0.25;

    vec3 colour = albedo * (ambient + sunLinear * max(facing, 0.0) * visibility)
        + sunLinear * specular * visibility
        + ambient * rim;
    colour = sqrt(colour);

    float fogDepth = distanceMetres * fogDensity;
    float fog = 1.0 - exp(-fogDepth * fogDepth);
    colour = mix(colour, skyColour(-v), fog);
    finalColor = vec4(colour, surfaceColour.a);
}
