#version 330
// Smooths stair-stepped edges of the finished frame: where the luminance of the four diagonal
// neighbours shows an edge, blends along it; flat areas keep their own colour.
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
    vec3 rgbM = texture(texture0, fragTexCoord).rgb;
    float lumaNW = dot(texture(texture0, fragTexCoord + vec2(-1.0, -1.0) * texelSize).rgb, Luma);
    float lumaNE = dot(texture(texture0, fragTexCoord + vec2(1.0, -1.0) * texelSize).rgb, Luma);
    float lumaSW = dot(texture(texture0, fragTexCoord + vec2(-1.0, 1.0) * texelSize).rgb, Luma);
    float lumaSE = dot(texture(texture0, fragTexCoord + vec2(1.0, 1.0) * texelSize).rgb, Luma);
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
    vec3 rgbA = 0.5 * (texture(texture0, fragTexCoord + dir * (1.0 / 3.0 - 0.5)).rgb
                     + texture(texture0, fragTexCoord + dir * (2.0 / 3.0 - 0.5)).rgb);
    vec3 rgbB = rgbA * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb
                                   + texture(texture0, fragTexCoord + dir * 0.5).rgb);
    float lumaB = dot(rgbB, Luma);
    finalColor = vec4((lumaB < lumaMin || lumaB > lumaMax) ? rgbA : rgbB, 1.0);
}
