namespace Outbreak.Game.Tests.Soak;

/// <summary>Long runs measure the heap, so nothing else runs beside them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoakCollection
{
    public const string Name = "soak";
}
