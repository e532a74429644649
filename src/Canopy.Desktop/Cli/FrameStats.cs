using System.Diagnostics;
using System.Globalization;

namespace Canopy.Desktop.Cli;

/// <summary>
/// Frame timings, allocations and draws for --bench. The first <see cref="WarmUpFrames"/> frames are not counted;
/// allocations are read around each frame's own work, so the recorder's bookkeeping never counts. The time
/// from the process's start to the end of its first interactive frame is kept apart.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 60;

    private long[] durations;
    private int count, seen;
    private long startTicks, startAlloc, firstStart, lastEnd, allocated, drawCalls, triangles;
    private bool inFrame;
    private readonly List<(string Name, double Value)> extra = new();
    private double firstFrameMs = double.NaN;
    private TimeSpan cpuAtFirst;
    private static TimeSpan ProcessCpu() { using var p = Process.GetCurrentProcess(); return p.TotalProcessorTime; }

    public FrameStats(int expectedFrames = 4096) => durations = new long[Math.Max(16, expectedFrames)];

    /// <summary>
    /// When set, the warm-up begins only once this is true (asked after each frame, outside what is counted): a
    /// scene that sets itself up over its first seconds is measured from then on.
    /// </summary>
    public Func<bool>? CountFrom { get; set; }

    public void BeginFrame()
    {
        inFrame = true;
        startTicks = Stopwatch.GetTimestamp();
        startAlloc = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Ends the frame begun last; <paramref name="draws"/> and <paramref name="tris"/> are what it drew.</summary>
    public void EndFrame(int draws = 0, int tris = 0)
    {
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        long now = Stopwatch.GetTimestamp();
        if (!inFrame) return;
        inFrame = false;
        if (CountFrom != null)
        {
            if (!CountFrom()) return;
            CountFrom = null;
        }
        if (++seen <= WarmUpFrames) return;
        if (count == 0) { firstStart = startTicks; cpuAtFirst = ProcessCpu(); }
        lastEnd = now;
        allocated += alloc - startAlloc;
        drawCalls += draws;
        triangles += tris;
        if (count == durations.Length) Array.Resize(ref durations, durations.Length * 2);
        durations[count++] = now - startTicks;
    }

    public double Percentile(double p)
    {
        if (count == 0) return 0;
        var sorted = durations.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(p / 100.0 * count) - 1;
        return TicksToMs(sorted[Math.Clamp(rank, 0, count - 1)]);
    }

    public double FramesPerSecond
    {
        get
        {
            if (count == 0) return 0;
            double seconds = (lastEnd - firstStart) / (double)Stopwatch.Frequency;
            return seconds > 0 ? count / seconds : 0;
        }
    }

    public double AllocatedBytesPerFrame => count == 0 ? 0 : allocated / (double)count;
    public double DrawCallsPerFrame => count == 0 ? 0 : drawCalls / (double)count;
    public double TrianglesPerFrame => count == 0 ? 0 : triangles / (double)count;

    /// <summary>Milliseconds from the process's start to the end of its first interactive frame; NaN until then.</summary>
    public double FirstFrameMs => firstFrameMs;

    /// <summary>
    /// Called after every frame with whether the scene it began in is still the active one: the first such
    /// frame is the first the player can act in (a launch frame that hands over to the next scene is not).
    /// </summary>
    public void FrameShown(bool sceneKept)
    {
        if (!sceneKept || !double.IsNaN(firstFrameMs)) return;
        firstFrameMs = MillisecondsSinceProcessStart();
    }

    public static double MillisecondsSinceProcessStart()
    {
        using var p = Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalMilliseconds;
    }

    private static double TicksToMs(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Adds a figure measured elsewhere to the line (after the frame figures).</summary>
    public void Add(string name, double value) => extra.Add((name, value));

    /// <summary>The one JSON line --bench prints.</summary>
    public string ToJson(double peakWorkingSetMb)
    {
        var c = CultureInfo.InvariantCulture;
        return "{\"frames\":" + count.ToString(c)
            + ",\"ms_p50\":" + Percentile(50).ToString("0.###", c)
            + ",\"ms_p99\":" + Percentile(99).ToString("0.###", c)
            + ",\"fps\":" + FramesPerSecond.ToString("0.#", c)
            + ",\"alloc_bytes_per_frame\":" + AllocatedBytesPerFrame.ToString("0.##", c)
            + ",\"cpu_ms\":" + (count == 0 ? 0 : (ProcessCpu() - cpuAtFirst).TotalMilliseconds / count).ToString("0.##", c)
            + ",\"draw_calls\":" + DrawCallsPerFrame.ToString("0.#", c)
            + ",\"triangles\":" + TrianglesPerFrame.ToString("0", c)
            + ",\"first_frame_ms\":" + (double.IsNaN(firstFrameMs) ? "null" : firstFrameMs.ToString("0", c))
            + ",\"peak_working_set_mb\":" + peakWorkingSetMb.ToString("0.#", c) + Extra(c) + "}";
    }

    private string Extra(CultureInfo c)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var (name, value) in extra) sb.Append(",\"").Append(name).Append("\":").Append(value.ToString("0.###", c));
        return sb.ToString();
    }

    public static double PeakWorkingSetMb()
    {
        using var p = Process.GetCurrentProcess();
        return p.PeakWorkingSet64 / (1024.0 * 1024.0);
    }
}
