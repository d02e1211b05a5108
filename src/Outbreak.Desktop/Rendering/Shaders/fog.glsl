// Distance fog, per pixel: the colour fades into the fog's colour from the range's start to its end,
// measured from the camera to the pixel's place in the world.
uniform vec3 fogCamera;
uniform vec4 fogColor;
uniform vec2 fogRange;

vec3 fogged(vec3 rgb, vec3 worldPosition)
{
    float d = length(worldPosition - fogCamera);
    float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    return mix(rgb, fogColor.rgb, f);
}
