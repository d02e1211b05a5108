using System.Runtime.InteropServices;
using Outbreak.Engine.Input;

namespace Outbreak.Desktop.Platform;

/// <summary>
/// Names keys on Windows as the keyboard layout in use labels them: the layout's own key text for the key at each
/// position (its scan code), which the windowing library built into Raylib does not offer there.
/// </summary>
internal sealed partial class WindowsKeyLabels : IKeyLabels
{
    // The scan code of each printing key's position (the W key is 0x11 whatever the layout prints on it).
    private static readonly Dictionary<Key, int> ScanCodes = new()
    {
        [Key.A] = 0x1E,
        [Key.B] = 0x30,
        [Key.C] = 0x2E,
        [Key.D] = 0x20,
        [Key.E] = 0x12,
        [Key.F] = 0x21,
        [Key.G] = 0x22,
        [Key.H] = 0x23,
        [Key.I] = 0x17,
        [Key.J] = 0x24,
        [Key.K] = 0x25,
        [Key.L] = 0x26,
        [Key.M] = 0x32,
        [Key.N] = 0x31,
        [Key.O] = 0x18,
        [Key.P] = 0x19,
        [Key.Q] = 0x10,
        [Key.R] = 0x13,
        [Key.S] = 0x1F,
        [Key.T] = 0x14,
        [Key.U] = 0x16,
        [Key.V] = 0x2F,
        [Key.W] = 0x11,
        [Key.X] = 0x2D,
        [Key.Y] = 0x15,
        [Key.Z] = 0x2C,
        [Key.Digit1] = 0x02,
        [Key.Digit2] = 0x03,
        [Key.Digit3] = 0x04,
        [Key.Digit4] = 0x05,
        [Key.Digit5] = 0x06,
        [Key.Digit6] = 0x07,
        [Key.Digit7] = 0x08,
        [Key.Digit8] = 0x09,
        [Key.Digit9] = 0x0A,
        [Key.Digit0] = 0x0B,
        [Key.Minus] = 0x0C,
        [Key.Equal] = 0x0D,
        [Key.LeftBracket] = 0x1A,
        [Key.RightBracket] = 0x1B,
        [Key.Semicolon] = 0x27,
        [Key.Apostrophe] = 0x28,
        [Key.Grave] = 0x29,
        [Key.Backslash] = 0x2B,
        [Key.Comma] = 0x33,
        [Key.Period] = 0x34,
        [Key.Slash] = 0x35,
        [Key.NonUsBackslash] = 0x56,
    };

    private readonly char[] _buffer = new char[32];

    /// <summary>The layout's names on Windows; null elsewhere.</summary>
    public static WindowsKeyLabels? Create() => OperatingSystem.IsWindows() ? new WindowsKeyLabels() : null;

    public string? LabelOf(Key key)
    {
        if (!ScanCodes.TryGetValue(key, out int scan))
        {
            return null;
        }
        int length = GetKeyNameTextW(scan << 16, _buffer, _buffer.Length);
        return length > 0 ? new string(_buffer, 0, length) : null;
    }

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int GetKeyNameTextW(int lParam, [Out] char[] buffer, int size);
}
