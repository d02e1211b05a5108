using System.Numerics;
using Outbreak.Engine.Physics;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Infection;

/// <summary>
/// Keeps the town camera above and behind the player, easing after it so the view does not jolt, and fades
/// the houses and trees that stand between it and the player so the zombie never vanishes behind them.
/// </summary>
public sealed class InfectionCameraFollow : Component
{
    /// <summary>The town camera's vertical field of view, in degrees.</summary>
    public const float FieldOfView = 30f;

    /// <summary>Far back and about 50° down, so that people stand upright all over the picture.</summary>
    public Vector3 Offset = new(0, 27.5f, -23f);

    public float Sharpness = 6f;

    /// <summary>Opacity of a faded house or tree, 0 to 255.</summary>
    public byte FadedAlpha = 80;

    /// <summary>A tree whose crown comes this close to the line of sight is faded.</summary>
    public float CrownRadius = 1.7f;

    private static readonly float[] SightHeights = { 0.05f, 0.3f, 1.1f, 1.9f };

    // The player's outline as the camera sees it (sideways, height, toward the camera along the ground): the ring
    // round its feet, feet, middle, head and both shoulders. A low car can hide the feet and the ring alone.
    private static readonly Vector3[] Outline =
    {
        new(-0.6f, 0.05f, 0), new(0.6f, 0.05f, 0), new(0, 0.05f, 0.6f), new(0, 0.05f, -0.6f),
        new(0, 0.3f, 0), new(0, 1.1f, 0), new(0, 1.9f, 0), new(-0.5f, 1.2f, 0), new(0.5f, 1.2f, 0),
    };

    // The fixed scenery's parts, each with the inverse of its placement: roofs, awnings and window bands stand
    // out of their colliders, and a tall tower's overhang can hide the player from a ray that misses its walls.
    private readonly List<(SceneObject Owner, Matrix4x4 ToUnitBox)> _parts = new();

    private readonly List<RaycastHit> _hits = new();
    private readonly List<SceneObject> _trees = new();
    private readonly List<SceneObject> _inTheWay = new();
    private readonly List<SceneObject> _faded = new();
    private readonly Dictionary<MeshRenderer, byte> _alphas = new();
    private readonly List<MeshRenderer> _meshes = new();
    private Transform? _target;
    private bool _placed;

    /// <summary>The scenery faded this frame.</summary>
    public IReadOnlyList<SceneObject> Faded => _faded;

    protected override void OnStart()
    {
        _target = World.FindWithTag("Player")?.Transform;
        foreach (var root in World.Roots)
        {
            if (root.Name == "Tree")
            {
                _trees.Add(root);
            }
            if (root.GetComponent<Collider>() is not null && root.GetComponent<Rigidbody>() is null)
            {
                root.GetComponents(_meshes);
                foreach (var mesh in _meshes)
                {
                    if (mesh.Color.A > 0 && Matrix4x4.Invert(mesh.MeshMatrix, out var toBox))
                    {
                        _parts.Add((root, toBox));
                    }
                }
                _meshes.Clear();
            }
        }
    }

    protected override void OnLateUpdate()
    {
        if (_target is null || !_target.Object.Exists)
        {
            return;
        }
        // The day manager puts the player at its start point in the same first frame: jump there, then ease.
        if (!_placed)
        {
            _placed = true;
            Snap();
        }
        else
        {
            float k = 1f - MathF.Exp(-Sharpness * Clock.UnscaledDeltaTime);
            var wanted = _target.Position + Offset;
            // The shake of the last frame is taken off first, so it never drifts into the follow.
            var rest = Transform.Position - _shakeOffset;
            rest = Vector3.Lerp(rest, wanted, k);
            Transform.LookAt(rest - Offset + new Vector3(0, 0.8f, 0));
            _shakeOffset = ShakeOffset();
            Transform.Position = rest + _shakeOffset;
        }
        FadeWhatIsInTheWay();
    }

    /// <summary>How far a hit throws the view at first, in units; it dies away over <see cref="ShakeTime"/>.</summary>
    public const float ShakeReach = 0.18f;

    public const float ShakeTime = 0.3f;

    private float _shakeLeft;
    private Vector3 _shakeOffset;

    /// <summary>Whether the view is shaking now.</summary>
    public bool Shaking => _shakeLeft > 0;

    /// <summary>A short shake of the view (a hit); the settings can turn it off.</summary>
    public void Shake() => _shakeLeft = ShakeTime;

    private Vector3 ShakeOffset()
    {
        if (_shakeLeft <= 0)
        {
            return Vector3.Zero;
        }
        _shakeLeft -= Clock.UnscaledDeltaTime;
        float fade = MathF.Max(0, _shakeLeft / ShakeTime);
        float t = World.Time.RealTime * 50f;
        return new Vector3(MathF.Sin(t * 1.3f), MathF.Sin(t * 1.7f + 1f) * 0.6f, 0) * (ShakeReach * fade);
    }

