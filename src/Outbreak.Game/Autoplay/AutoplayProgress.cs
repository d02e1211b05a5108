using System.Globalization;
using System.Text;
using Outbreak.Engine.Kits;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Autoplay;

/// <summary>
/// Tells a run that keeps moving from one that only idles: a scene change or a change to the saved
/// progress counts as moving on. A run that does neither for <see cref="StallSeconds"/> of its clock is stalled,
/// and the watch can say what the game was waiting in.
/// </summary>
public sealed class AutoplayProgress
{
    public const double DefaultStallSeconds = 600;

    // Comparing the saved progress once a second is cheap and misses no lasting change.
    private const int StoreEvery = 60;

    private readonly World _world;
    private readonly SceneView _view = new();
    private int _loads = -1;
    private IReadOnlyDictionary<string, int>? _saved;
    private long _frames;
    private long _lastMove;
    private long _longestStill;

    public AutoplayProgress(World world, double stallSeconds = DefaultStallSeconds)
    {
        _world = world;
        StallSeconds = stallSeconds;
    }

    public double StallSeconds { get; }

    /// <summary>Scene changes and saved-progress changes seen so far.</summary>
    public int Moves { get; private set; }

    /// <summary>The longest stretch of the run's clock without a move, in seconds.</summary>
    public double LongestStillSeconds => Math.Max(_longestStill, _frames - _lastMove) * (double)AutoplayRun.FrameSeconds;

    /// <summary>Set once the run has stalled: what it was waiting in.</summary>
    public string? Stall { get; private set; }

    /// <summary>Call once after every frame of the run.</summary>
    public void Observe()
    {
        _frames++;
        bool moved = false;
        if (_world.SceneLoads != _loads)
        {
            _loads = _world.SceneLoads;
            moved = true;
        }
        if (_frames % StoreEvery == 0 || _saved is null)
        {
            var saved = _world.Store.Snapshot();
            if (_saved is not null && !SameSaved(_saved, saved))
            {
                moved = true;
            }
            _saved = saved;
        }
        if (moved)
        {
            Moves++;
            _longestStill = Math.Max(_longestStill, _frames - _lastMove);
            _lastMove = _frames;
        }
        else if (Stall is null && (_frames - _lastMove) * (double)AutoplayRun.FrameSeconds >= StallSeconds)
        {
            Stall = Describe();
        }
    }

    /// <summary>The scene, the panels that show buttons, the time scale and any ad on the screen.</summary>
    public string Describe()
    {
        var c = CultureInfo.InvariantCulture;
        _view.Scan(_world);
        var panels = new List<string>();
        foreach (var button in _view.Buttons)
        {
            if (button.IsActiveAndEnabled && button.Object.Transform.Parent?.Object.Name is { } panel && !panels.Contains(panel))
            {
                panels.Add(panel);
            }
        }
        var sb = new StringBuilder();
        sb.Append(c, $"scene \"{_world.ActiveSceneName}\", panels shown: ");
        sb.Append(panels.Count == 0 ? "none" : string.Join(", ", panels));
        sb.Append(c, $", time scale {_world.Time.TimeScale}");
        var services = _world.Services;
        for (int i = 0; i < services.Count; i++)
        {
            if (services[i] is AdKit { Showing: not null } kit)
            {
                sb.Append(c, $", an ad of {kit.GetType().Name} on the screen");
            }
        }
        sb.Append(c, $"; nothing moved on for {(_frames - _lastMove) * (double)AutoplayRun.FrameSeconds / 60:F1} minutes");
        return sb.ToString();
    }

    private static bool SameSaved(IReadOnlyDictionary<string, int> a, IReadOnlyDictionary<string, int> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }
        foreach (var (key, value) in a)
        {
            if (!b.TryGetValue(key, out var other) || other != value)
            {
                return false;
            }
        }
        return true;
    }
}
