/*
 * Starts whole games on the shipped court with a prepared store and checks what the player is paid
 * for time away. Most tests go through Return, which fills and commits the store before the game
 * starts, because the start settles the stored moment. They then run a few frames and read the
 * reward, the popup and the store through the static controller instance. The last two tests pause
 * and resume a running game instead, moving the wall clock by hand in between.
 */
using System.Globalization;
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Progression;
using FoodHall.Platform.Storage;
using FoodHall.Platform.Widgets;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Progression;

/// <summary>
/// Coins earned while away, in the shipped court: the stored moment of the last trip to the
/// background, the pay of 2 × item price per open food stand and minute (3 to 30 minutes), the
/// popup in the player's language and its claim button, and the saves on the way out.
/// </summary>
public sealed class OfflineEarningsTests
{
    private static CourtData Court => ShippedCourt.Data;

    /// <summary>Item price of a stand at a size level, from the shipped data.</summary>
    private static long Price(int id, int level) => Court.Stands.Single(s => s.Id == id).ShopData!.ItemCost[level - 1];

    /// <summary>The decimal text the game stores for the local moment <paramref name="minutesAgo"/> before the fixed "now".</summary>
    private static string Stamp(double minutesAgo)
    {
        // A negative minutesAgo gives a moment ahead of the fixed "now": Stamp(-90) lies an hour
        // and a half in the future.
        var local = DateTime.SpecifyKind(Fixed.UtcNow + Fixed.UtcOffset - TimeSpan.FromMinutes(minutesAgo), DateTimeKind.Local);
        // The invariant culture keeps the digits and sign the same whatever the culture of the
        // machine running the tests.
        return DateTimeValue.Pack(local, Fixed.UtcOffset).ToString(CultureInfo.InvariantCulture);

    }

    /// <summary>A returning game with the first <paramref name="built"/> buildings (stand 0 the only food stand below 5) and "OfflineTime" as given.</summary>
    private static PlayedGame Return(string? offlineTime, int built = 2, Action<MemoryStore>? more = null) =>
        new(Court, store =>
        {
            DevUnlock.Apply(store, Court, built);
            // Null leaves the key absent, while an empty string is stored as a value; BadMoments
            // expects a different log line for each.
            if (offlineTime is not null)
            {
                store.SetString(OfflineRewardController.OFFLINE_TIME_KEY, offlineTime);
            }

            // Runs after the unlock so that its values win, such as the level 3 given to stand 4,
            // and before the commit so that they are saved with the rest.
            more?.Invoke(store);
            store.Commit();
        });

    /// <summary>
    /// Valid only once a game has been started, since the instance belongs to the running game.
    /// </summary>
    private static OfflineRewardController Offline => OfflineRewardController.Instance!;

    private static void Click(PlayedGame game, Button button)
    {
        var at = button.Widget!.ScreenRect.Centre;
        // The hit test must find this button at its own centre, so a button covered by another
        // widget fails here instead of being clicked through.
        Assert.Same(button.Widget, game.Engine.Hud.WidgetAt(at)?.GetComponentInParent<Button>()?.Widget);
        game.Host.Pointer.Press(at);
        // The press and the release each get a frame of their own, so the game sees the button go
        // down and then up.
        game.Host.Frame();
        game.Host.Pointer.Release();
        game.Host.Frame();
    }

    /// <summary>
    /// Only whole minutes count, so 10.5 pays 10; 2.99 falls short of the minimum of 3, and 240 is
    /// cut to 30.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(2.99, 0)]
    [InlineData(3, 3)]
    [InlineData(10.5, 10)]
    [InlineData(30, 30)]
    [InlineData(240, 30)]
    public void EachOpenFoodStandPaysTwiceItsPricePerMinuteFromThreeToThirtyMinutes(double away, int paid)
    {
        using var game = Return(Stamp(away));
        game.Host.Frames(5);

        // With the level 1 price of 8, 10.5 minutes give 2 × 10 × 8 = 160 coins and 240 minutes
        // give 2 × 30 × 8 = 480.
        var reward = 2 * paid * Price(0, 1);
        Assert.Equal(paid > 0, Offline.IsShowOffline());
        Assert.Equal(paid > 0 ? reward : 0, Offline.Reward);
        // An open reward popup holds the player still and blocks the standard UI; without a reward
        // both stay free.
        Assert.Equal(paid == 0, game.Controller.Moveable);
        Assert.Equal(paid > 0, game.Engine.Hud.BlockStandardUi);
        if (paid > 0)
        {
            Assert.True(Offline.Popup[1].ActiveSelf, "the English copy opens on an English device");
            Assert.False(Offline.Popup[0].ActiveSelf);
            Assert.Equal("+" + AbbrevationUtility.AbbreviateNumber(reward), Offline.RewardLbl[1].Text);
        }
    }

    [Fact]
    public void ThreeMinutesAtOneStandOfLevelOnePaysSixDishesAndTheClaimButtonPaysOnce()
    {
        using var game = Return(Stamp(3));
        // Pins the shipped price on which the literal 48 below rests: 2 × 3 minutes × 8.
        Assert.Equal(8, Price(0, 1));
        game.RunUntil(() => game.Engine.FindFirst<Game.Interface.LoadingBar>() is null or { IsActiveAndEnabled: false }, 5f, "the loading screen goes");
        // Read just before the click, so the check measures only what the claim adds.
        var coins = UserData.TotalCoin;
        Assert.Equal("+48", Offline.RewardLbl[1].Text);
        var button = Offline.Popup[1].GetComponentInChildren<Button>()!;

        Click(game, button);

        Assert.Equal(coins + 48, UserData.TotalCoin);
        Assert.False(Offline.IsShowOffline());
        Assert.True(game.Controller.Moveable);
        Assert.False(game.Engine.Hud.BlockStandardUi);
        Assert.False(game.Store.HasKey(OfflineRewardController.OFFLINE_TIME_KEY), "the absence is paid: no later start pays it again");
    }

