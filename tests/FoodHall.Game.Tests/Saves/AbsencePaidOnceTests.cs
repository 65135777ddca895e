/*
 * Plays several starts of the game on one save and checks what each start offers and which coins,
 * moment and crowd were stored. PlayedSave carries the state between starts: Write prepares it,
 * Start runs a game on it, Kill or Quit ends that game, and Read looks at what remains. Absences
 * are counted back from the fixed test time by MinutesAgo, so the earnings come out as exact
 * numbers. UserData and Offline are static and speak for the running game, so they are read only
 * after a start.
 */
using System.Globalization;
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Progression;
using FoodHall.Game.Simulation;
using FoodHall.Game.Tests.Progression;
using FoodHall.Platform.Services;
using FoodHall.Platform.Widgets;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Saves;

/// <summary>
/// The offline earnings on the save file, across kills and quits: a claimed absence is never paid
/// again, an offer not claimed comes back, and closing the window always stores the moment and
/// the crowd, also during a pay zone's rewarded video and the second after it.
/// </summary>
public sealed class AbsencePaidOnceTests : IDisposable
{
    private readonly PlayedSave _save = new();

    private static CourtData Court => ShippedCourt.Data;

    // Half an hour away at stand 0: 60 orders.
    private static long HalfHour => 60 * Court.Stands[0].ShopData!.ItemCost[0];

    private static OfflineRewardController Offline => OfflineRewardController.Instance!;

    public void Dispose() => _save.Dispose();

    /// <summary>
    /// The moment is local time: the offset is added to UTC before the minutes are taken off, and
    /// is also passed on to MomentText.
    /// </summary>
    private static string MinutesAgo(double minutes) =>
        OfflineRewardController.MomentText(Fixed.UtcNow + Fixed.UtcOffset - TimeSpan.FromMinutes(minutes), Fixed.UtcOffset);

    private static string Coins(long coins) => coins.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads the save and not UserData, so it shows what a kill left behind while no game is
    /// running.
    /// </summary>
    private long StoredCoins() => long.Parse(_save.Read(s => s.GetString(UserData.TOTAL_COIN_KEY, "")), CultureInfo.InvariantCulture);

    private PlayedGame Start()
    {
        var game = _save.Start(Court);
        // The loading bar may be gone or merely inactive; either ends the wait.
        game.RunUntil(() => game.Engine.FindFirst<LoadingBar>() is null or { IsActiveAndEnabled: false }, 5f, "the loading screen goes");
        return game;
    }

    private static void ClickClaim(PlayedGame game)
    {
        var buttons = new List<(Button Button, System.Numerics.Vector2 At)>();
        game.Engine.Hud.ClickableButtons(buttons);
        // Single makes a missing or doubled claim button fail here.
        var claim = buttons.Single(b => b.Button.GetComponent<ClaimOfflineRewardButton>() is not null);
        game.Host.Pointer.Press(claim.At);
        game.Host.Frame();
        game.Host.Pointer.Release();
        game.Host.Frame();
    }

    [Fact]
    public void AClaimedAbsenceIsPaidOnceWhateverKillsFollow()
    {
        _save.Write(s =>
        {
            DevUnlock.Apply(s, Court, 2);
            s.SetString(UserData.TOTAL_COIN_KEY, Coins(1429));
            s.SetString(OfflineRewardController.OFFLINE_TIME_KEY, MinutesAgo(30));
        });

        var game = Start();
        Assert.Equal(HalfHour, Offline.Reward);
        ClickClaim(game);
        Assert.Equal(1429 + HalfHour, UserData.TotalCoin);
        game.Host.Step(1f);

        for (var kill = 0; kill < 5; kill++)
        {
            _save.Kill();
            // Checked between kill and start, so the claim must have reached the save without the
            // help of a proper quit.
            Assert.Equal(1429 + HalfHour, StoredCoins());
            game = Start();
            // The first start came before the loop, so kill 0 is followed by start 2.
            Assert.False(Offline.IsShowOffline(), $"start {kill + 2} offers the paid absence again");
            // Two seconds of play give a late second payment time to show up in the total.
            game.Host.Step(2f);
            Assert.Equal(1429 + HalfHour, UserData.TotalCoin);
        }
    }

