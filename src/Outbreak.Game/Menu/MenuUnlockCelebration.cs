using System.Numerics;
using Outbreak.Engine.Audio;
using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;
using Outbreak.Game.Shared;

namespace Outbreak.Game.Menu;

/// <summary>
/// Cheers a character bought in the menu: a fanfare, a ring of stars bursting from the middle of the screen and
/// an "Unlocked!" banner that pops in, holds and fades, all in real time so nothing waits on the game clock.
/// </summary>
public sealed class MenuUnlockCelebration : Component
{
    public const float Duration = 1.6f;

    /// <summary>How strong the stars shine at most with reduced flashing.</summary>
    public const float SoftStars = 0.45f;

    private readonly List<Image> _stars = new();
    private Label? _banner;
    private float _age = float.NaN;

    /// <summary>Times it has played (tests).</summary>
    public int Played { get; private set; }

    public bool Showing => !float.IsNaN(_age);

    protected override void OnStart()
    {
        _banner = Transform.Find("Banner")?.Object.GetComponent<Label>();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).Object.GetComponent<Image>() is { } star)
            {
                _stars.Add(star);
            }
        }
        Show(false);
    }

    public void Play()
    {
        Played++;
        _age = 0;
        if (_banner is not null)
        {
            _banner.Text = Language.Phrase(Language.Unlocked);
        }
        Show(true);
        if (World.Resources.Load<AudioClip>("sounds/" + SoundBank.Unlock) is { } clip)
        {
            (GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>()).Play(clip);
        }
        Animate();
    }

    protected override void OnUpdate()
    {
        if (float.IsNaN(_age))
        {
            return;
        }
        _age += Clock.UnscaledDeltaTime;
        if (_age >= Duration)
        {
            _age = float.NaN;
            Show(false);
            return;
        }
        Animate();
    }

    private void Animate()
    {
        float t = _age / Duration;
        float fade = t < 0.7f ? 1f : 1f - (t - 0.7f) / 0.3f;
        // Reduced flashing: fainter stars that ease in, and a banner that does not pop.
        bool soft = PlayerSettings.For(World).ReducedFlashing;
        if (soft)
        {
            fade = MathF.Min(fade, MathF.Min(1f, t / 0.25f)) * SoftStars;
        }
        byte alpha = (byte)(255 * Math.Clamp(fade, 0f, 1f));
        for (int i = 0; i < _stars.Count; i++)
        {
            float angle = i * MathF.Tau / _stars.Count;
            // Fast out, then easing: the burst spreads and slows down.
            float reach = 60 + 260 * (1 - MathF.Pow(1 - MathF.Min(1, t * 1.6f), 3));
            var star = _stars[i];
            star.Position = new Vector2(MathF.Cos(angle), MathF.Sin(angle) * 0.75f) * reach;
            float size = 34 * (1 - 0.4f * t);
            star.Size = new Vector2(size, size);
            star.Color = star.Color.WithAlpha(alpha);
        }
        if (_banner is not null)
        {
            // Pops in larger, settles to its size.
            float pop = soft ? 1f : t < 0.15f ? 0.6f + t / 0.15f * 0.6f : MathF.Max(1f, 1.2f - (t - 0.15f) * 1.5f);
            _banner.FontSize = 56 * pop;
            _banner.Color = _banner.Color.WithAlpha(soft ? (byte)(255 * Math.Clamp(fade / SoftStars, 0f, 1f)) : alpha);
        }
    }

    private void Show(bool on)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).Object.SetActive(on);
        }
    }
}