    [Fact]
    public void TwoStandsAtLevelsOneAndThreePayTwentyTimesTheirPricesForTenMinutes()
    {
        // The first five buildings hold the food stands 0 and 4.
        using var game = Return(Stamp(10), built: 5, more: s => s.SetInt(UserData.OBJECT_LEVEL_KEY + "4", 3));
        game.Host.Frames(2);

        // The factor 20 is 2 × 10 minutes and applies to both stands, each at the price of its own
        // level.
        Assert.Equal(20 * (Price(0, 1) + Price(4, 3)), Offline.Reward);
    }

    [Fact]
    public void AJapaneseDeviceGetsTheJapaneseCopy()
    {
        // Built directly because Return has no language parameter.
        using var game = new PlayedGame(Court, store =>
        {
            DevUnlock.Apply(store, Court, 2);
            store.SetString(OfflineRewardController.OFFLINE_TIME_KEY, Stamp(20));
            store.Commit();
        }, language: Platform.Device.SystemLanguage.Japanese);
        game.Host.Frames(2);

        Assert.True(Offline.Popup[0].ActiveSelf);
        Assert.False(Offline.Popup[1].ActiveSelf);
        // Index 0 holds the Japanese copy and index 1 the English one, for popups and labels
        // alike; 40 is 2 × 20 minutes.
        Assert.Equal("+" + AbbrevationUtility.AbbreviateNumber(40 * Price(0, 1)), Offline.RewardLbl[0].Text);
    }

    public static TheoryData<string?, string> BadMoments => new()
    {
        { null, "QVR CheckOffline No key" },
        { "yesterday", "\"OfflineTime\" cannot be read" },
        { "", "\"OfflineTime\" cannot be read" },
        { Stamp(-90), "in the future (the clock was set back)" },
        { Stamp(-60 * 24 * 365 * 50), "in the future (the clock was set back)" },
        { "0", "days back" },
        { long.MinValue.ToString(CultureInfo.InvariantCulture), "days back" },
        { long.MaxValue.ToString(CultureInfo.InvariantCulture), "in the future (the clock was set back)" },
    };

    [Theory]
    [MemberData(nameof(BadMoments))]
    public void AMissingOrDamagedMomentNeverCrashesNorPaysMoreThanHalfAnHour(string? stored, string logged)
    {
        using var game = Return(stored);
        game.Host.Frames(3);

        // The bound is 2 × the 30 minute cap, so a moment far in the past may still pay, but no
        // more than the longest absence.
        Assert.InRange(Offline.Reward, 0, 60 * Price(0, 1));
        Assert.Contains(game.Host.Log.Lines, l => l.Text.Contains(logged, StringComparison.Ordinal));
        // Catches an exception that was caught and logged, which would not fail the test by
        // itself.
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Text.Contains("Exception", StringComparison.Ordinal));
        game.Host.Step(1f);
    }

    [Fact]
    public void GoingToTheBackgroundStoresTheMomentAndTheCrowdAndComingBackPaysTheAbsence()
    {
        // Starting without a stored moment means that any reward seen later comes from the pause
        // below.
        using var game = Return(null);
        game.Host.Step(2f);
        var log = game.Host.Log;

        game.Engine.SetAppPaused(true);

        Assert.Contains("QVR Save time", log.Infos);
        Assert.Contains("QVR SaveData", log.Infos);
        // Exact equality holds only while the wall clock stands still during frames; it moves
        // through Clock.Advance.
        Assert.Equal(Stamp(0), game.Store.GetString(OfflineRewardController.OFFLINE_TIME_KEY, ""));
        Assert.False(game.Store.HasPendingChanges, "the moment and the crowd are on disk");

        game.Host.Clock!.Advance(TimeSpan.FromMinutes(7));
        game.Engine.SetAppPaused(false);
        game.Host.Frame();

        Assert.Contains("QVR CheckOffline", log.Infos);
        Assert.True(Offline.IsShowOffline());
        // Seven minutes away at one stand: 2 × 7 = 14 times its price.
        Assert.Equal(14 * Price(0, 1), Offline.Reward);
    }

    [Fact]
    public void WhileARewardedVideoShowsNeitherSideOfTheBackgroundRuns()
    {
        // One minute is below the minimum, so the start pays nothing, yet it still removes the
        // key.
        using var game = Return(Stamp(1));
        game.Host.Step(2f);
        var log = game.Host.Log;
        game.Controller.ShowingVideo = true;

        game.Engine.SetAppPaused(true);
        // Ten minutes would be enough for a reward, so the missing popup shows that the check was
        // skipped, not that the absence was too short.
        game.Host.Clock!.Advance(TimeSpan.FromMinutes(10));
        game.Engine.SetAppPaused(false);
        game.Host.Frame();

        Assert.DoesNotContain("QVR Save time", log.Infos);
        Assert.DoesNotContain("QVR SaveData", log.Infos);
        Assert.DoesNotContain("QVR CheckOffline", log.Infos);
        Assert.False(game.Store.HasKey(OfflineRewardController.OFFLINE_TIME_KEY), "the one minute away was settled at the start, and the video stored no moment");
        Assert.False(Offline.IsShowOffline());
    }
}
