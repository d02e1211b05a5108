using Outbreak.Engine.Scenes;
using Outbreak.Game.Collision;
using Outbreak.Game.Infection;

namespace Outbreak.Game.Autoplay;

/// <summary>
/// What an autoplayed run went through, judged from outside: a town or level left with its saved counter
/// raised was won; one the player walked out of by the menu buttons was left; any other was lost.
/// </summary>
public sealed class AutoplayTally
{
    private string _scene = string.Empty;
    private int _loads = -1;
    private int _dayAtStart;
    private int _levelAtStart;

    public int DaysWon { get; private set; }
    public int DaysLost { get; private set; }
    public int LevelsWon { get; private set; }
    public int LevelsLost { get; private set; }
    public int DaysLeft { get; private set; }
    public int LevelsLeft { get; private set; }
    public int ScenesEntered { get; private set; }

    /// <summary>Set by the player when it heads out of the scene unfinished, by choice.</summary>
    public bool Leaving { get; set; }

    /// <summary>Set with <see cref="Leaving"/> when the town is left before its day began (the crowd still held back).</summary>
    public bool PassingThrough { get; set; }

    /// <summary>Towns left before their day began, on the way from a won day to the battles: neither won nor left unfinished.</summary>
    public int TownsPassed { get; private set; }

    /// <summary>Scenes the player gave up on: it played one for its whole allowance without ending it.</summary>
    public int GiveUps { get; private set; }

    /// <summary>What the first give-up was: the scene and how long it had been played.</summary>
    public string? FirstGiveUp { get; private set; }

    /// <summary>Called by the player once for a scene it gives up on; the run counts as stalled.</summary>
    public void GaveUp(World world, float seconds)
    {
        GiveUps++;
        FirstGiveUp ??= string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"gave up on scene \"{world.ActiveSceneName}\" after {seconds:F0} s of play at frame {world.Frames} without ending it");
    }

    /// <summary>Call once a frame, after the frame's scene request has been taken up.</summary>
    public void Observe(World world)
    {
        if (world.SceneLoads == _loads)
        {
            return;
        }
        Close(world);
        _loads = world.SceneLoads;
        _scene = world.ActiveSceneName;
        _dayAtStart = world.Store.GetInt("day");
        _levelAtStart = world.Store.GetInt("GameLevel");
        ScenesEntered++;
    }

    /// <summary>
    /// The counts as they stand when the run ends: the town or level still being played counts as won if its
    /// counter has already risen, and as left unfinished otherwise (the run ended in it), so every one is counted.
    /// </summary>
    /// <summary>Whether <see cref="Standing"/> counts the scene the run ends in as left unfinished: a town or level not won yet.</summary>
    public bool EndsUnfinished(World world) =>
        IsTown(_scene) && world.Store.GetInt("day") <= _dayAtStart || IsLevel(_scene) && world.Store.GetInt("GameLevel") <= _levelAtStart;

    public (int DaysWon, int DaysLost, int DaysLeft, int LevelsWon, int LevelsLost, int LevelsLeft) Standing(World world)
    {
        bool town = IsTown(_scene);
        bool level = IsLevel(_scene);
        bool dayUp = town && world.Store.GetInt("day") > _dayAtStart;
        bool levelUp = level && world.Store.GetInt("GameLevel") > _levelAtStart;
        return (DaysWon + (dayUp ? 1 : 0), DaysLost, DaysLeft + (town && !dayUp ? 1 : 0),
            LevelsWon + (levelUp ? 1 : 0), LevelsLost, LevelsLeft + (level && !levelUp ? 1 : 0));
    }

    private void Close(World world)
    {
        if (IsTown(_scene))
        {
            if (world.Store.GetInt("day") > _dayAtStart)
            {
                DaysWon++;
            }
            else if (Leaving && PassingThrough)
            {
                TownsPassed++;
            }
            else if (Leaving)
            {
                DaysLeft++;
            }
            else
            {
                DaysLost++;
            }
        }
        else if (IsLevel(_scene))
        {
            if (world.Store.GetInt("GameLevel") > _levelAtStart)
            {
                LevelsWon++;
            }
            else if (Leaving)
            {
                LevelsLeft++;
            }
            else
            {
                LevelsLost++;
            }
        }
        _scene = string.Empty;
        Leaving = false;
        PassingThrough = false;
    }

    public static bool IsTown(string scene) => InfectionTowns.IsTown(scene);

    public static bool IsLevel(string scene) => CollisionLevels.PlanOf(scene) is not null;
}
