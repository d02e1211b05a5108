#version 330
// An instanced shape, placed and lit here as the mesh-by-mesh path lights it on the processor (per normal,
// the colour cut to whole bytes). The normal goes through the cofactors of the instance's matrix: the inverse
// transpose up to its determinant, whose sign is kept, so a mirrored part is lit as the processor lights it.
// A colour's alpha at 256 or above marks a part drawn unlit.
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 instanceRow0;
in vec4 instanceRow1;
in vec4 instanceRow2;
in vec4 instanceColor;
uniform mat4 mvp;
uniform vec3 sunDirection;
uniform float ambient;
out vec3 fragPosition;
out vec4 fragColor;
void main()
{
    vec4 p = vec4(vertexPosition, 1.0);
    vec3 world = vec3(dot(instanceRow0, p), dot(instanceRow1, p), dot(instanceRow2, p));
    vec3 rgb = instanceColor.rgb;
    if (instanceColor.a < 256.0)
    {
        vec3 a0 = vec3(instanceRow0.x, instanceRow1.x, instanceRow2.x);
        vec3 a1 = vec3(instanceRow0.y, instanceRow1.y, instanceRow2.y);
        vec3 a2 = vec3(instanceRow0.z, instanceRow1.z, instanceRow2.z);
        vec3 c12 = cross(a1, a2);
        float det = dot(a0, c12);
        vec3 n = vertexNormal.x * c12 + vertexNormal.y * cross(a2, a0) + vertexNormal.z * cross(a0, a1);
        float len = length(n);
        float diffuse = len > 1e-6 * abs(det) && det != 0.0 ? max(0.0, dot(n / len, sunDirection) * sign(det)) : 0.0;
        float shade = ambient + (1.0 - ambient) * diffuse;
        rgb = floor(min(vec3(255.0), rgb * shade));
    }
    fragPosition = world;
    fragColor = vec4(rgb / 255.0, mod(instanceColor.a, 256.0) / 255.0);
    gl_Position = mvp * vec4(world, 1.0);
}
