namespace FoodHall.Desktop.Tests.Smoke;

/// <summary>
/// The smoke tests that count frames (the loading bar after 30 frames, a few frames before a
/// signal) and the ones whose runs are long share this collection and run one after another: side
/// by side, the long runs would slow the software renderer of the counting ones.
/// </summary>
[CollectionDefinition(NAME)]
public sealed class WindowRuns
{
    public const string NAME = "long window runs";
}
