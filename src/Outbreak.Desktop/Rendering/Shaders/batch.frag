#version 330
// Both batch programs: the colour arrives lit.
in vec3 fragPosition;
in vec4 fragColor;
out vec4 finalColor;
#include "fog.glsl"
void main()
{
    finalColor = vec4(fogged(fragColor.rgb, fragPosition), fragColor.a);
}
