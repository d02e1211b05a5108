using Outbreak.Engine.Interface;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Menu;

/// <summary>Fills the loading scene's bar over the wait before the level, counting real seconds as the timer does.</summary>
public sealed class LoadingBar : Component
{
    private Slider? _slider;
    private float _elapsed;

    /// <summary>The wait, in seconds: 3 before the very first Collision start, 2 afterwards.</summary>
    public float Duration { get; private set; } = 2f;

    protected override void OnStart()
    {
        _slider = GetComponent<Slider>();
        int d = 3 - Prefs.GetInt("FirstGame", 0);
        Duration = d > 2 ? d : 2;
        _elapsed = 0;
        Show();
    }

    protected override void OnUpdate()
    {
        // The timer counts real seconds and stands still while the game is frozen; so does the bar.
        if (Clock.TimeScale > 0)
        {
            _elapsed += Clock.UnscaledDeltaTime;
        }
        Show();
    }

    private void Show()
    {
        if (_slider is not null)
        {
            _slider.Value = _elapsed / Duration;
        }
    }
}
