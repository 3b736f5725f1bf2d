/*
 * Checks nearest-rank percentiles over a store of fixed capacity: with the values 1 to 100 held,
 * percentile p is p itself.
 */
using Engine.Desktop;

namespace Tests.Diagnostics;

public class FrameStatsTests
{
    [Theory]
    [InlineData(50, 50)]
    [InlineData(99, 99)]
    [InlineData(100, 100)]
    [InlineData(1, 1)]
    public void Percentile_IsTheNearestRank(double percent, double expected)
    {
        var stats = new FrameStats(100);
        // Added out of order: the percentile must not depend on the order frames came in.
        for (var i = 100; i >= 1; i--)
            stats.Add(i);

        Assert.Equal(expected, stats.Percentile(percent));
    }

    [Fact]
    public void Add_PastCapacity_KeepsTheFirstFramesAndEmptyIsNaN()
    {
        var stats = new FrameStats(2);
        Assert.True(double.IsNaN(stats.Percentile(50)));

        stats.Add(5);
        stats.Add(7);
        // The store is full, so this value is dropped; had it replaced the 5, the 99th percentile
        // below would be 1000.
        stats.Add(1000);

        Assert.Equal(2, stats.Count);
        Assert.Equal(7, stats.Percentile(99));
    }
}
