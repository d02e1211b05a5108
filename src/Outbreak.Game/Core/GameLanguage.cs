namespace Outbreak.Game.Core;

/// <summary>
/// A language the game can show. <see cref="Id"/> is the code saved under "language"; <see cref="Column"/> is
/// where its texts sit in each entry of <see cref="Language"/>'s texts (its column of Texts.tsv), or −1 for the
/// language the keys are written in.
/// Every text and key name the game shows takes one of these, never a flag for one language.
/// </summary>
/// <param name="Id">The code saved under "language" and reported by the device.</param>
/// <param name="Code">The name of its choice on the settings switch.</param>
/// <param name="Name">Its own name, written in itself, so a player who reads no other language finds it.</param>
/// <param name="EnglishName">Its name in English, for the log.</param>
/// <param name="Column">Its place among each phrase's translations; −1 for the keys' own language.</param>
/// <param name="DeviceIds">Other device languages that choose it at the first start (scripts of one language).</param>
public sealed record GameLanguage(int Id, string Code, string Name, string EnglishName, int Column, params int[] DeviceIds)
{
    /// <summary>Whether a device reporting this language gets this one at the first start.</summary>
    public bool Suits(int device) => device == Id || Array.IndexOf(DeviceIds, device) >= 0;
}
