// Reads macOS programs and libraries (64-bit Mach-O) as macOS would, to check the app without a Mac:
//   macho.cs minos FILE...   prints the newest minimum macOS the files name (their real minimum)
//   macho.cs check APP VERSION   checks Outbreak.app: layout, Info.plist, each Mach-O's architecture, minimum
//                                system, libraries it loads, and its ad-hoc signature (every page hash recomputed)
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Xml.Linq;

// Checks an app bundle, or prints a minimum system version, from nothing but the files' bytes.
// MachO.Read walks a file's load commands and hands the signature it finds to Verify; the
// top-level code then holds the results against Info.plist and the folder's contents. Failed
// checks go through Need into one list, so a run reports them together at the end instead of
// stopping at the first. The exit code is 0 for success, 1 for failed checks and 2 for wrong
// arguments.
if (args.Length >= 2 && args[0] == "minos")
{
    // Versions are compared packed, with the major number in the highest bits, so the numeric
    // maximum is the newest: 11.0 is 0x000B0000, above 10.15 at 0x000A0F00.
    Console.WriteLine(Format(args.Skip(1).Select(f => MachO.Read(f).MinOs).Max()));
    return 0;
}
if (args.Length != 3 || args[0] != "check")
{
    Console.Error.WriteLine("usage: macho.cs minos FILE... | macho.cs check Outbreak.app VERSION");
    return 2;
}
var app = args[1];
var failures = new List<string>();
void Need(bool ok, string what)
{
    if (!ok)
    {
        failures.Add(what);
    }
}
var contents = Path.Combine(app, "Contents");
var macos = Path.Combine(contents, "MacOS");
var plistPath = Path.Combine(contents, "Info.plist");
Need(File.Exists(plistPath), "no Contents/Info.plist");
var plist = new Dictionary<string, string>();
if (File.Exists(plistPath))
{
    var dict = XDocument.Load(plistPath).Root!.Element("dict")!.Elements().ToList();
    // The children of a plist dict alternate between key and value, hence the step of two. A true
    // or false value is an empty element, so its name is stored instead of its text.
    for (int i = 0; i + 1 < dict.Count; i += 2)
    {
        plist[dict[i].Value] = dict[i + 1].Name.LocalName is "true" or "false" ? dict[i + 1].Name.LocalName : dict[i + 1].Value;
    }
}
// A missing key reads as empty text, so the checks below report it as a failure instead of
// throwing.
string Key(string key) => plist.TryGetValue(key, out var v) ? v : "";
Need(Key("CFBundleIdentifier").Contains('.', StringComparison.Ordinal), "Info.plist has no bundle identifier");
Need(Key("CFBundleShortVersionString") == args[2] && Key("CFBundleVersion") == args[2], $"Info.plist does not give the version {args[2]}");
Need(Key("CFBundlePackageType") == "APPL", "Info.plist does not say it is an application");
Need(Key("NSHighResolutionCapable") == "true", "Info.plist lacks the high-resolution flag");
var program = Path.Combine(macos, Key("CFBundleExecutable"));
Need(Key("CFBundleExecutable").Length > 0 && File.Exists(program), "the program Info.plist names is not in Contents/MacOS");
// The execute bit is looked at on Linux only. A missing program passes here because the check
// above has already reported it.
Need(!OperatingSystem.IsLinux() || !File.Exists(program) || (File.GetUnixFileMode(program) & UnixFileMode.UserExecute) != 0, "the program is not executable");
var icon = Path.Combine(contents, "Resources", Key("CFBundleIconFile"));
Need(File.Exists(icon) && File.ReadAllBytes(icon).AsSpan(0, 4).SequenceEqual("icns"u8), "the icon Info.plist names is not an .icns file in Contents/Resources");

