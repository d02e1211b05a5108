namespace Outbreak.Engine.Routines;

/// <summary>What a routine asks of the component that started it: where it is kept, and whether its object still runs.</summary>
internal interface IRoutineOwner
{
    List<Routine>? RoutineList { get; set; }

    /// <summary>The owner's object is still in the world.</summary>
    bool OwnerExists { get; }

    /// <summary>The owner's object is active, parents included.</summary>
    bool OwnerActive { get; }

    /// <summary>The owner's object's name, for the log.</summary>
    string OwnerName { get; }
}
