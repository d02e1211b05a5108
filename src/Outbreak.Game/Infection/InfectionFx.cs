/*
 * Swells, lifts and fades an object over Life seconds. OnStart records the starting position and
 * the opacity of the meshes on the object and its direct children; each update then hands Apply
 * the share of life passed. Scale, height and opacity are worked out from those records, so errors
 * do not build up. Once finished, the object stays in place, fully transparent.
 */
using System.Numerics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Infection;

/// <summary>Makes a short effect live: it swells, rises and fades over its life, so a bite or a shot reads as a burst.</summary>
public sealed class InfectionFx : Component
{
    public float Life = 0.6f;

    public float StartScale = 0.4f;

    public float EndScale = 1.4f;

    public float Rise;

    public float Spin;

    private readonly List<MeshRenderer> _meshes = new(4);
    private byte[] _alpha = Array.Empty<byte>();
    private float _age;
    private Vector3 _origin;

    protected override void OnStart()
    {
        Object.GetComponents(_meshes);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).Object.GetComponents(_meshes);
        }
        _alpha = new byte[_meshes.Count];
        for (int i = 0; i < _meshes.Count; i++)
        {
            _alpha[i] = _meshes[i].Color.A;
        }
        _origin = Transform.LocalPosition;
        Apply(0);
    }

    protected override void OnUpdate()
    {
        _age += Clock.DeltaTime;
        // The floor of 0.01 avoids dividing by a zero Life.
        Apply(MathF.Min(_age / MathF.Max(Life, 0.01f), 1f));
    }

    private void Apply(float t)
    {
        float scale = StartScale + (EndScale - StartScale) * t;
        Transform.LocalScale = new Vector3(scale);
        Transform.LocalPosition = _origin + new Vector3(0, Rise * t, 0);
        if (Spin != 0)
        {
            // Turns by frame time, not by t, so spinning goes on after the fade ends.
            Transform.RotateYaw(Spin * Clock.DeltaTime);
        }
        // Fades slowly at first: halfway through, 75% of the opacity remains.
        float fade = 1f - t * t;
        for (int i = 0; i < _meshes.Count; i++)
        {
            var m = _meshes[i];
            m.Color = m.Color.WithAlpha((byte)(_alpha[i] * fade));
        }
    }
}
