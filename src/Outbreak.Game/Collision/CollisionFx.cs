using System.Numerics;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Collision;

/// <summary>A short-lived battle effect: swells from its start size to its end size over its life (timed removal takes it away).</summary>
public sealed class CollisionFx : Component
{
    private float _born;

    public float Life { get; set; } = 0.6f;

    public float StartScale { get; set; } = 0.3f;

    public float EndScale { get; set; } = 1.4f;

    protected override void OnStart()
    {
        _born = Clock.Now;
        Transform.LocalScale = new Vector3(StartScale);
    }

    protected override void OnUpdate()
    {
        float t = Math.Clamp((Clock.Now - _born) / Life, 0f, 1f);
        float s = StartScale + (EndScale - StartScale) * MathF.Sqrt(t);
        Transform.LocalScale = new Vector3(s, s * (1f - 0.6f * t), s);
    }
}
