namespace Outbreak.Desktop.Host;

/// <summary>
/// The outcome of claiming a data folder: the held lock, or why the run may not start (another game holds
/// it, or it cannot be locked at all); <see cref="Note"/> says what had to be done to get the lock.
/// </summary>
internal sealed record FolderClaim(FileStream? Lock, string? Refusal, string? Note) : IDisposable
{
    public void Dispose() => Lock?.Dispose();
}
