using System.Numerics;
using Outbreak.Engine.Mathematics;
using Outbreak.Engine.Rendering;
using Raylib_cs;

namespace Outbreak.Desktop.Rendering;

/// <summary>
/// The two programs of the batched scene (<c>Shaders/merged.vert</c>, <c>Shaders/instanced.vert</c>, both with
/// <c>Shaders/batch.frag</c>). Merged scenery arrives lit and in world space, as the mesh-by-mesh path sends it;
/// instanced shapes are placed and lit in the vertex shader the way that path lights them on the processor, so
/// both draw the same picture. Both fog per pixel.
/// </summary>
internal sealed class BatchShaders : IDisposable
{
    /// <summary>
    /// Id 0 means not loaded. Build sets both or neither.
    /// </summary>
    private Shader _merged, _instanced;
    /// <summary>
    /// Stays true after a failure or Dispose, so the programs are compiled at most once per
    /// instance.
    /// </summary>
    private bool _tried;
    /// <summary>
    /// All zeros until Build succeeds. Zero can also be a real location, so check Available before
    /// using either table.
    /// </summary>
    private MergedLocations _mergedAt;
    private InstancedLocations _instancedAt;

    /// <summary>Where the attributes of a merged mesh go.</summary>
    public readonly record struct MergedLocations(int Position, int Color, int Mvp, int FogCamera, int FogColor, int FogRange);

    /// <summary>Where the attributes of an instanced shape and its instances go.</summary>
    public readonly record struct InstancedLocations(int Position, int Normal, int Row0, int Row1, int Row2, int Color,
        int Mvp, int Sun, int Ambient, int FogCamera, int FogColor, int FogRange);

    public MergedLocations Merged => _mergedAt;

    public InstancedLocations Instanced => _instancedAt;

    /// <summary>False when either program could not be built; the renderer then draws mesh by mesh.</summary>
    public bool Available
    {
        get
        {
            if (!_tried)
            {
                Build();
            }
            return _merged.Id != 0 && _instanced.Id != 0;
        }
    }

    private void Build()
    {
        _tried = true;
        uint fallback = Rlgl.GetShaderIdDefault();
        string fragment = ShaderSource.Text("batch.frag");
        var merged = Raylib.LoadShaderFromMemory(ShaderSource.Text("merged.vert"), fragment);
        var instanced = Raylib.LoadShaderFromMemory(ShaderSource.Text("instanced.vert"), fragment);
        if (merged.Id == 0 || merged.Id == fallback || instanced.Id == 0 || instanced.Id == fallback)
        {
            Unload(ref merged);
            Unload(ref instanced);
            return;
        }
        _merged = merged;
        _instanced = instanced;
        _mergedAt = new MergedLocations(
            Raylib.GetShaderLocationAttrib(merged, "vertexPosition"),
            Raylib.GetShaderLocationAttrib(merged, "vertexColor"),
            Raylib.GetShaderLocation(merged, "mvp"),
            Raylib.GetShaderLocation(merged, "fogCamera"),
            Raylib.GetShaderLocation(merged, "fogColor"),
            Raylib.GetShaderLocation(merged, "fogRange"));
        _instancedAt = new InstancedLocations(
            Raylib.GetShaderLocationAttrib(instanced, "vertexPosition"),
            Raylib.GetShaderLocationAttrib(instanced, "vertexNormal"),
            Raylib.GetShaderLocationAttrib(instanced, "instanceRow0"),
            Raylib.GetShaderLocationAttrib(instanced, "instanceRow1"),
            Raylib.GetShaderLocationAttrib(instanced, "instanceRow2"),
            Raylib.GetShaderLocationAttrib(instanced, "instanceColor"),
            Raylib.GetShaderLocation(instanced, "mvp"),
            Raylib.GetShaderLocation(instanced, "sunDirection"),
            Raylib.GetShaderLocation(instanced, "ambient"),
            Raylib.GetShaderLocation(instanced, "fogCamera"),
            Raylib.GetShaderLocation(instanced, "fogColor"),
            Raylib.GetShaderLocation(instanced, "fogRange"));
    }

    /// <summary>Sets the frame's camera, fog and light on both programs; no fog is fog that never starts.</summary>
    public void SetFrame(in Matrix4x4 mvp, Vector3 camera, FogEffect? fog, Rgba fogColor, Vector3 sun, float ambient)
    {
        var color = new Vector4(fogColor.R / 255f, fogColor.G / 255f, fogColor.B / 255f, 1f);
        // With no fog, a pixel 100 away gives (100 - 1e9) / 1e9, about -1, which the shader clamps
        // to 0, so no separate unfogged program is needed.
        var range = fog is null ? new Vector2(1e9f, 2e9f) : new Vector2(fog.Start, fog.End);
        // Both programs get the same matrix, camera and fog, or merged and instanced shapes would
        // not line up or fade alike. Setting a uniform also makes its program current, so call
        // UseMerged or UseInstanced after this method.
        Raylib.SetShaderValueMatrix(_merged, _mergedAt.Mvp, mvp);
        Raylib.SetShaderValue(_merged, _mergedAt.FogCamera, camera, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_merged, _mergedAt.FogColor, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_merged, _mergedAt.FogRange, range, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValueMatrix(_instanced, _instancedAt.Mvp, mvp);
        Raylib.SetShaderValue(_instanced, _instancedAt.FogCamera, camera, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_instanced, _instancedAt.FogColor, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_instanced, _instancedAt.FogRange, range, ShaderUniformDataType.Vec2);
        // The shader normalises the surface normal but not this vector, so it should have length 1
        // and point towards the light. Merged vertices carry their light in their colours, so that
        // program takes neither sun nor ambient.
        Raylib.SetShaderValue(_instanced, _instancedAt.Sun, sun, ShaderUniformDataType.Vec3);
        // The share of light a surface keeps when facing away. With ambient 0.5 and a diffuse term
        // of 0.5 the shade is 0.75, and a channel of 101 becomes 75.75, cut to 75.
        Raylib.SetShaderValue(_instanced, _instancedAt.Ambient, ambient, ShaderUniformDataType.Float);
    }

    public void UseMerged() => Rlgl.EnableShader(_merged.Id);

    /// <summary>
    /// Instance colours are in 0 to 255, not 0 to 1, and an alpha of 256 or more marks the instance
    /// as unlit. An alpha of 511 skips the shading and is drawn as 511 mod 256 = 255, fully opaque.
    /// </summary>
    public void UseInstanced() => Rlgl.EnableShader(_instanced.Id);

    public void Dispose()
    {
        Unload(ref _merged);
        Unload(ref _instanced);
    }

    /// <summary>
    /// Leaves raylib's default program alone, since raylib owns it and draws with it. Clearing the
    /// caller's variable through the ref makes a second Dispose harmless.
    /// </summary>
    private static void Unload(ref Shader shader)
    {
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault())
        {
            Raylib.UnloadShader(shader);
        }
        shader = default;
    }
}
