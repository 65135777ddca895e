using FoodHall.Game;
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Platform.Animation;

namespace FoodHall.Tools.Autoplay.Tests;

/// <summary>
/// The bot plays a fresh game of the shipped court with the pointer only, as a person does; the
/// game must carry it past its first purchases, and the court's books must hold while it plays.
/// </summary>
public sealed class BotPlayTests
{
    [Fact]
    public void AFreshGameHiresStaffAndFinishesTheFirstAreaWithinTwentyFiveMinutes()
    {
        var court = CourtLoader.LoadFromContent(Repository.Content);
        var nextStand = court.Stands.Where(s => s.Type == HallType.FoodHall).Skip(1).First();

        var result = new AutoplayRun(new RunSettings { Seed = 1, Minutes = 25, ContentRoot = Repository.Content }).Play();

        Assert.NotNull(result.MinuteOf("stand 0"));
        Assert.NotNull(result.MinuteOf("sink"));
        Assert.NotNull(result.MinuteOf("tutorial step 9"));
        Assert.Contains(result.Purchases, p => p.Id == nextStand.Id);
        Assert.NotNull(result.MinuteOf("first staff"));
        Assert.NotNull(result.MinuteOf("area 1"));
        Assert.Equal([], result.Stuck);
        Assert.Equal([], result.ViolationLines);
        Assert.Equal([], result.Errors);
    }

    [Fact]
    public void TenMinutesOnTheRealSaveKeepEveryBookInStep()
    {
        var folder = Repository.TempFolder();
        try
        {
            // Off to the background every other minute: each time the game comes back on the pause
            // screen and the bot must tap its way back into play.
            var result = new AutoplayRun(new RunSettings { Seed = 7, Minutes = 10, ContentRoot = Repository.Content, DataDir = folder, PauseEveryMinutes = 2 }).Play();

            Assert.Equal(10, result.Samples.Count);
            Assert.Equal([], result.Stuck);
            Assert.Equal([], result.ViolationLines);
            Assert.Equal(0, result.Violations);
            Assert.Equal([], result.Errors);
            Assert.True(File.Exists(Path.Combine(folder, "foodhall.db")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheSameSeedPlaysTheSameGame()
    {
        RunResult Play() => new AutoplayRun(new RunSettings { Seed = 3, Minutes = 4, ContentRoot = Repository.Content }).Play();

        var first = Play();
        var second = Play();

        Assert.Equal(first.Samples, second.Samples);
        Assert.Equal(first.Purchases, second.Purchases);
        Assert.Equal(first.Frames, second.Frames);
    }

    [Theory]
    [InlineData(false, 6)]
    [InlineData(true, 2)]
    public void PosesChangeNothingButTheFigures(bool fullCourt, double minutes)
    {
        RunResult Play(PoseMode poses) => new AutoplayRun(new RunSettings
        {
            Seed = 4,
            Minutes = minutes,
            ContentRoot = Repository.Content,
            FullCourt = fullCourt,
            Poses = poses,
        }).Play();

        var posed = Play(PoseMode.All);
        var still = Play(PoseMode.Skip);

        Assert.NotEmpty(posed.Purchases);
        Assert.Equal(posed.Milestones, still.Milestones);
        Assert.Equal(posed.Samples, still.Samples);
        Assert.Equal(posed.Purchases, still.Purchases);
        Assert.Equal(posed.Frames, still.Frames);
        Assert.Equal([], still.Errors);
    }

    [Fact]
    public void TheWholeCourtWithItsStaffPlaysThreeMinutesWithoutAnErrorAndKeepsItsBooks()
    {
        // Twenty workers and the bot take dishes off the same tables: a worker whose dish the
        // player took first must simply choose another.
        var result = new AutoplayRun(new RunSettings { Seed = 5, Minutes = 3, ContentRoot = Repository.Content, FullCourt = true }).Play();

        Assert.Equal([], result.Errors);
        Assert.Equal([], result.ViolationLines);
        Assert.NotNull(result.MinuteOf("first staff"));
        Assert.NotNull(result.MinuteOf("all buildings"));
    }

    [Fact]
    public void ACourtWithNoSeatsStallsAndTheRunSaysWhatItLooksLike()
    {
        // Only the first stand is bought and every coin spent: its customers get their food and
        // wait for a seat that does not exist, and the table's zone costs more than the pile holds.
        var result = new AutoplayRun(new RunSettings
        {
            Seed = 2,
            Minutes = 7,
            ContentRoot = Repository.Content,
            Prepare = (store, court) =>
            {
                DevUnlock.Apply(store, court, 1);
                store.SetString(UserData.TOTAL_COIN_KEY, "0");
                store.Commit();
            },
        }).Play();

        var stuck = Assert.Single(result.Stuck);
        Assert.StartsWith("minute 5.", stuck);
        Assert.Contains("0 of 0 seats hold dishes on 0 tables", stuck);
        Assert.Contains("cheapest pay zone 60", stuck);
        Assert.Matches("[1-9][0-9]* in stand queues", stuck);
    }
}
