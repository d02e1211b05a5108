using Outbreak.Engine.Storage;
using Outbreak.Game.Core;

namespace Outbreak.Desktop.Host;

/// <summary>
/// --language stands for the device's language, which only the first start reads: after that the language the
/// player chose (kept with the saved progress) wins. A --language that loses to it says so, in one line.
/// </summary>
internal static class LanguageNote
{
    /// <summary>The line for a run asked for <paramref name="asked"/> (a device language) over this store; null when nothing overrides it.</summary>
    public static string? For(int? asked, IKeyValueStore store)
    {
        if (asked is not { } device || !store.HasKey("language") || Languages.Find(store.GetInt("language", 0)) is not { } saved)
        {
            return null;
        }
        var wanted = Languages.ForDevice(device);
        return wanted == saved
            ? null
            : $"--language asks for {wanted.EnglishName}, but the language chosen in the settings, {saved.EnglishName}, is kept (change it there)";
    }
}
