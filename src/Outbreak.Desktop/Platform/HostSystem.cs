namespace Outbreak.Desktop.Platform;

/// <summary>The systems whose usual places for a program's data and for fonts the game knows.</summary>
internal enum HostSystem
{
    Linux,
    Windows,
    MacOS,
}
