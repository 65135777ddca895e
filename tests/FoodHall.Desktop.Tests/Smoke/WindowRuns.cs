namespace FoodHall.Desktop.Tests.Smoke;

/// <summary>
/// Smoke tests whose game runs take many frames share this collection and run one after another:
/// side by side with the other smoke tests they would slow every game's software renderer, and
/// the tests that count frames (the loading bar, a few frames before a signal) would see too few.
/// </summary>
[CollectionDefinition(NAME)]
public sealed class WindowRuns
{
    public const string NAME = "long window runs";
}
