using System.Numerics;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Rendering;
using Raylib_cs;

namespace Outbreak.Desktop.Rendering;

/// <summary>
/// Distance fog worked out per pixel: the scene's vertices reach the GPU already in world space, so the
/// shader measures each pixel's distance to the camera. Where the shader cannot be built, the fog is
/// blended into the vertex colours instead.
/// </summary>
public sealed class FogShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogCamera;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float d = length(fragPosition - fogCamera);
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c.rgb, fogColor.rgb, f), c.a);
        }
        """;

    private Shader _shader;
    private bool _tried;
    private int _camera, _color, _range;

    /// <summary>False when the shader could not be built; the renderer then fogs vertex colours.</summary>
    public bool Available { get; private set; }

    /// <summary>Starts drawing with fog; returns false if the shader is unavailable.</summary>
    public bool Begin(FogEffect fog, Vector3 cameraPosition, Rgba color)
    {
        if (!_tried)
        {
            _tried = true;
            _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
            Available = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
            if (Available)
            {
                _camera = Raylib.GetShaderLocation(_shader, "fogCamera");
                _color = Raylib.GetShaderLocation(_shader, "fogColor");
                _range = Raylib.GetShaderLocation(_shader, "fogRange");
            }
        }
        if (!Available)
        {
            return false;
        }
        Raylib.SetShaderValue(_shader, _camera, cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _color, new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, 1f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _range, new Vector2(fog.Start, fog.End), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_shader);
        return true;
    }

    public static void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        if (Available)
        {
            Raylib.UnloadShader(_shader);
            Available = false;
        }
    }
}
