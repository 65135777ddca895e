using System.Globalization;
using FoodHall.Game.Foundation;
using FoodHall.Game.Progression;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Storage;

namespace FoodHall.Tools.Autoplay.Tests;

/// <summary>What a run leaves in a real save, and how a run that stops buying is told.</summary>
public sealed class SavedRunTests
{
    [Fact]
    public void ARunOnARealSaveStoresItsLastTripToTheBackgroundAsTheRecentPast()
    {
        var folder = Repository.TempFolder();
        try
        {
            var before = DateTime.UtcNow;
            new AutoplayRun(new RunSettings { Seed = 3, Minutes = 1.5, DataDir = folder, ContentRoot = Repository.Content, PauseEveryMinutes = 1 }).Play();
            var after = DateTime.UtcNow;

            string text;
            using (var save = new SqliteStore(Path.Combine(folder, "foodhall.db")))
            {
                text = save.GetString(OfflineRewardController.OFFLINE_TIME_KEY, "");
            }

            // The quit stores the moment the run ends in game time: the wall clock when it began,
            // as the run started as many minutes before it as it played.
            var stored = DateTimeValue.ToUtc(long.Parse(text, CultureInfo.InvariantCulture), TimeSpan.Zero);
            Assert.InRange(stored, before.AddSeconds(-5), after);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ARunInMemoryStartsOnTheFixedDaySoASeedPlaysTheSameGame()
    {
        Assert.Equal((null, null), AutoplayRun.StartingNow(new RunSettings { ContentRoot = Repository.Content }));
    }

    private static readonly ZoneSight _zone = new(SceneObject.CreateTemplate("zone"), default, 150, "150");

    [Theory]
    // seconds of each check, buildings bought by then, whether a zone is affordable then; the check answering a stall
    [InlineData(new double[] { 0, 600, 1199 }, new[] { 3, 3, 3 }, new[] { true, true, true }, -1)]
    [InlineData(new double[] { 0, 600, 1200, 1300 }, new[] { 3, 3, 3, 3 }, new[] { true, true, true, true }, 2)]
    [InlineData(new double[] { 0, 600, 1200 }, new[] { 3, 4, 4 }, new[] { true, true, true }, -1)]
    [InlineData(new double[] { 0, 600, 1200 }, new[] { 3, 3, 3 }, new[] { true, false, true }, -1)]
    [InlineData(new double[] { 0, 1, 1201, 2402 }, new[] { 3, 3, 3, 3 }, new[] { true, true, true, true }, 2)]
    public void AStallIsNoPurchaseForTwentyGameMinutesWithAZoneTheCoinsPayFor(double[] times, int[] bought, bool[] affordable, int stalledAt)
    {
        var watch = new StallWatch(AutoplayRun.STALL_MINUTES * 60.0);
        var answers = times.Select((t, i) => watch.Check(t, bought[i], affordable[i] ? _zone : null)).ToList();

        for (var i = 0; i < answers.Count; i++)
        {
            Assert.Equal(i == stalledAt ? _zone : null, answers[i]);
        }
    }
}
