using System.Numerics;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Rendering;
using Raylib_cs;

namespace Outbreak.Desktop.Rendering;

/// <summary>
/// Distance fog worked out per pixel for the mesh-by-mesh path (<c>Shaders/mesh.vert</c>, <c>Shaders/mesh.frag</c>):
/// the scene's vertices reach the GPU already in world space, so the shader measures each pixel's distance to the
/// camera. Where the shader cannot be built, the fog is blended into the vertex colours instead.
/// </summary>
public sealed class FogShader : IDisposable
{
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
            _shader = Raylib.LoadShaderFromMemory(ShaderSource.Text("mesh.vert"), ShaderSource.Text("mesh.frag"));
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
