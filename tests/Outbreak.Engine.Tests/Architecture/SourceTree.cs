/*
 * Reads the C# files under src as text and works out which namespaces use which, without compiling
 * anything. Load finds the solution folder, the constructor reads and sorts the files, and
 * ReadUses turns their lines into a map from namespace to used namespace to a sample file. Loops
 * then searches that map for namespaces that depend on each other in a circle. The patterns at the
 * end decide what counts as a declaration or a use, so a change to them changes the results.
 */
using System.Text.RegularExpressions;

namespace Outbreak.Engine.Tests.Architecture;

/// <summary>The solution's source files and the namespaces they use, read from the files themselves.</summary>
internal sealed partial class SourceTree
{
    public sealed record SourceFile(string Path, string Namespace, string[] Lines);

    public string Root { get; }

    public IReadOnlyList<SourceFile> Files { get; }

    /// <summary>Each namespace's uses of other namespaces, with a file that shows each use.</summary>
    public IReadOnlyDictionary<string, Dictionary<string, string>> Uses { get; }

    private SourceTree(string root)
    {
        Root = root;
        var files = new List<SourceFile>();
        foreach (var path in Directory.EnumerateFiles(System.IO.Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Backslashes become slashes so that the folder checks below and the reported paths
            // are the same on each platform.
            var relative = System.IO.Path.GetRelativePath(root, path).Replace('\\', '/');
            if (relative.Contains("/bin/", StringComparison.Ordinal) || relative.Contains("/obj/", StringComparison.Ordinal))
            {
                continue;
            }
            var lines = File.ReadAllLines(path);
            // The first file-scoped namespace line counts. A file without one gets the empty name,
            // which ReadUses keeps out of the set of possible targets.
            var ns = lines.Select(l => NamespaceLine().Match(l)).FirstOrDefault(m => m.Success)?.Groups[1].Value ?? string.Empty;
            files.Add(new SourceFile(relative, ns, lines));
        }
        // Must come before ReadUses: the first file found to show a use is the one kept, so
        // ordinal order makes the reported file the same on every machine.
        files.Sort((a, b) => string.CompareOrdinal(a.Path, b.Path));
        Files = files;
        Uses = ReadUses(files);
    }

    public static SourceTree Load()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test's output folder until the folder holding the solution file is
        // found. Past the drive's root dir is null, and the line after the loop throws.
        while (dir is not null && !File.Exists(System.IO.Path.Combine(dir.FullName, "Outbreak.slnx")))
        {
            dir = dir.Parent;
        }
        return new SourceTree(dir?.FullName ?? throw new InvalidOperationException("No Outbreak.slnx above " + AppContext.BaseDirectory));
    }

    private static Dictionary<string, Dictionary<string, string>> ReadUses(List<SourceFile> files)
    {
        var namespaces = files.Select(f => f.Namespace).Where(n => n.Length > 0).ToHashSet(StringComparer.Ordinal);
        // The types of each namespace, for the names a file sees from its enclosing namespaces without a using.
        var typesOf = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var f in files)
        {
            var set = typesOf.TryGetValue(f.Namespace, out var s) ? s : typesOf[f.Namespace] = new HashSet<string>(StringComparer.Ordinal);
            foreach (var line in f.Lines)
            {
                // The line is matched untrimmed, so an indented, nested type is not collected.
                if (TypeDeclaration().Match(line) is { Success: true } m)
                {
                    set.Add(m.Groups[1].Value);
                }
            }
        }

