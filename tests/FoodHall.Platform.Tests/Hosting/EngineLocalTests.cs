/*
 * Checks storage keyed by type: an Engine makes one value per type on first request, and a
 * TypeTable keeps one entry per key type. Counter and Names serve as such types.
 */
namespace FoodHall.Platform.Tests.Hosting;

public sealed class EngineLocalTests
{
    [Fact]
    public void EachEngineHasItsOwnValuePerTypeUntilItIsDisposed()
    {
        var first = new Engine();
        using var second = new Engine();

        var counter = first.Local<Counter>();
        counter.Value = 3;
        Assert.Same(counter, first.Local<Counter>());
        Assert.NotSame(counter, second.Local<Counter>());
        Assert.Equal(0, second.Local<Counter>().Value);

        first.Dispose();
        // Local still answers after Dispose, but with a new Counter, so the 3 is gone.
        Assert.Equal(0, first.Local<Counter>().Value);
    }

    [Fact]
    public void ATableKeepsOneEntryPerKeyTypeAndGrowsForNewOnes()
    {
        var table = new TypeTable<string>();
        Assert.Null(table.Get<Counter>());

        table.Set<Counter>("counter");
        table.Set<Names>("names");
        table.Set<EngineLocalTests>("tests");
        Assert.Equal("counter", table.Get<Counter>());
        Assert.Equal("names", table.Get<Names>());
        Assert.Equal("tests", table.Get<EngineLocalTests>());

        // Null clears the entry of this type only; its neighbours keep theirs.
        table.Set<Names>(null);
        Assert.Null(table.Get<Names>());
        Assert.Equal("counter", table.Get<Counter>());
    }

    private sealed class Counter
    {
        public int Value;
    }

    private sealed class Names
    {
    }
}
