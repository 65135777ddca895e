namespace FoodHall.Platform.Tests;

/// <summary>Measures what a piece of steady-state work allocates on the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// Runs <paramref name="round"/> several times and answers the fewest bytes one round allocated.
    /// Work that allocates every time allocates in every round; a one-off of the runtime (a method
    /// promoted by the JIT mid-loop on a busy machine) shows in one round only.
    /// </summary>
    public static long FewestBytes(Action round, int rounds = 3)
    {
        var fewest = long.MaxValue;
        for (var i = 0; i < rounds; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            round();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return fewest;
    }
}
