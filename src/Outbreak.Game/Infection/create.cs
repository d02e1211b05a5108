using System.Globalization;
using System.Numerics;
using Outbreak.Engine.Routines;
using Outbreak.Engine.Scenes;
using Outbreak.Game.Core;

namespace Outbreak.Game.Infection;

/// <summary>
/// Fills a town with the day's crowd, one human every twentieth of a second, dropped from a little height so
/// that those that land inside a building (and so never reach the ground) can be thrown out and not counted.
/// </summary>
public sealed class create : Component
{
    public int[] peopleCount = Array.Empty<int>();

    public int[] policeCount = Array.Empty<int>();

    public ObjectTemplate[] people = Array.Empty<ObjectTemplate>();

    public void begin()
    {
        // A day below the tables (a save repaired late, a test's store) plays the first one.
        int day = Math.Max(0, Prefs.GetInt("day"));
        if (day >= peopleCount.Length)
        {
            day = World.Random.Range(4, peopleCount.Length);
            Log.Info(day.ToString(CultureInfo.InvariantCulture));
        }
        StartRoutine(waitCreatePeople(day));
    }

    /// <summary>Humans placed before each wait; more than one only where a bench or test fills a big town at once.</summary>
    internal int batch = 1;

    private readonly List<SceneObject?> _placed = new();

    /// <summary>Rounds of placing a day's crowd again when not one of its humans came down to the ground.</summary>
    internal const int PlacingRounds = 10;

    public IEnumerator<Wait> waitCreatePeople(int day)
    {
        int count = 0;
        for (int round = 1; round <= PlacingRounds; round++)
        {
            count = peopleCount[day] + policeCount[day];
            for (int i = 0; i < peopleCount[day];)
            {
                for (int n = Math.Min(Math.Max(1, batch), peopleCount[day] - i); n > 0; n--, i++)
                {
                    _placed.Add(Place(people));
                }
                yield return Wait.For(0.05f);
                count -= Unsettled();
            }
            for (int i = 0; i < policeCount[day];)
            {
                for (int n = Math.Min(Math.Max(1, batch), policeCount[day] - i); n > 0; n--, i++)
                {
                    _placed.Add(Place(null));
                }
                yield return Wait.For(0.05f);
                count -= Unsettled();
            }
            // A crowd that all landed inside buildings would leave a day nobody can win: the town stood empty
            // with nothing to bite. An empty table still reports 0 at once.
            if (count > 0 || peopleCount[day] + policeCount[day] <= 0)
            {
                break;
            }
            Log.Warning(round < PlacingRounds
                ? "no human of the day came down to the ground; placing the crowd again"
                : "no human of the day came down to the ground; the town stays empty");
        }
        InfectionScene.FindManager(World)?.createOver(count);
    }

    private int Unsettled()
    {
        int n = 0;
        foreach (var human in _placed)
        {
            if (!Settled(human))
            {
                n++;
            }
        }
        _placed.Clear();
        return n;
    }

    /// <summary>Places one human: a civilian picked from <paramref name="civilians"/>, or an officer when that is null.</summary>
    private SceneObject? Place(ObjectTemplate[]? civilians)
    {
        int x = World.Random.Range(-19, 18);
        int z = World.Random.Range(-19, 18);
        ObjectTemplate? template;
        if (civilians is null)
        {
            template = InfectionScene.Template(World, "police");
        }
        else
        {
            template = civilians.Length == 0 ? null : civilians[World.Random.Range(0, civilians.Length)];
        }
        if (template is null)
        {
            Log.Error("no human template to place");
            return null;
        }
        var human = World.Clone(template, new Vector3(x, 0, z), Quaternion.Identity);
        InfectionScene.CloneResource(World, "FX/Birth_fx", human.Transform.Position, Quaternion.Identity);
        human.Transform.SetParent(Transform, keepWorld: true);
        human.Transform.Position += new Vector3(0, 3, 0);
        human.Transform.RotateYaw(World.Random.Range(0, 360));
        return human;
    }

    /// <summary>A human still high above the ground after the wait is inside a building: it is removed.</summary>
    private static bool Settled(SceneObject? human)
    {
        if (human is null)
        {
            return false;
        }
        if (human.Transform.Position.Y > 1.0f)
        {
            human.Remove();
            return false;
        }
        return true;
    }
}
