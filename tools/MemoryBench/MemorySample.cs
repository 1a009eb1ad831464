using System.Globalization;
using System.Runtime;

namespace MemoryBench;

/// <summary>
/// The process's memory at one moment, after a full blocking collection that also compacts the
/// large object heap (so the figure is what is live, not garbage the collector has not met yet).
/// </summary>
public sealed record MemorySample(long Managed, long HeapSize, long Fragmented, long Committed, long Resident, long ResidentAnonymous, long PeakResident)
{
    private const double MiB = 1024.0 * 1024.0;

    public static MemorySample Take()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        var (rss, anon, peak) = ReadStatus();
        return new MemorySample(GC.GetTotalMemory(false), info.HeapSizeBytes, info.FragmentedBytes, info.TotalCommittedBytes,
            rss > 0 ? rss : Environment.WorkingSet, anon, peak);
    }

    public string Describe(string when) => string.Format(CultureInfo.InvariantCulture,
        "{0,-22} managed {1,7:F1} MiB (heap {2:F1}, fragmented {3:F1}, committed {4:F1}); resident {5,7:F1} MiB ({6:F1} anonymous, peak so far {7:F1})",
        when + ":", Managed / MiB, HeapSize / MiB, Fragmented / MiB, Committed / MiB, Resident / MiB, ResidentAnonymous / MiB, PeakResident / MiB);

    // Linux tells resident memory apart by kind; elsewhere the working set alone is known.
    private static (long Rss, long Anonymous, long Peak) ReadStatus()
    {
        try
        {
            if (!File.Exists("/proc/self/status")) return (0, 0, 0);
            long rss = 0, anon = 0, peak = 0;
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kilobytes(line);
                else if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kilobytes(line);
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kilobytes(line);
            }
            return (rss, anon, peak);
        }
        catch (IOException)
        {
            return (0, 0, 0);
        }
    }

    private static long Kilobytes(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var kb) ? kb * 1024 : 0;
    }
}
