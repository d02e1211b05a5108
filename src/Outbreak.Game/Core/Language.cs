using Outbreak.Engine;

namespace Outbreak.Game.Core;

/// <summary>Rewrites its label's text into the current language.</summary>
public sealed class Language : Component
{
    /// <summary>True: the label's whole text must be a known English phrase; false: a known phrase anywhere in it is replaced.</summary>
    public bool AllMatch { get; set; }

    public static bool IsChinese() => true;

    public static string GetStr(string key, bool allMatch) => key;
}
