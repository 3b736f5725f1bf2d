using Engine;

namespace Tests.Assets;

public class AssetRegistryTests
{
    private sealed class Picture(int serial)
    {
        public int Serial { get; } = serial;
    }

    private static (AssetRegistry<Picture> Registry, Func<int> Made) Counting()
    {
        var registry = new AssetRegistry<Picture>("picture");
        var made = 0;
        registry.Register("sky", () => new Picture(++made));
        return (registry, () => made);
    }

    /// <summary>A picture made ahead is handed over, not made twice, and from then on the registry keeps no
    /// copy of it; asking again (a second window, a reload) still gets the picture.</summary>
    [Fact]
    public void TryTake_HandsOverWhatWasMadeAheadAndKeepsNothing()
    {
        var (registry, made) = Counting();
        Assert.True(registry.TryGet("sky", out var ahead));

        Assert.True(registry.TryTake("sky", out var taken));
        Assert.Same(ahead, taken);
        Assert.Equal(1, made());

        Assert.True(registry.TryGet("sky", out var again));
        Assert.True(registry.TryGet("sky", out var onceMore));
        Assert.NotSame(again, onceMore);
        Assert.True(registry.TryTake("sky", out var retaken));
        Assert.Equal(4, retaken.Serial);
    }

    [Fact]
    public void TryTake_MakesWhatWasNotMadeAheadAndRefusesUnknownNames()
    {
        var (registry, made) = Counting();
        Assert.True(registry.TryTake("sky", out var taken));
        Assert.Equal(1, taken.Serial);
        Assert.False(registry.TryTake("skye", out _));
        Assert.True(registry.TryGet("sky", out var later));
        Assert.NotSame(taken, later);
        Assert.Equal(2, made());
    }
}
