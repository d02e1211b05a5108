namespace Outbreak.Game.Infection;

/// <summary>
/// How many civilians and officers each day brings, by day number (entry 0 is never read). Day 1 is a handful
/// of civilians and no police; by day 60 the town is crowded and well guarded. Later days reuse entries from 4 on.
/// </summary>
internal static class InfectionCrowd
{
    public const int LastDay = 60;

    public static int[] Civilians()
    {
        var table = new int[LastDay + 1];
        for (int day = 1; day <= LastDay; day++)
        {
            table[day] = 4 + day * 17 / 20;
        }
        return table;
    }

    public static int[] Police()
    {
        var table = new int[LastDay + 1];
        for (int day = 2; day <= LastDay; day++)
        {
            table[day] = 1 + day * 17 / 60;
        }
        return table;
    }
}
