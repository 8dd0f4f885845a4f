namespace Spellhands.Game;

/// <summary>
/// Frame times counted into fixed buckets, so a run of any length records without allocating:
/// 1 µs buckets up to 20 ms, 100 µs buckets up to 2 s, and the exact maximum.
/// </summary>
internal sealed class FrameTimeHistogram
{
    private const int FineBuckets = 20_000;      // 1 µs each
    private const int CoarseBuckets = 20_000;    // 100 µs each, from 20 ms
    private const double FineLimitMicros = FineBuckets;

    private readonly int[] fine = new int[FineBuckets];
    private readonly int[] coarse = new int[CoarseBuckets];

    public long Count { get; private set; }
    public double MaxMilliseconds { get; private set; }

    public void Add(double milliseconds)
    {
        double micros = Math.Max(0.0, milliseconds * 1000.0);
        if (micros < FineLimitMicros) fine[(int)micros]++;
        else coarse[Math.Min(CoarseBuckets - 1, (int)((micros - FineLimitMicros) / 100.0))]++;
        Count++;
        if (milliseconds > MaxMilliseconds) MaxMilliseconds = milliseconds;
    }

    /// <summary>The nearest-rank percentile in milliseconds, at its bucket's upper edge (never above the maximum).</summary>
    public double Percentile(double percent)
    {
        if (Count == 0) return 0.0;
        long rank = Math.Max(1, (long)Math.Ceiling(percent / 100.0 * Count));
        long seen = 0;
        for (int i = 0; i < FineBuckets; i++)
        {
            seen += fine[i];
            if (seen >= rank) return Math.Min(MaxMilliseconds, (i + 1) / 1000.0);
        }
        for (int i = 0; i < CoarseBuckets; i++)
        {
            seen += coarse[i];
            // The last bucket also holds everything longer than it: only the maximum is known there.
            if (seen >= rank && i < CoarseBuckets - 1) return Math.Min(MaxMilliseconds, (FineLimitMicros + (i + 1) * 100.0) / 1000.0);
        }
        return MaxMilliseconds;
    }
}