        var uses = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var f in files)
        {
            var map = uses.TryGetValue(f.Namespace, out var existing) ? existing : uses[f.Namespace] = new Dictionary<string, string>(StringComparer.Ordinal);
            // Records that this file's namespace uses the one owning the name. Names outside the
            // solution and uses of the own namespace are dropped, and TryAdd keeps the first file
            // for each pair.
            void Use(string name)
            {
                var target = Owner(name, namespaces);
                if (target is not null && target != f.Namespace)
                {
                    map.TryAdd(target, f.Path);
                }
            }
            var code = new List<string>();
            foreach (var line in f.Lines)
            {
                var trimmed = line.TrimStart();
                if (UsingLine().Match(trimmed) is { Success: true } u)
                {
                    Use(u.Groups[1].Value);
                    continue;
                }
                // Names in whole-line comments and in the file's own namespace line are not uses,
                // so these lines never reach the body.
                if (trimmed.StartsWith("//", StringComparison.Ordinal) || trimmed.StartsWith("namespace ", StringComparison.Ordinal))
                {
                    continue;
                }
                code.Add(trimmed);
            }
            // Raw literals go first, because the plain pattern would read their three quotes as an
            // empty string and the start of another. They can span lines, hence the join before
            // replacing.
            var body = StringLiteral().Replace(RawStringLiteral().Replace(string.Join('\n', code), "\"\""), "\"\"");
            foreach (Match m in QualifiedName().Matches(body))
            {
                Use(m.Value);
            }
            // Names an enclosing namespace declares are seen without a using.
            for (var outer = Parent(f.Namespace); outer is not null; outer = Parent(outer))
            {
                // A type name counts as a whole word with no dot before it, so a member such as
                // x.World is not taken for the type World.
                if (typesOf.TryGetValue(outer, out var types) && types.Any(t => Regex.IsMatch(body, @"(?<![\w.])" + Regex.Escape(t) + @"\b")))
                {
                    map.TryAdd(outer, f.Path);
                }
            }
        }
        return uses;
    }

    /// <summary>The longest namespace of the solution that a dotted name starts with.</summary>
    private static string? Owner(string name, HashSet<string> namespaces)
    {
        // Cuts the last part off until a known namespace is left. With "Outbreak.Engine.Scenes"
        // known, "Outbreak.Engine.Scenes.World" gives "Outbreak.Engine.Scenes".
        for (var n = name; n is not null; n = Parent(n))
        {
            if (namespaces.Contains(n))
            {
                return n;
            }
        }
        return null;
    }

    private static string? Parent(string ns)
    {
        int dot = ns.LastIndexOf('.');
        return dot < 0 ? null : ns[..dot];
    }

    /// <summary>Groups of namespaces that use each other round a loop, each listed with the uses that close it.</summary>
    public List<List<string>> Loops()
    {
        // Tarjan's search for strongly connected groups: index is the order of first visit, low
        // the smallest index known to be reachable through namespaces still on the stack.
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var loops = new List<List<string>>();
        int next = 0;

        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            // Targets are visited in ordinal order so the result does not depend on dictionary
            // order.
            foreach (var w in Uses.TryGetValue(v, out var targets) ? targets.Keys.Order(StringComparer.Ordinal) : Enumerable.Empty<string>())
            {
                if (!index.TryGetValue(w, out int seen))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w))
                {
                    low[v] = Math.Min(low[v], seen);
                }
            }
            // Equal values mean v is the first-visited member of its group, and the rest lie above
            // it on the stack. For A -> B -> A, A gets 0 and B gets 1; B sees A and drops to 0, so
            // the group closes at A and holds both.
            if (low[v] == index[v])
            {
                var group = new List<string>();
                string w;
                do
                {
                    w = stack.Pop();
                    onStack.Remove(w);
                    group.Add(w);
                }
                while (w != v);
                // A group of one is no loop, since ReadUses never records a namespace as using
                // itself.
                if (group.Count > 1)
                {
                    group.Sort(StringComparer.Ordinal);
                    loops.Add(group);
                }
            }
        }

        foreach (var v in Uses.Keys.Order(StringComparer.Ordinal))
        {
            if (!index.ContainsKey(v))
            {
                Visit(v);
            }
        }
        return loops;
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;")]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^using\s+(?:static\s+)?(?:\w+\s*=\s*)?(Outbreak[\w.]*)\s*;")]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"(?<![\w.])Outbreak(?:\.\w+)+")]
    private static partial Regex QualifiedName();

    /// <summary>
    /// The lazy match stops at the next three quotes, so two raw literals do not swallow the code
    /// between them.
    /// </summary>
    [GeneratedRegex(@"""{3}[\s\S]*?""{3}")]
    private static partial Regex RawStringLiteral();

    /// <summary>
    /// A backslash is consumed with the character after it, so an escaped quote does not end the
    /// literal, and a match never crosses a line.
    /// </summary>
    [GeneratedRegex(@"""(?:[^""\\\n]|\\.)*""")]
    private static partial Regex StringLiteral();

    [GeneratedRegex(@"^(?:public |internal |static |sealed |abstract |partial |readonly |file |unsafe |ref )*(?:class|struct|record|enum|interface|delegate\s+\S+)\s+(\w+)")]
    private static partial Regex TypeDeclaration();
}
