namespace Outbreak.Engine.Storage;

/// <summary>
/// What became of a damaged progress file at load: how many of its values came across into the new store,
/// how many fell back to their defaults, and where the old file lies now. <see cref="Unreadable"/> when
/// nothing at all could be read from it. <see cref="AsidePath"/> is null when it could not be moved.
/// </summary>
public sealed record StoreRepair(int Restored, int Reset, string? AsidePath, bool Unreadable);
