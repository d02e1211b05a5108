using System.Globalization;
using System.Text;

namespace Outbreak.Engine.Storage;

/// <summary>
/// One row as a progress file holds it, judged: a value the game can use as it is, one it can use saturated
/// to the 32-bit range, or one that cannot be used and falls back to the key's default.
/// </summary>
internal readonly record struct StoredRow(string? Key, int Value, bool Usable, string? Damage)
{
    /// <summary>Judges a row from its key and value and their SQLite storage classes.</summary>
    public static StoredRow Judge(object? key, string keyType, object? value, string valueType)
    {
        if (keyType != "text" || key is not string name)
        {
            return new StoredRow(null, 0, false, $"a row's key is {Describe(keyType)}, not text");
        }
        string shown = Escape(name);
        switch (valueType)
        {
            case "integer":
                long whole = Convert.ToInt64(value, CultureInfo.InvariantCulture);
                if (whole is >= int.MinValue and <= int.MaxValue)
                {
                    return new StoredRow(name, (int)whole, true, null);
                }
                int kept = whole < 0 ? int.MinValue : int.MaxValue;
                return new StoredRow(name, kept, true, $"the value under \"{shown}\" is {whole.ToString(CultureInfo.InvariantCulture)}, outside the 32-bit range (kept as {kept.ToString(CultureInfo.InvariantCulture)})");
            case "real":
                double real = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                string text = real.ToString("R", CultureInfo.InvariantCulture);
                // A whole number written as a real (5e9) is still a number: it saturates like an integer.
                if (double.IsFinite(real) && Math.Floor(real) == real)
                {
                    int near = real < int.MinValue ? int.MinValue : real > int.MaxValue ? int.MaxValue : (int)real;
                    return new StoredRow(name, near, true, $"the value under \"{shown}\" is the real number {text} (kept as {near.ToString(CultureInfo.InvariantCulture)})");
                }
                return new StoredRow(name, 0, false, $"the value under \"{shown}\" is the real number {text}, not a whole number");
            default:
                return new StoredRow(name, 0, false, $"the value under \"{shown}\" is {Describe(valueType)}, not a whole number");
        }
    }

    private static string Describe(string sqliteType) => sqliteType switch
    {
        "null" => "empty (NULL)",
        "real" => "a real number",
        "text" => "text",
        "integer" => "a whole number",
        _ => "binary data",
    };

    /// <summary>A key read from a damaged file may hold anything: keep the warning on one line and short.</summary>
    public static string Escape(string key)
    {
        const int MaxShown = 80;
        var sb = new StringBuilder(Math.Min(key.Length, MaxShown) + 8);
        foreach (char c in key)
        {
            if (sb.Length >= MaxShown)
            {
                sb.Append('…');
                break;
            }
            if (char.IsControl(c))
            {
                sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            }
            else
            {
                sb.Append(c);
            }
        }
        return sb.ToString();
    }
}