    [Fact]
    public void AnOfferNotYetClaimedWhenTheGameIsKilledIsOfferedAgain()
    {
        _save.Write(s =>
        {
            DevUnlock.Apply(s, Court, 2);
            s.SetString(OfflineRewardController.OFFLINE_TIME_KEY, MinutesAgo(30));
        });

        Start();
        Assert.True(Offline.IsShowOffline());
        _save.Kill();

        var game = Start();
        Assert.True(Offline.IsShowOffline());
        Assert.Equal(HalfHour, Offline.Reward);
        // No coin total was written for this test, so the payment is measured against what the
        // game started with.
        var coins = UserData.TotalCoin;
        ClickClaim(game);
        Assert.Equal(coins + HalfHour, UserData.TotalCoin);
    }

    /// <summary>
    /// False quits while the video is on screen; true quits after it has closed, while the court
    /// still counts it as showing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClosingTheWindowDuringAPayZonesVideoOrJustAfterStoresTheMomentAndTheCrowd(bool afterTheVideo)
    {
        // Every building up to the video zone of stand 15, and an absence of 45 minutes that the player claims.
        _save.Write(s =>
        {
            DevUnlock.Apply(s, Court, 15);
            s.SetString(OfflineRewardController.OFFLINE_TIME_KEY, MinutesAgo(45));
        });
        var game = Start();
        Assert.True(Offline.IsShowOffline());
        ClickClaim(game);
        // Gives customers time to reach the stands; the test needs some being served when the game
        // quits.
        game.Host.Step(20f);

        var stand = game.Stand(15);
        Assert.True(stand.IsVideo);
        var ads = (LocalAdNetwork)game.Engine.Services.Ads;
        game.RunUntil(() => ads.Rewarded.IsReady(game.Engine.Services.Settings.RewardedAdUnitId), 70f, "a video is loaded");
        game.WalkInto(game.Zone(15));
        game.RunUntil(() => ads.IsShowingFullScreen, 4f, "the zone's video plays");
        if (afterTheVideo)
        {
            // Waits past the video's full length so that closing it earns the reward. Three frames
            // are then enough to unlock the stand but too few for ShowingVideo to end.
            game.Host.Step(ads.Options.VideoSeconds + 0.2f);
            ads.CloseByPlayer();
            game.Host.Frames(3);
            Assert.True(stand.IsUnlocked);
        }

        Assert.True(game.Controller.ShowingVideo);
        // Counted before the quit, as the number the stored crowd must match.
        var served = game.Controller.SceneObject.GetComponentsInChildren<Customer>()
            .Count(c => c.GetCurrentState() is State.Eat or State.GetFood && c._stand is not null);
        Assert.True(served > 0, "customers are being served");
        var later = TimeSpan.FromMinutes(5);
        // Moves the clock so that a moment stored at the start or at the claim cannot pass for the
        // moment of the quit.
        game.Host.Clock!.Advance(later);

        _save.Quit();

        Assert.Equal(OfflineRewardController.MomentText(Fixed.UtcNow + Fixed.UtcOffset + later, Fixed.UtcOffset),
            _save.Read(s => s.GetString(OfflineRewardController.OFFLINE_TIME_KEY, "")));
        Assert.Equal(served, _save.Read(s => PrefsUtility.Deserialize<int>(s.GetString(UserData.CUSTOMER_SHOP_LIST_KEY, "")).Count));

        // The next start, at the moment of the quit, owes nothing: the claimed absence is not offered again.
        game = _save.Start(Court, change: o => o with { Now = new Platform.Device.FixedClock(Fixed.UtcNow + later, Fixed.UtcOffset) });
        game.Host.Frames(3);
        Assert.False(Offline.IsShowOffline());
    }
}