// Files without the 64-bit Mach-O magic are left out, since Read throws on them. The ordinal sort
// keeps the report's order the same on every machine.
var binaries = Directory.Exists(macos) ? Directory.GetFiles(macos).Where(MachO.Is).OrderBy(f => f, StringComparer.Ordinal).ToList() : [];
Need(binaries.Count >= 3, "Contents/MacOS lacks the program or its two libraries");
uint newest = 0;
foreach (var file in binaries)
{
    var name = Path.GetFileName(file);
    var m = MachO.Read(file);
    newest = Math.Max(newest, m.MinOs);
    Need(m.Arm64, $"{name} is not for Apple silicon");
    foreach (var lib in m.Libraries)
    {
        bool system = lib.StartsWith("/usr/lib/", StringComparison.Ordinal) || lib.StartsWith("/System/", StringComparison.Ordinal);
        bool beside = lib.StartsWith('@') && File.Exists(Path.Combine(macos, Path.GetFileName(lib)));
        Need(system || beside || Path.GetFileName(lib) == name, $"{name} loads {lib}, which is neither the system's nor in the app");
    }
    Console.WriteLine($"macos app: {name}: arm64 {m.Arm64}, minimum macOS {Format(m.MinOs)}, signature: {m.Signature}");
    Need(m.SignatureValid, $"{name}: {m.Signature}");
}
// The comparison is between texts, so the plist must be written as Format writes it: for a newest
// minimum of 0x000B0000 only "11.0" passes, not "11" or "11.0.0".
Need(Key("LSMinimumSystemVersion") == Format(newest), $"Info.plist says macOS {Key("LSMinimumSystemVersion")} while the newest minimum inside is {Format(newest)}");
Console.WriteLine($"macos app: Info.plist: {Key("CFBundleIdentifier")} {Key("CFBundleShortVersionString")}, macOS {Key("LSMinimumSystemVersion")} or newer");
foreach (var f in failures)
{
    Console.Error.WriteLine($"macos app: {f}");
}
return failures.Count == 0 ? 0 : 1;

// The packed form is major in the upper 16 bits, then 8 bits of minor and 8 of patch. A zero patch
// is dropped: 0x000A0F00 gives 10.15 and 0x000A0F04 gives 10.15.4.
static string Format(uint v) => (v & 0xFF) == 0 ? $"{v >> 16}.{(v >> 8) & 0xFF}" : $"{v >> 16}.{(v >> 8) & 0xFF}.{v & 0xFF}";

/// <summary>What the checks need of one 64-bit Mach-O file.</summary>
internal sealed record MachO(bool Arm64, uint MinOs, List<string> Libraries, string Signature, bool SignatureValid)
{
    /// <summary>
    /// Reads only the first four bytes; a shorter file is simply not a match.
    /// </summary>
    public static bool Is(string path)
    {
        using var f = File.OpenRead(path);
        Span<byte> magic = stackalloc byte[4];
        return f.Read(magic) == 4 && BinaryPrimitives.ReadUInt32LittleEndian(magic) == 0xFEEDFACF;
    }

