namespace Engine.Desktop;

/// <summary>Frame times of a measured run, kept in an array sized up front so that measuring allocates nothing.</summary>
internal sealed class FrameStats(int capacity)
{
    private readonly double[] _milliseconds = new double[capacity];

    public int Count { get; private set; }

    public void Add(double milliseconds)
    {
        if (Count < _milliseconds.Length)
            _milliseconds[Count++] = milliseconds;
    }

    /// <summary>Nearest-rank percentile: the smallest frame time that at least <paramref name="percent"/>% of frames do not exceed.</summary>
    public double Percentile(double percent)
    {
        if (Count == 0)
            return double.NaN;
        var sorted = _milliseconds.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(percent / 100 * Count);
        return sorted[Math.Clamp(rank, 1, Count) - 1];
    }
}
