#version 330
// Smooths stair-stepped edges of the finished 3D picture: where the luminance of the four diagonal
// neighbours shows an edge, blends two taps along it; flat areas keep their own colour. The
// neighbours are read as whole texels, and only two taps are filtered: on a software renderer
// every pixel pays for every tap, edge or not.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec2 texelSize;
out vec4 finalColor;

const vec3 Luma = vec3(0.299, 0.587, 0.114);
const float ReduceMin = 1.0 / 128.0;
const float ReduceMul = 1.0 / 8.0;
const float SpanMax = 8.0;
const float EdgeThreshold = 0.06;

void main()
{
    ivec2 last = textureSize(texture0, 0) - 1;
    ivec2 p = clamp(ivec2(fragTexCoord / texelSize), ivec2(0), last);
    vec3 rgbM = texelFetch(texture0, p, 0).rgb;
    float lumaNW = dot(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb, Luma);
    float lumaNE = dot(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb, Luma);
    float lumaSW = dot(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb, Luma);
    float lumaSE = dot(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb, Luma);
    float lumaM = dot(rgbM, Luma);
    float lumaMin = min(lumaM, min(min(lumaNW, lumaNE), min(lumaSW, lumaSE)));
    float lumaMax = max(lumaM, max(max(lumaNW, lumaNE), max(lumaSW, lumaSE)));
    if (lumaMax - lumaMin < EdgeThreshold)
    {
        finalColor = vec4(rgbM, 1.0);
        return;
    }

    vec2 dir = vec2(-((lumaNW + lumaNE) - (lumaSW + lumaSE)), (lumaNW + lumaSW) - (lumaNE + lumaSE));
    float dirReduce = max((lumaNW + lumaNE + lumaSW + lumaSE) * (0.25 * ReduceMul), ReduceMin);
    float rcpDirMin = 1.0 / (min(abs(dir.x), abs(dir.y)) + dirReduce);
    dir = clamp(dir * rcpDirMin, vec2(-SpanMax), vec2(SpanMax)) * texelSize;
    finalColor = vec4(0.5 * (texture(texture0, fragTexCoord + dir * (1.0 / 3.0 - 0.5)).rgb
                           + texture(texture0, fragTexCoord + dir * (2.0 / 3.0 - 0.5)).rgb), 1.0);
}
