using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Outbreak.Engine.Physics;

namespace Outbreak.Bench;

/// <summary>
/// `crowdprofile`: placed towns of each given size, timed as the sweep times them, many times over and nothing
/// else, so a sampling profiler attached to the process sees mostly the timed frames; with the touching pairs
/// and the bites of the frames, which a crowded town's cost follows.
/// </summary>
public static class CrowdProfile
{
    public static int Run(string[] args)
    {
        var c = CultureInfo.InvariantCulture;
        if (args.Length > 1 && args[1] == "clone")
        {
            return Clones(args.Length > 2 && args[2] == "types");
        }
        // "alloc" first: what the timed frames allocate, by type, sampled by the runtime.
        bool alloc = args.Length > 1 && args[1] == "alloc";
        if (alloc)
        {
            // Dropping the word moves the rest back to their usual places: "crowdprofile alloc 3
            // 2000" is read on as "crowdprofile 3 2000", three rounds of one size.
            args = args.Where((_, i) => i != 1).ToArray();
        }
        int repeats = args.Length > 1 ? int.Parse(args[1], c) : 5;
        var sizes = args.Length > 2 ? args.Skip(2).ToArray() : ["2000", "5000"];
        // The listener exists only in this mode, so plain timing does not pay for the runtime's
        // events; a using on null does nothing.
        using var ticks = alloc ? new AllocationTicks() : null;
        for (int k = 0; k < repeats; k++)
        {
            foreach (var size in sizes)
            {
                // The seed changes with the round, not with the size, so in round k every size
                // starts from seed 60 + k.
                var towns = CrowdTown.ForSize(size, seed: 60 + k);
                GC.Collect();
                GC.WaitForPendingFinalizers();
                // Three untimed frames let first-use work happen before the clocks start.
                for (int i = 0; i < 3; i++)
                {
                    towns.ForEach(t => t.Step());
                }
                int humans = towns.Sum(t => t.Humans);
                double liveMb = GC.GetTotalMemory(false) / 1e6;
                long pairs = 0;
                double ms = 0;
                // This clock runs across the whole loop, including the counting of humans and
                // pairs between frames, while ms adds up the steps alone.
                double cpu = ThreadCpuMs();
                int frames = 0;
                if (ticks is not null)
                {
                    ticks.Listening = true;
                }
                // Stops at 600 frames, or sooner once any one of the towns has no humans left, so
                // the averages divide by the frames really run.
                for (; frames < 600 && towns.All(t => t.Humans > 0); frames++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    for (int t = 0; t < towns.Count; t++)
                    {
                        towns[t].Step();
                    }
                    ms += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    pairs += towns.Sum(t => t.World.Physics.TouchingPairs);
                }
                cpu = ThreadCpuMs() - cpu;
                if (ticks is not null)
                {
                    // Lowered before the report and the next town's building, whose allocations
                    // would otherwise mix into the shares.
                    ticks.Listening = false;
                }
                Console.WriteLine(string.Create(c, $"{size}: {frames} frames, mean {ms / frames:F3} ms ({cpu / frames:F3} ms on the processor), {(humans - towns.Sum(t => t.Humans)) / (double)frames:F1} bitten a frame, {pairs / (double)frames:F0} touching pairs a frame, {towns.Sum(t => t.World.Physics.ColliderCount)} colliders at the end, {liveMb:F0} MB live at the start"));
            }
        }
        if (ticks is not null)
        {
            PrintTypes(ticks);
        }
        return 0;
    }

    private static void PrintTypes(AllocationTicks ticks)
    {
        // Shares are of all samples, not just of the 25 types printed: 30 samples out of 120 print
        // as 25.0 %.
        foreach (var (type, count) in ticks.Types.OrderByDescending(t => t.Value).Take(25))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {100.0 * count / ticks.Types.Values.Sum(),5:F1} %  {type}"));
        }
    }

    // The timed thread's own processor time: on a shared machine it leaves out the spells other processes had the core.
    private static double ThreadCpuMs() => NativeMethods.clock_gettime(3, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;

    /// <summary>What one follower costs to raise: objects, components and bytes of a clone of "zombie".</summary>
    private static int Clones(bool types)
    {
        var town = CrowdTown.Placed(500);
        var template = town.World.Resources.Load<Outbreak.Engine.Scenes.ObjectTemplate>("zombie")!;
        var at = town.World.FindWithTag("Player")!.Transform.Position;
        for (int i = 0; i < 50; i++)
        {
            town.World.Clone(template, at, System.Numerics.Quaternion.Identity);
        }
        const int n = 3000;
        // Once as many have come and gone, so the world's lists stand at their size, as in a town whose bites replace humans.
        var gone = new List<Outbreak.Engine.Scenes.SceneObject>();
        for (int i = 0; i < n; i++)
        {
            gone.Add(town.World.Clone(template, at, System.Numerics.Quaternion.Identity));
        }
        gone.ForEach(o => o.Remove());
        town.Step();
        // Closed up as a drawn frame closes it up, so the lists have room for as many again.
        _ = town.World.Local<Outbreak.Engine.Rendering.RenderList>().Meshes;
        using var ticks = types ? new AllocationTicks() : null;
        int objects = town.World.ObjectCount;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++)
        {
            town.World.Clone(template, at, System.Numerics.Quaternion.Identity);
        }
        double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / n;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"a follower: {(town.World.ObjectCount - objects) / (double)n:F1} objects, {bytes / (double)n:F0} B, {us:F1} us to clone"));
        // The runtime samples about one allocation in every 100 KB: its type shares are the clone's.
        if (ticks is not null)
        {
            PrintTypes(ticks);
        }
        return 0;
    }
}

internal static partial class NativeMethods
{
    /// <summary>
    /// The native call writes straight into this struct, so field order and widths must match the C
    /// timespec: seconds first, then nanoseconds, both 64 bits wide here.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    internal struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", SetLastError = false)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    internal static extern int clock_gettime(int clock, out TimeSpec time);
}

internal sealed class AllocationTicks : System.Diagnostics.Tracing.EventListener
{
    /// <summary>
    /// Must stay an initializer: the base constructor can already call the overrides below, before
    /// any constructor body of this class would have run.
    /// </summary>
    public Dictionary<string, int> Types { get; } = new();

    public bool Listening { get; set; } = true;

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            // Allocation ticks are verbose events; at a lower level none would arrive and Types
            // would stay empty.
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        // Matched by prefix because the runtime may add a version suffix to the event's name.
        if (Listening && e.EventName is not null && e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) && e.PayloadNames is { } names)
        {
            int k = names.IndexOf("TypeName");
            string type = k >= 0 ? e.Payload![k]?.ToString() ?? "?" : "?";
            // Events can arrive on whichever thread allocated, so the read and the write of a
            // count must happen as one step.
            lock (Types)
            {
                Types[type] = Types.GetValueOrDefault(type) + 1;
            }
        }
    }
}
