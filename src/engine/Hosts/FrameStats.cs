using System.Diagnostics;
using System.Globalization;

namespace Karvella.Engine;

/// <summary>
/// Frame times, allocation and collections of a window's loop, over the frames after the first second
/// (start-up, JIT and the first scene's load are left out) up to <see cref="LoopEnded"/> (the work of the
/// exit, such as saving the attempt's recording, is left out too). Frame times go into a fixed histogram of
/// 10 µs bins, so recording a frame never allocates however long the game runs. Depends on nothing
/// but the base library: the bare reference loop in bench/ compiles this same file.
/// </summary>
public sealed class FrameStats
{
    private const double BinSeconds = 10e-6;
    private const int Bins = 20_000; // 200 ms; longer frames count in the last bin (the maximum stays exact)
    private readonly double _warmUpSeconds;
    private readonly Histogram _all = new(), _marked = new();
    private readonly long _start = Stopwatch.GetTimestamp();
    private long _last;
    private bool _counting;
    private long _allocatedAtStart;
    private readonly int[] _gcAtStart = new int[3];
    private long? _allocatedAtEnd;
    private readonly int[] _gcAtEnd = new int[3];

    /// <param name="warmUpSeconds">The first frames not counted, by time since this was made.</param>
    public FrameStats(double warmUpSeconds = 1.0) => _warmUpSeconds = warmUpSeconds;

    /// <summary>Whether the loop has ended: the figures no longer move.</summary>
    public bool Ended => _allocatedAtEnd != null;

    /// <summary>Call once at the end of every frame drawn; a marked frame (one that drew a fading picture, say) also counts apart.</summary>
    public void FrameEnded(bool marked = false)
    {
        if (Ended) return;
        var now = Stopwatch.GetTimestamp();
        if (!_counting)
        {
            if (Stopwatch.GetElapsedTime(_start, now).TotalSeconds >= _warmUpSeconds)
            {
                _counting = true;
                _allocatedAtStart = GC.GetTotalAllocatedBytes(precise: true);
                for (var g = 0; g < 3; g++) _gcAtStart[g] = GC.CollectionCount(g);
            }
            _last = now;
            return;
        }
        var seconds = Stopwatch.GetElapsedTime(_last, now).TotalSeconds;
        _last = now;
        _all.Add(seconds);
        if (marked) _marked.Add(seconds);
    }

    /// <summary>Call when the loop ends: allocation and collections are read now, so the exit's work is not in them.</summary>
    public void LoopEnded()
    {
        if (Ended) return;
        for (var g = 0; g < 3; g++) _gcAtEnd[g] = GC.CollectionCount(g);
        _allocatedAtEnd = GC.GetTotalAllocatedBytes(precise: true);
    }

    public int Frames => _all.Count;

    /// <summary>The frame time below which this fraction of the counted frames fall, in milliseconds.</summary>
    public double PercentileMs(double fraction) => _all.PercentileMs(fraction);

    public double MaxMs => _all.MaxMs;

    /// <summary>Bytes allocated by the whole process per counted frame (0 before any).</summary>
    public long AllocatedBytesPerFrame(bool precise)
        => Frames == 0 ? 0 : ((_allocatedAtEnd ?? GC.GetTotalAllocatedBytes(precise)) - _allocatedAtStart) / Frames;

    public int Collections(int generation)
        => _counting ? (Ended ? _gcAtEnd[generation] : GC.CollectionCount(generation)) - _gcAtStart[generation] : 0;

    /// <summary>The largest resident set of the process so far, in megabytes.</summary>
    public static double PeakRssMb()
    {
        try
        {
            // Linux keeps the high-water mark itself; elsewhere the runtime's own figure.
            if (OperatingSystem.IsLinux())
                foreach (var line in File.ReadLines("/proc/self/status"))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                        return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
            using var self = Process.GetCurrentProcess();
            return self.PeakWorkingSet64 / (1024.0 * 1024.0);
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException or InvalidOperationException)
        {
            return 0;
        }
    }

    /// <summary>The one-line summary printed at exit.</summary>
    public string Summary() => string.Format(CultureInfo.InvariantCulture,
        "frames {0} median_ms {1:0.000} p99_ms {2:0.000} max_ms {3:0.000} alloc_bytes_per_frame {4} gc0 {5} gc1 {6} gc2 {7} peak_rss_mb {8:0.0}",
        Frames, PercentileMs(0.5), PercentileMs(0.99), MaxMs, AllocatedBytesPerFrame(precise: true),
        Collections(0), Collections(1), Collections(2), PeakRssMb());

    /// <summary>The same figures for the screen, a line each; cheap enough to make a few times a second.</summary>
    public string Overlay() => string.Format(CultureInfo.InvariantCulture,
        "frames {0}\nmedian {1:0.00} ms  p99 {2:0.00} ms  max {3:0.00} ms\nalloc {4} B/frame  gc {5}/{6}/{7}\npeak rss {8:0} MB",
        Frames, PercentileMs(0.5), PercentileMs(0.99), MaxMs, AllocatedBytesPerFrame(precise: false),
        Collections(0), Collections(1), Collections(2), PeakRssMb());

    /// <summary>The marked frames alone and the others, for comparing the two.</summary>
    public string MarkedSummary() => string.Format(CultureInfo.InvariantCulture,
        "marked_frames {0} marked_median_ms {1:0.000} unmarked_median_ms {2:0.000}",
        _marked.Count, _marked.PercentileMs(0.5), _all.UnmarkedMedianMs(_marked));

    private sealed class Histogram
    {
        private readonly int[] _bins = new int[Bins];
        private double _max;

        public int Count { get; private set; }
        public double MaxMs => _max * 1000;

        public void Add(double seconds)
        {
            Count++;
            if (seconds > _max) _max = seconds;
            _bins[Math.Min(Bins - 1, (int)(seconds / BinSeconds))]++;
        }

        /// <summary>The value below which this fraction of the entries fall, in milliseconds (bin centre).</summary>
        public double PercentileMs(double fraction) => Percentile(fraction, Count, i => _bins[i]);

        /// <summary>The median of the entries of this histogram that are not in the other (a part of it).</summary>
        public double UnmarkedMedianMs(Histogram part) => Percentile(0.5, Count - part.Count, i => _bins[i] - part._bins[i]);

        private double Percentile(double fraction, int count, Func<int, int> bin)
        {
            if (count <= 0) return 0;
            var rank = Math.Max(1, (long)Math.Ceiling(fraction * count));
            long seen = 0;
            for (var i = 0; i < Bins; i++)
            {
                seen += bin(i);
                if (seen >= rank) return (i + 0.5) * BinSeconds * 1000;
            }
            return MaxMs;
        }
    }
}
