// Reads the Windows program's own resources (not those of the assemblies bundled inside it) and fails unless it
// carries the game's icon, 16 to 256 px, a version resource that names the game, and a manifest that declares
// per-monitor display scaling and the Windows versions it supports: check-exe.cs Outbreak.exe VERSION
using System.Buffers.Binary;
using System.Reflection.PortableExecutable;
using System.Text;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: check-exe.cs PROGRAM.exe VERSION");
    return 2;
}
var image = File.ReadAllBytes(args[0]);
using var pe = new PEReader(new MemoryStream(image));
var table = pe.PEHeaders.PEHeader!.ResourceTableDirectory;
if (table.Size == 0 || !pe.PEHeaders.TryGetDirectoryOffset(table, out int root))
{
    Console.Error.WriteLine("the program has no resources");
    return 1;
}
int rvaToOffset = root - table.RelativeVirtualAddress;

// type id -> the data of each resource of that type (every name and language).
var resources = new Dictionary<int, List<byte[]>>();
void Walk(int directory, int level, int type)
{
    var d = image.AsSpan(root + directory);
    int count = BinaryPrimitives.ReadUInt16LittleEndian(d[12..]) + BinaryPrimitives.ReadUInt16LittleEndian(d[14..]);
    for (int i = 0; i < count; i++)
    {
        var entry = d.Slice(16 + (8 * i), 8);
        int id = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry);
        uint target = BinaryPrimitives.ReadUInt32LittleEndian(entry[4..]);
        int kind = level == 0 ? id : type;
        if ((target & 0x80000000) != 0)
        {
            Walk((int)(target & 0x7FFFFFFF), level + 1, kind);
            continue;
        }
        var leaf = image.AsSpan(root + (int)target);
        int at = (int)BinaryPrimitives.ReadUInt32LittleEndian(leaf) + rvaToOffset;
        int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(leaf[4..]);
        if (!resources.TryGetValue(kind, out var list))
        {
            resources[kind] = list = [];
        }
        list.Add(image.AsSpan(at, size).ToArray());
    }
}
Walk(0, 0, 0);

int failures = 0;
void Fail(string text)
{
    Console.Error.WriteLine(text);
    failures++;
}

const int GroupIcon = 14, Version = 16;
if (!resources.TryGetValue(GroupIcon, out var groups))
{
    Fail("the program has no icon");
}
else
{
    var g = groups[0];
    int n = BinaryPrimitives.ReadUInt16LittleEndian(g.AsSpan(4));
    var sizes = Enumerable.Range(0, n).Select(i => g[6 + (14 * i)] == 0 ? 256 : g[6 + (14 * i)]).ToList();
    Console.WriteLine($"icon: {string.Join(", ", sizes)} px");
    if (!sizes.Contains(16) || !sizes.Contains(256))
    {
        Fail("the icon lacks the 16 or the 256 px picture");
    }
}
if (!resources.TryGetValue(Version, out var versions))
{
    Fail("the program has no version resource");
}
else
{
    // The string table's keys and values, as the zero-ended texts of the resource; each key comes after the
    // entry's three sizes, which end up at the front of the key's text.
    var texts = Encoding.Unicode.GetString(versions[0]).Split('\0').Where(t => t.Length > 0).ToList();
    string? Value(string key) => texts.FindIndex(t => t.EndsWith(key, StringComparison.Ordinal)) is int i and >= 0 && i + 1 < texts.Count ? texts[i + 1] : null;
    var want = new Dictionary<string, string>
    {
        ["ProductName"] = "Outbreak",
        ["FileDescription"] = "Outbreak",
        ["CompanyName"] = "The Outbreak developers",
        ["ProductVersion"] = args[1],
    };
    foreach (var key in new[] { "ProductName", "FileDescription", "CompanyName", "ProductVersion", "FileVersion", "OriginalFilename", "LegalCopyright" })
    {
        var value = Value(key);
        Console.WriteLine($"{key}: {value}");
        if (want.TryGetValue(key, out var expected) && value != expected)
        {
            Fail($"{key} is '{value}', not '{expected}'");
        }
    }
}
const int Manifest = 24;
if (!resources.TryGetValue(Manifest, out var manifests))
{
    Fail("the program has no manifest");
}
else
{
    var manifest = Encoding.UTF8.GetString(manifests[0]);
    bool perMonitor = manifest.Contains(">PerMonitorV2", StringComparison.Ordinal);
    int systems = manifest.Split("<supportedOS ").Length - 1;
    Console.WriteLine($"manifest: {(perMonitor ? "per-monitor display scaling" : "no per-monitor display scaling")}, {systems} supported Windows version(s)");
    if (!perMonitor)
    {
        Fail("the manifest does not declare per-monitor display scaling (PerMonitorV2)");
    }
    if (!manifest.Contains("{8e0f7a12-bfb3-4fe8-b9a5-48fd50a15a9a}", StringComparison.Ordinal))
    {
        Fail("the manifest does not name Windows 10 and 11 among the supported systems");
    }
    if (manifest.Contains("MyApplication", StringComparison.Ordinal))
    {
        Fail("the manifest is the SDK's default one");
    }
}
return failures == 0 ? 0 : 1;
