/*
 * Loads each town with its default crowd, runs three simulated seconds and fails on any unhandled
 * exception; the log and the head counts are printed to help diagnose a failure.
 */
using Outbreak.Game.Tests.Infection;

namespace Outbreak.Game.Tests.Infection;

public class SmokeTests
{
    [Theory]
    [InlineData("InfectionGame0")]
    [InlineData("InfectionGame1")]
    public void Town_builds_and_runs_without_errors(string scene)
    {
        var town = InfectionTown.Load(scene);
        town.World.RunSeconds(3);
        foreach (var e in town.Log.Entries) Console.WriteLine($"{e.Level} {e.Text}");
        Assert.Equal(0, town.World.UnhandledExceptions);
        Console.WriteLine($"humans {town.Humans().Count} left {town.Manager.PeopleLeft} objects {town.World.ObjectCount}");
    }
}
