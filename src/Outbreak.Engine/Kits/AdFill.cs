using System.Globalization;

namespace Outbreak.Engine.Kits;

/// <summary>
/// Whether an ad network kit has ads to give: always, never, or all but every n-th load.
/// Lets a player offline and a test walk every path of the code above the kit.
/// </summary>
public readonly record struct AdFill
{
    private AdFill(AdFillMode mode, int every)
    {
        Mode = mode;
        Every = every;
    }

    /// <summary>Which of the three behaviours this is.</summary>
    public AdFillMode Mode { get; }

    /// <summary>With <see cref="AdFillMode.FailEvery"/>: the n whose multiples fail.</summary>
    public int Every { get; }

    /// <summary>Every load fills: the kits' default, as a network online with ads to give.</summary>
    public static AdFill Always => new(AdFillMode.Always, 0);

    /// <summary>No load fills, as a player offline sees it.</summary>
    public static AdFill Never => new(AdFillMode.Never, 0);

    /// <summary>Loads n, 2n, 3n, … fail; the others fill. One fails them all.</summary>
    public static AdFill FailEvery(int n)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(n, 1);
        return new AdFill(AdFillMode.FailEvery, n);
    }

    /// <summary>Whether the load with this 1-based number fills.</summary>
    public bool Fills(int loadNumber) => Mode switch
    {
        AdFillMode.Never => false,
        AdFillMode.FailEvery => loadNumber % Every != 0,
        _ => true,
    };

    /// <summary>Reads "always", "never" or "every:N" (any case, spaces ignored).</summary>
    public static bool TryParse(string? text, out AdFill fill)
    {
        fill = Always;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        var t = text.Trim().ToLowerInvariant();
        switch (t)
        {
            case "always":
                return true;
            case "never":
                fill = Never;
                return true;
        }
        const string prefix = "every:";
        if (t.StartsWith(prefix, StringComparison.Ordinal)
            && int.TryParse(t.AsSpan(prefix.Length).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            && n >= 1)
        {
            fill = FailEvery(n);
            return true;
        }
        return false;
    }

    /// <summary>The text <see cref="TryParse"/> reads back: "always", "never" or "every:N".</summary>
    public override string ToString() => Mode switch
    {
        AdFillMode.Never => "never",
        AdFillMode.FailEvery => "every:" + Every.ToString(CultureInfo.InvariantCulture),
        _ => "always",
    };
}
