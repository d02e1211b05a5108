using System.Numerics;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Infection;

/// <summary>Makes a label pop in and float up each time it is shown, such as the life bought on the upgrade screen.</summary>
public sealed class InfectionPopIn : Component
{
    public float Duration = 1.2f;

    public float Rise = 40f;

    private float _age;
    private Vector2 _home;
    private bool _homeKnown;

    protected override void OnEnable()
    {
        var label = GetComponent<Label>();
        if (label is null)
        {
            return;
        }
        if (!_homeKnown)
        {
            _home = label.Position;
            _homeKnown = true;
        }
        _age = 0;
        label.Position = _home;
    }

    protected override void OnUpdate()
    {
        var label = GetComponent<Label>();
        if (label is null || _age >= Duration)
        {
            return;
        }
        _age += Clock.UnscaledDeltaTime;
        float t = MathF.Min(_age / Duration, 1f);
        label.Position = _home - new Vector2(0, Rise * t);
        label.Color = label.Color.WithAlpha((byte)(255 * (1 - t * t)));
    }
}
