using System.Globalization;
using System.Numerics;
using System.Text;
using Outbreak.Engine.Scenes;

namespace Outbreak.Game.Replay;

/// <summary>
/// What a replay checks every second: the scene, where the player and the computer's leader stand, the saved
/// coins, day and level, and how many objects the scene holds. Written as text, so a difference can be named.
/// </summary>
public static class ReplayState
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    public static string Describe(World world)
    {
        var sb = new StringBuilder(128);
        sb.Append("scene=").Append(world.ActiveSceneName.Length == 0 ? "-" : world.ActiveSceneName);
        sb.Append(" coin=").Append(world.Store.GetInt("coin").ToString(C));
        sb.Append(" day=").Append(world.Store.GetInt("day").ToString(C));
        sb.Append(" level=").Append(world.Store.GetInt("GameLevel").ToString(C));
        sb.Append(" objects=").Append(world.ObjectCount.ToString(C));
        AppendPlace(sb, " player=", world.FindWithTag("Player"));
        AppendPlace(sb, " enemy=", world.FindWithTag("Enemy"));
        return sb.ToString();
    }

    private static void AppendPlace(StringBuilder sb, string name, SceneObject? obj)
    {
        sb.Append(name);
        if (obj is null)
        {
            sb.Append('-');
            return;
        }
        Vector3 p = obj.Transform.Position;
        sb.Append(p.X.ToString("R", C)).Append(',').Append(p.Y.ToString("R", C)).Append(',').Append(p.Z.ToString("R", C));
    }

    /// <summary>The fields of two descriptions that differ, as "coin 101 (recorded 201)", for the divergence line.</summary>
    public static string Difference(string recorded, string replayed)
    {
        var a = Fields(recorded);
        var b = Fields(replayed);
        var sb = new StringBuilder();
        foreach (var (key, was) in a)
        {
            b.TryGetValue(key, out var now);
            if (now != was)
            {
                if (sb.Length > 0)
                {
                    sb.Append(", ");
                }
                sb.Append(key).Append(' ').Append(now ?? "-").Append(" (recorded ").Append(was).Append(')');
            }
        }
        return sb.Length > 0 ? sb.ToString() : "the states differ";
    }

    private static Dictionary<string, string> Fields(string text)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0)
            {
                d[part[..eq]] = part[(eq + 1)..];
            }
        }
        return d;
    }
}
