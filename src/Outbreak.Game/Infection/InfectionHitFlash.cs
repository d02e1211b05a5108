using Outbreak.Engine.Interface;
using Outbreak.Engine.Rendering;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Infection;

/// <summary>
/// The red flash of a hit: full strength when shown, fading out and hiding itself, so every hit restarts it. It
/// also shakes the town camera a little. With reduced flashing it is a faint, slower tint; without screen shake
/// the camera holds still.
/// </summary>
public sealed class InfectionHitFlash : Component
{
    public float Duration = 0.35f;

    public const byte DefaultPeak = 110;

    public byte Peak = DefaultPeak;

    /// <summary>How strong the flash is with reduced flashing, as a share of <see cref="Peak"/>.</summary>
    public const float SoftShare = 0.3f;

    /// <summary>How much longer the softer flash takes to fade, so it eases in and out rather than blinking.</summary>
    public const float SoftLength = 2f;

    private float _left;
    private float _length;
    private byte _peak;

    /// <summary>The strength the flash started at, for tests.</summary>
    public byte StartAlpha { get; private set; }

    protected override void OnEnable()
    {
        bool soft = PlayerSettings.For(World).ReducedFlashing;
        _length = soft ? Duration * SoftLength : Duration;
        _peak = soft ? (byte)(Peak * SoftShare) : Peak;
        _left = _length;
        Apply();
        StartAlpha = GetComponent<Panel>()?.Color.A ?? 0;
        if (PlayerSettings.For(World).ScreenShake && World.Local<RenderList>().MainCamera?.GetComponent<InfectionCameraFollow>() is { } follow)
        {
            follow.Shake();
        }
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
            panel.Color = panel.Color.WithAlpha((byte)(_peak * MathF.Max(_left, 0) / _length));
        }
    }
}
