namespace Outbreak.Game.Core;

public static class StringExtensions
{
    /// <summary>Whether <paramref name="substring"/> occurs in <paramref name="str"/>; false for an absent substring or an unknown comparison.</summary>
    public static bool Contains(string? str, string? substring, StringComparison comparison)
    {
        if (substring is null || str is null || !Enum.IsDefined(comparison))
        {
            return false;
        }
        return str.Contains(substring, comparison);
    }
}
