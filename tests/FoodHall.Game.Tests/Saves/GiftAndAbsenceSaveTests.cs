/*
 * Checks that a gift countdown and the moment the game went to the background survive in the
 * SQLite save. Each test seeds the file with Write or WriteRow, starts the court on it and
 * compares the running game with what a later start or Read finds. Start, Write, WriteRow and Read
 * all end the running game first without pausing it, so only committed changes carry over.
 */
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Progression;
using FoodHall.Platform.Storage;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Saves;

/// <summary>A running gift and the moment of the last trip to the background, through the real save file.</summary>
public sealed class GiftAndAbsenceSaveTests : SavedCourt
{
    /// <summary>
    /// Adds the offset to UTC to get local time, then steps back the given minutes. Stepping the
    /// host does not move this clock, which lets a test compare the text exactly.
    /// </summary>
    private static string MinutesAgo(double minutes) =>
        OfflineRewardController.MomentText(Fixed.UtcNow + Fixed.UtcOffset - TimeSpan.FromMinutes(minutes), Fixed.UtcOffset);

    private static GiftCountdown Countdown => UIController.Instance!.Countdown!.GetComponent<GiftCountdown>()!;

    [Fact]
    public void AGuardGiftKilledMidwayComesBackWithTheSecondsItHadLeft()
    {
        Write(store =>
        {
            DevUnlock.Apply(store, Court, 5);
            store.SetInt(UserData.GIFT_TYPE_KEY, 0);
            store.SetInt(UserData.GIFT_DURATION_KEY, 75);
        });

        var controller = Start();
        Assert.Equal("01:15", Countdown.Label!.Text);
        Assert.True(controller.Guard!.ActiveSelf);
        Host.Step(10.3f);
        var left = UserData.GiftDuration;
        // Ten whole seconds off 75 leave 65; 66 allows for one second not yet counted.
        Assert.InRange(left, 65, 66);
        var shown = Countdown.Label.Text;

        controller = Start();
        Assert.True(controller.GuardBoost);
        Assert.Equal(shown, Countdown.Label!.Text);
        // Taking 60 off gives the seconds part because the range above keeps the value between one
        // and two minutes: 65 reads 01:05.
        Assert.Equal($"01:{left - 60:00}", shown);
    }

    [Fact]
    public void GoingToTheBackgroundPutsTheMomentAndTheCrowdOnDiskInOneCommitAndTheNextStartPaysTheAbsence()
    {
        Write(store => DevUnlock.Apply(store, Court, 2));
        Start();
        Host.Step(20f);
        var before = Store.Commits;

        Engine.SetAppPaused(true);

        // A group counts as one commit, so a kill cannot keep the moment and lose the crowd.
        Assert.Equal(before + 1, Store.Commits);
        Assert.Equal(MinutesAgo(0), Read(s => s.GetString(OfflineRewardController.OFFLINE_TIME_KEY, "")));
        Assert.True(Read(s => s.HasKey(UserData.CUSTOMER_SHOP_LIST_KEY)), "the crowd went with it");

        Write(store => store.SetString(OfflineRewardController.OFFLINE_TIME_KEY, MinutesAgo(12)));
        Start();
        var offline = OfflineRewardController.Instance!;
        Assert.True(offline.IsShowOffline());
        // Twelve minutes at two sales a minute make 24 times the first price of stand 0.
        Assert.Equal(24 * Court.Stands[0].ShopData!.ItemCost[0], offline.Reward);
        var coins = UserData.TotalCoin;
        offline.Claim();
        // Read ends the game first, so the claimed coins count only if Claim led to a commit.
        Assert.Equal(coins + offline.Reward, Read(s => long.Parse(s.GetString(UserData.TOTAL_COIN_KEY, "0"), System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Theory]
    [InlineData(StoredKind.Int, 5)]
    [InlineData(StoredKind.Float, 2.5)]
    [InlineData(StoredKind.String, "tomorrow")]
    public void AMomentOfAnotherKindInTheFileIsLoggedAndPaysNothing(StoredKind kind, object value)
    {
        Write(store => DevUnlock.Apply(store, Court, 2));
        WriteRow(OfflineRewardController.OFFLINE_TIME_KEY, kind, value);

        Start();
        Host.Step(1f);

        Assert.False(OfflineRewardController.Instance!.IsShowOffline());
        Assert.Single(ErrorsAbout(OfflineRewardController.OFFLINE_TIME_KEY));
    }

    [Fact]
    public void AGiftDurationOfAnotherKindInTheFileDropsTheGift()
    {
        Write(store => DevUnlock.Apply(store, Court, 2));
        WriteRow(UserData.GIFT_DURATION_KEY, StoredKind.String, "lots");
        WriteRow(UserData.GIFT_TYPE_KEY, StoredKind.Int, 1L);

        var controller = Start();

        Assert.False(UIController.Instance!.Countdown!.ActiveSelf);
        Assert.False(controller.SpeedBoost);
        Assert.Contains("QVR the stored gift is damaged; it is dropped", Log.Errors);
        // The default of -9 tells a stored zero from a missing key.
        Assert.Equal(0, Read(s => s.GetInt(UserData.GIFT_DURATION_KEY, -9)));
    }
}
