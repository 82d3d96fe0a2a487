// Shared by the sky and the lit surfaces, so distant ground fades into exactly the sky behind it.
// Powers are written as repeated squares: software GL pays dearly for pow().
uniform vec3 zenithColour;
uniform vec3 horizonColour;
uniform vec3 groundHazeColour;
uniform vec3 sunDirection;
uniform vec3 sunColour;

vec3 skyColour(vec3 direction)
{
    float height = direction.y;
    vec3 colour = height >= 0.0
        ? mix(horizonColour, zenithColour, sqrt(height))
        : mix(horizonColour, groundHazeColour, min(-height * 3.0, 1.0));
    float haze = exp(-abs(height) * 14.0);
    colour = mix(colour, horizonColour * 1.06, haze * 0.5);
    float t = max(dot(direction, sunDirection), 0.0);
    float t2 = t * t;
    float t4 = t2 * t2;
    float t16 = t4 * t4 * t4 * t4;
    float t64 = t16 * t16 * t16 * t16;
    colour += sunColour * (t4 * t2 * 0.12 + t64 * 0.25);
    return colour;
}
