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

    [Fact]
    public void APersonBusyWithDishesStillCollectsThePilesOutOfSight()
    {
        // On this seed the court clogs with dishes after the first staff member: the player goes
        // from table to sink and back, the stands' piles out of sight. A look round in the
        // whole-area view, or a glimpse of a pile on the way to a table, must not keep the player
        // from the piles: coins come in every game minute.
        var run = new AutoplayRun(new RunSettings { Seed = 3, Minutes = 15, ContentRoot = Repository.Content, Pace = PaceKind.Person }).Play();

        var from = run.MinuteOf("tutorial step 9") ?? double.MaxValue;
        var idle = run.Samples.Where(s => s.Minute > from + 1 && s.EarnedInLastMinute == 0).Select(s => s.Minute).ToList();
        Assert.Equal([], idle);
    }
}
