using Outbreak.Engine.Interface;
using Outbreak.Engine.Lifecycle;

namespace Outbreak.Game.Infection;

/// <summary>The red flash of a hit: full strength when shown, fading out and hiding itself, so every hit restarts it.</summary>
public sealed class InfectionHitFlash : Component
{
    public float Duration = 0.35f;

    public byte Peak = 110;

    private float _left;

    protected override void OnEnable()
    {
        _left = Duration;
        Apply();
    }

    protected override void OnUpdate()
    {
        _left -= Clock.UnscaledDeltaTime;
        if (_left <= 0)
        {
            Object.SetActive(false);
            return;
        }
        Apply();
    }

    private void Apply()
    {
        var panel = GetComponent<Panel>();
        if (panel is not null)
        {
            panel.Color = panel.Color.WithAlpha((byte)(Peak * MathF.Max(_left, 0) / Duration));
        }
    }
}