    /// <summary>Jumps straight to the player, as at the start of a day.</summary>
    public void Snap()
    {
        if (_target is null)
        {
            return;
        }
        _shakeOffset = Vector3.Zero;
        Transform.Position = _target.Position + Offset;
        Transform.LookAt(_target.Position + new Vector3(0, 0.8f, 0));
    }

    private void FadeWhatIsInTheWay()
    {
        _inTheWay.Clear();
        var eye = Transform.Position;
        var player = _target!.Object;
        for (int s = 0; s < SightHeights.Length; s++)
        {
            var point = _target.Position + new Vector3(0, SightHeights[s], 0);
            var toward = point - eye;
            float length = toward.Length();
            if (length < 1e-3f)
            {
                continue;
            }
            World.Physics.RaycastAll(eye, toward / length, _hits, length);
            for (int i = 0; i < _hits.Count; i++)
            {
                var obj = _hits[i].Collider.Object;
                // Only fixed scenery: people, cars' passengers and the player's own colliders stay as they are.
                if (obj != player && obj.GetComponent<Rigidbody>() is null && !_inTheWay.Contains(obj))
                {
                    _inTheWay.Add(obj);
                }
            }
            _hits.Clear();
        }
        var right = Transform.Right;
        var near = new Vector3(Offset.X, 0, Offset.Z);
        near = near.LengthSquared() > 1e-6f ? Vector3.Normalize(near) : Vector3.UnitZ;
        for (int s = 0; s < Outline.Length; s++)
        {
            var point = _target.Position + right * Outline[s].X + new Vector3(0, Outline[s].Y, 0) + near * Outline[s].Z;
            for (int i = 0; i < _parts.Count; i++)
            {
                var (owner, toBox) = _parts[i];
                if (!_inTheWay.Contains(owner) && SegmentCrossesUnitBox(Vector3.Transform(eye, toBox), Vector3.Transform(point, toBox)))
                {
                    _inTheWay.Add(owner);
                }
            }
        }
        // Tree crowns have no collider; test them against the line of sight to the player's chest.
        var chest = _target.Position + new Vector3(0, 1.1f, 0);
        for (int i = 0; i < _trees.Count; i++)
        {
            var tree = _trees[i];
            if (tree.Exists && !_inTheWay.Contains(tree) && CrownBlocks(tree.Transform.Position + new Vector3(0, 1.6f, 0), eye, chest))
            {
                _inTheWay.Add(tree);
            }
        }

        for (int i = _faded.Count - 1; i >= 0; i--)
        {
            var obj = _faded[i];
            if (!obj.Exists || !_inTheWay.Contains(obj))
            {
                SetFaded(obj, false);
                _faded.RemoveAt(i);
            }
        }
        for (int i = 0; i < _inTheWay.Count; i++)
        {
            var obj = _inTheWay[i];
            if (!_faded.Contains(obj))
            {
                SetFaded(obj, true);
                _faded.Add(obj);
            }
        }
    }

    private void SetFaded(SceneObject obj, bool faded)
    {
        if (!obj.Exists)
        {
            return;
        }
        obj.GetComponents(_meshes);
        for (int i = 0; i < _meshes.Count; i++)
        {
            var mesh = _meshes[i];
            if (faded)
            {
                // Invisible parts (a pond's edge) stay invisible.
                if (mesh.Color.A == 0)
                {
                    continue;
                }
                _alphas[mesh] = mesh.Color.A;
                mesh.Color = mesh.Color.WithAlpha(Math.Min(mesh.Color.A, FadedAlpha));
            }
            else if (_alphas.Remove(mesh, out var alpha))
            {
                mesh.Color = mesh.Color.WithAlpha(alpha);
            }
        }
        _meshes.Clear();
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> crosses the box from −0.5 to 0.5 on every axis.</summary>
    private static bool SegmentCrossesUnitBox(Vector3 a, Vector3 b)
    {
        float t0 = 0, t1 = 1;
        return Slab(a.X, b.X - a.X, ref t0, ref t1) && Slab(a.Y, b.Y - a.Y, ref t0, ref t1) && Slab(a.Z, b.Z - a.Z, ref t0, ref t1);
    }

    private static bool Slab(float origin, float delta, ref float t0, ref float t1)
    {
        if (MathF.Abs(delta) < 1e-9f)
        {
            return origin >= -0.5f && origin <= 0.5f;
        }
        float ta = (-0.5f - origin) / delta, tb = (0.5f - origin) / delta;
        if (ta > tb)
        {
            (ta, tb) = (tb, ta);
        }
        t0 = MathF.Max(t0, ta);
        t1 = MathF.Min(t1, tb);
        return t0 <= t1;
    }

    /// <summary>Whether a crown lies near the line of sight and on the camera's side of the player; one behind the player hides nothing.</summary>
    private bool CrownBlocks(Vector3 crown, Vector3 eye, Vector3 chest)
    {
        var sight = chest - eye;
        float t = Vector3.Dot(crown - eye, sight) / sight.LengthSquared();
        return t > 0f && t < 0.97f && Vector3.Distance(crown, eye + sight * t) < CrownRadius;
    }
}