    public static MachO Read(string path)
    {
        var data = File.ReadAllBytes(path);
        var s = data.AsSpan();
        if (data.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(s) != 0xFEEDFACF)
        {
            throw new InvalidDataException($"{path} is not a 64-bit Mach-O file");
        }
        bool arm64 = BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) == 0x0100000C;
        int commands = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[16..]);
        uint minOs = 0;
        var libraries = new List<string>();
        int signatureAt = -1, signatureSize = 0;
        // The load commands start right after the 32-byte header. Each opens with its type and its
        // whole size, which lets the loop step over types it does not know.
        int at = 32;
        for (int i = 0; i < commands; i++)
        {
            uint cmd = BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[(at + 4)..]);
            switch (cmd)
            {
                case 0x32: // the build version: platform, minimum system
                    // The platform comes first in this command, so the version sits four bytes
                    // further in than in the older one. If a file has both, the later command
                    // wins.
                    minOs = BinaryPrimitives.ReadUInt32LittleEndian(s[(at + 12)..]);
                    break;
                case 0x24: // the older minimum-version command
                    minOs = BinaryPrimitives.ReadUInt32LittleEndian(s[(at + 8)..]);
                    break;
                case 0x0C or 0x80000018 or 0x8000001F: // libraries loaded (weakly, re-exported)
                    // The name's offset counts from the start of its command, and the text runs to
                    // the command's end, padded with zeros. With a size of 56 and an offset of 24,
                    // 32 bytes are read and trimmed.
                    int name = at + (int)BinaryPrimitives.ReadUInt32LittleEndian(s[(at + 8)..]);
                    libraries.Add(Encoding.UTF8.GetString(s[name..(at + size)]).TrimEnd('\0'));
                    break;
                case 0x1D: // the code signature
                    // This command only points to the signature, which lies elsewhere in the file,
                    // so checking it waits until the loop is done.
                    signatureAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[(at + 8)..]);
                    signatureSize = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[(at + 12)..]);
                    break;
            }
            at += size;
        }
        var (text, valid) = signatureAt < 0 ? ("none", false) : Verify(data, signatureAt, signatureSize);
        return new MachO(arm64, minOs, libraries, text, valid);
    }

    // Finds the code directory and recomputes the hash of every page it covers.
    private static (string, bool) Verify(byte[] data, int at, int size)
    {
        // Numbers in the signature are big-endian, unlike those in the load commands.
        var blob = data.AsSpan(at, size);
        if (BinaryPrimitives.ReadUInt32BigEndian(blob) != 0xFADE0CC0)
        {
            return ("not a signature blob", false);
        }
        int count = (int)BinaryPrimitives.ReadUInt32BigEndian(blob[8..]);
        for (int i = 0; i < count; i++)
        {
            // The index holds 8-byte entries of type and offset from byte 12 on: entry 1 has its
            // type at 20 and its offset at 24. Offsets count from the start of the blob.
            uint type = BinaryPrimitives.ReadUInt32BigEndian(blob[(12 + (8 * i))..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(blob[(16 + (8 * i))..]);
            var cd = blob[offset..];
            if (type != 0 || BinaryPrimitives.ReadUInt32BigEndian(cd) != 0xFADE0C02)
            {
                continue;
            }
            uint flags = BinaryPrimitives.ReadUInt32BigEndian(cd[12..]);
            int hashes = (int)BinaryPrimitives.ReadUInt32BigEndian(cd[16..]);
            int ident = (int)BinaryPrimitives.ReadUInt32BigEndian(cd[20..]);
            int slots = (int)BinaryPrimitives.ReadUInt32BigEndian(cd[28..]);
            int limit = (int)BinaryPrimitives.ReadUInt32BigEndian(cd[32..]);
            int hashSize = cd[36];
            int hashType = cd[37];
            // The page size is stored as a power of two: 12 means 4096 bytes, 14 means 16384.
            int page = 1 << cd[39];
            var id = Encoding.UTF8.GetString(cd[ident..][..cd[ident..].IndexOf((byte)0)]);
            // The linker's flag is tested first, because a linker-signed file can carry the ad-hoc
            // flag as well.
            string kind = (flags & 0x20000) != 0 ? "ad-hoc (linker-signed)" : (flags & 0x2) != 0 ? "ad-hoc" : "signed";
            if (hashType != 2)
            {
                return ($"{kind} as {id}, with hashes of type {hashType}, not SHA-256", false);
            }
            for (int p = 0; p < slots; p++)
            {
                int from = p * page;
                // The last page ends at the limit of the signed code: with 4096-byte pages and a
                // limit of 10000, page 2 starts at 8192 and hashes 1808 bytes.
                var chunk = data.AsSpan(from, Math.Min(page, limit - from));
                byte[] hash = SHA256.HashData(chunk);
                if (!hash.AsSpan(0, hashSize).SequenceEqual(cd.Slice(hashes + (p * hashSize), hashSize)))
                {
                    return ($"{kind} as {id}, but page {p} does not match its hash", false);
                }
            }
            return ($"{kind} as {id}, {slots} page hashes match", true);
        }
        return ("no code directory", false);
    }
}
