namespace StoryGame.Server.LoadTest;

/// <summary>Latencies in 10 µs buckets up to 2 s (anything longer counts as 2 s), shared by all clients of a phase,
/// so a half-hour run keeps a fixed amount of memory.</summary>
internal sealed class LatencyHistogram
{
    private const double BUCKET_MS = 0.01;
    private const int BUCKETS = 200_001;
    private readonly long[] _counts = new long[BUCKETS];
    private long _total;

    public long Count => Interlocked.Read(ref _total);

    public void Add(double ms)
    {
        var bucket = (int)Math.Min(BUCKETS - 1, Math.Max(0, ms / BUCKET_MS));
        Interlocked.Increment(ref _counts[bucket]);
        Interlocked.Increment(ref _total);
    }

    public long[] Snapshot()
    {
        var copy = new long[BUCKETS];
        for (var i = 0; i < BUCKETS; i++)
            copy[i] = Interlocked.Read(ref _counts[i]);
        return copy;
    }

    /// <summary>The p-quantile (0..1) in milliseconds of <paramref name="counts"/> minus <paramref name="before"/>.</summary>
    public static double Percentile(long[] counts, double p, long[]? before = null)
    {
        long total = 0;
        for (var i = 0; i < counts.Length; i++)
            total += counts[i] - (before?[i] ?? 0);
        if (total == 0)
            return 0;
        var rank = (long)Math.Ceiling(p * total);
        long seen = 0;
        for (var i = 0; i < counts.Length; i++)
        {
            seen += counts[i] - (before?[i] ?? 0);
            if (seen >= rank)
                return (i + 1) * BUCKET_MS;
        }
        return counts.Length * BUCKET_MS;
    }
}
