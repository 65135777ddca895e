namespace FoodHall.Tools.Autoplay.Tests;

/// <summary>
/// The person's pace: the same seed plays the same slower game, which still gets through the first
/// area's opening purchases.
/// </summary>
public sealed class PaceTests
{
    [Theory]
    [InlineData("perfect", new[] { PaceKind.Perfect })]
    [InlineData("person", new[] { PaceKind.Person })]
    [InlineData("both", new[] { PaceKind.Person, PaceKind.Perfect })]
    public void ThePaceIsReadFromTheCommandLine(string value, PaceKind[] paces)
    {
        Assert.Equal(paces, Options.Parse(["--pace", value]).Paces);
        Assert.Equal([PaceKind.Perfect], Options.Parse([]).Paces);
    }

    [Fact]
    public void AnUnknownPaceIsRefused()
    {
        var e = Assert.Throws<ArgumentException>(() => Options.Parse(["--pace", "fast"]));
        Assert.Contains("perfect, person or both", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AtAPersonsPaceTheSameSeedPlaysTheSameGameAndItIsSlowerThanThePerfectOne()
    {
        RunResult Play(PaceKind pace) => new AutoplayRun(new RunSettings { Seed = 2, Minutes = 6, ContentRoot = Repository.Content, Pace = pace }).Play();

        var person = Play(PaceKind.Person);
        var again = Play(PaceKind.Person);
        var perfect = Play(PaceKind.Perfect);

        Assert.Equal(person.Samples, again.Samples);
        Assert.Equal(person.Purchases, again.Purchases);
        Assert.NotNull(person.MinuteOf("tutorial step 9"));
        Assert.NotNull(person.MinuteOf("second food stand"));
        Assert.True(person.MinuteOf("second food stand") > perfect.MinuteOf("second food stand"), "a person takes longer to the second food stand than the perfect player");
        Assert.Equal([], person.Stuck);
        Assert.Equal([], person.Errors);
    }
}
