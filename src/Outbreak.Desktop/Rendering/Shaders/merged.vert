#version 330
// Merged scenery: lit on the processor and already in world space.
in vec3 vertexPosition;
in vec4 vertexColor;
uniform mat4 mvp;
out vec3 fragPosition;
out vec4 fragColor;
void main()
{
    fragPosition = vertexPosition;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
