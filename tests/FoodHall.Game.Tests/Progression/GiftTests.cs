/*
 * Plays the gift feature from the box on the floor to the end of its effect. Each test opens its
 * own game through Open, usually walks into the box to bring up the popup, then uses Accept to
 * press the claim button and drive the local ad network to the chosen ending. The results are read
 * from the controller, the countdown widget and the stored gift kind and duration. UserData and
 * UIController are reached statically, so a game must be open before the popup and countdown
 * helpers are called.
 */
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Progression;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Device;
using FoodHall.Platform.Services;
using FoodHall.Platform.Storage;
using FoodHall.Platform.Widgets;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Progression;

/// <summary>
/// The gifts in the shipped court, played through the pointer: the box beside a stand, its popup
/// and the rewarded video behind the accept button, the countdown from "03:00" and the gift's
/// effect, the next offer, a gift resumed after a restart and a stored gift the game cannot hold.
/// </summary>
public sealed class GiftTests
{
    /// <summary>
    /// How the rewarded video turns out; only WatchedToTheEnd earns the gift. NoneLoaded works only
    /// in a game opened with FailLoads, because Accept leaves the ad options alone in that case.
    /// </summary>
    public enum Video
    {
        WatchedToTheEnd,
        Skipped,
        NoneLoaded,
        DisplayFailed,
    }

    private static CourtData Court => ShippedCourt.Data;

    /// <summary>A returning game with every building open (four tables and more), so the gift box may come.</summary>
    private static PlayedGame Open(Action<MemoryStore>? more = null, int seed = 12345, SystemLanguage language = SystemLanguage.English, LocalAdOptions? ads = null, bool loaded = true)
    {
        var game = new PlayedGame(Court, store =>
        {
            // The unlocks are written first, so a test's own store values are laid on top of them
            // and win where both set the same key.
            DevUnlock.Apply(store, Court, Court.Stands.Count);
            more?.Invoke(store);
            store.Commit();
        }, seed, language);
        if (ads is not null)
        {
            // The ad network belongs to the game's services, so its options can be set only once
            // the game exists, but still before the loading screen is played through.
            Ads(game).Options = ads;
        }

        // With loaded false no frame is run here, so a test can look at a resumed gift before its
        // countdown has moved.
        if (loaded)
        {
            game.RunUntil(() => game.Engine.FindFirst<LoadingBar>() is null, 10f, "the loading screen goes");
        }

        return game;
    }

    private static LocalAdNetwork Ads(PlayedGame game) => (LocalAdNetwork)game.Engine.Services.Ads;

    /// <summary>
    /// Index 1 is the copy an English device shows and index 0 the Japanese one.
    /// </summary>
    private static GiftBoxController Popup(PlayedGame game, int language = 1) => UIController.Instance!.GiftPopup[language].GetComponent<GiftBoxController>()!;

    private static GiftCountdown Countdown(PlayedGame game) => UIController.Instance!.Countdown!.GetComponent<GiftCountdown>()!;

    /// <summary>Puts the box down two units in front of the player, as the controller would, and walks into it.</summary>
    private static void WalkIntoTheBox(PlayedGame game)
    {
        var box = game.Controller.GiftBox!;
        // A box that is already out, placed by the game or left after a failed video, is used
        // where it lies; only a hidden one is moved next to the player.
        if (!box.ActiveSelf)
        {
            box.Transform.Position = game.Player.Transform.Position + new System.Numerics.Vector3(2f, 0f, 0f);
            box.SetActive(true);
        }

        game.Host.Frame();
        var way = box.Transform.Position - game.Player.Transform.Position;
        // The push is along the floor, so a height difference between box and player must not tilt
        // it.
        way.Y = 0f;
        // The freeze is the sign that the box was reached. The player must therefore be free to
        // move beforehand, or the condition would hold at once without any walk.
        Assert.True(game.Push(way, 5f, () => !game.Controller.Moveable), "walking into the box freezes the player");
        game.Host.Frame();
    }

    private static void Click(PlayedGame game, Button button)
    {
        var at = button.Widget!.ScreenRect.Centre;
        // The widget under the pointer is looked up first, so a button covered by something else
        // fails with the name of what hides it instead of the click landing elsewhere unnoticed.
        var hit = game.Engine.Hud.WidgetAt(at);
        Assert.True(button == hit?.GetComponentInParent<Button>(), $"{hit?.SceneObject.Name} under {hit?.SceneObject.Parent?.Name} is hit at {at}, not {button.SceneObject.Name} at {button.Widget.ScreenRect}");
        game.Host.Pointer.Press(at);
        game.Host.Frame();
        game.Host.Pointer.Release();
        game.Host.Frame();
    }

    /// <summary>Clicks the accept button and plays the video out as <paramref name="video"/> says.</summary>
    private static void Accept(PlayedGame game, GiftBoxController popup, Video video = Video.WatchedToTheEnd)
    {
        // A game without a loaded video was started so (see the failed-video test).
        var ads = Ads(game);
        if (video != Video.NoneLoaded)
        {
            // Fresh options replace whatever was set before. This is what lets a second Accept
            // succeed in a game opened with FailLoads: loading works again, and the wait below
            // gives the network up to 70 seconds to have a video ready.
            ads.Options = video == Video.DisplayFailed ? new LocalAdOptions { FailDisplays = true } : new LocalAdOptions();
        }

        if (video != Video.NoneLoaded)
        {
            game.RunUntil(() => ads.Rewarded.IsReady(game.Engine.Services.Settings.RewardedAdUnitId), 70f, "a video is loaded");
        }

        Click(game, popup.ClaimBtn!);
        // Only these two endings put a video on screen. Both are closed by the player, a skipped
        // one after 1 second and a watched one 0.2 seconds after its full length.
        if (video is Video.WatchedToTheEnd or Video.Skipped)
        {
            Assert.True(ads.IsShowingFullScreen, "the video plays");
            game.Host.Step(video == Video.Skipped ? 1f : ads.Options.VideoSeconds + 0.2f);
            ads.CloseByPlayer();
        }

        game.Host.Frames(3);
    }

    [Fact]
    public void WalkingIntoTheBoxOpensThePopupAndFreezesThePlayerAndClosingItLeavesTheBox()
    {
        using var game = Open();
        WalkIntoTheBox(game);

        var popup = Popup(game);
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.False(Popup(game, 0).SceneObject.ActiveSelf);
        Assert.False(game.Controller.Moveable);
        Assert.True(popup.Type[popup.OfferedType].ActiveSelf);
        // The two kinds are 0 and 1, so 1 minus the offered kind is the other one: offer 1 means
        // picture 0 must be hidden.
        Assert.False(popup.Type[1 - popup.OfferedType].ActiveSelf);
        var offered = popup.OfferedType;

        // Single throws unless exactly one button besides the claim button is found, so adding
        // another button to the popup breaks this test.
        var close = popup.SceneObject.GetComponentsInChildren<Button>().Single(b => b != popup.ClaimBtn);
        Click(game, close);

        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.True(game.Controller.Moveable);
        Assert.True(game.Controller.GiftBox!.ActiveSelf, "a declined box stays");
        Assert.Equal(offered, popup.OfferedType);

        // Unclaimed, the box goes by itself after three minutes.
        game.Host.Step(GiftBox.LIFETIME, 0.25f);
        Assert.False(game.Controller.GiftBox!.ActiveSelf);
    }

    [Fact]
    public void AnAcceptedGiftCountsDownFromThreeMinutesAndEndsAfter181Ticks()
    {
        using var game = Open();
        WalkIntoTheBox(game);
        var popup = Popup(game);
        var kind = popup.OfferedType;
        var countdown = Countdown(game);
        var shown = new List<string>();
        var ticks = 0;
        // The stored duration starts at 180 and must fall by exactly one at a time; a skipped or
        // doubled second fails inside the loop.
        var last = UserData.MAX_GIFT_DURATION;

        Accept(game, popup);

        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.False(game.Controller.GiftBox!.ActiveSelf, "the box goes with the accepted gift");
        Assert.True(game.Controller.Moveable);
        Assert.True(countdown.SceneObject.ActiveSelf);
        Assert.True(countdown.Icon[kind].ActiveSelf);
        Assert.Equal(kind, UserData.GiftType);
        Assert.Equal(kind == GiftBoxController.SPEED_BOOST, game.Controller.SpeedBoost);
        Assert.Equal(kind == GiftBoxController.GUARD, game.Controller.Guard!.ActiveSelf);
        shown.Add(countdown.Label!.Text);
        while (countdown.SceneObject.ActiveSelf && ticks < 200)
        {
            game.Host.Frame();
            var left = UserData.GiftDuration;
            if (left != last)
            {
                Assert.Equal(last - 1, left);
                last = left;
                ticks++;
                // The tick from 0 to -1 hides the countdown, so it adds no text. The 181 ticks
                // thus add 180 texts, and with the one noted before the loop that makes 181, from
                // 03:00 to 00:00.
                if (countdown.SceneObject.ActiveSelf)
                {
                    shown.Add(countdown.Label.Text);
                }
            }
        }

        // For s = 1 there are 179 seconds left: 179 / 60 is 2 and 179 % 60 is 59, giving 02:59.
        var expected = Enumerable.Range(0, 181).Select(s => $"{(180 - s) / 60:00}:{(180 - s) % 60:00}").ToList();
        Assert.Equal(expected, shown);
        Assert.Equal("03:00", shown[0]);
        Assert.Equal("02:59", shown[1]);
        Assert.Equal("00:00", shown[^1]);
        Assert.Equal(181, ticks);
        Assert.Equal(-1, UserData.GiftDuration);
        Assert.False(game.Controller.SpeedBoost || game.Controller.GuardBoost);
        Assert.False(game.Controller.Guard!.ActiveSelf);
        Assert.Equal(0f, game.Controller.GiftTimer);
        Assert.All(countdown.Icon, i => Assert.False(i.ActiveSelf));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AfterAnAcceptedGiftTheNextOfferIsTheOtherOne(int seed)
    {
        using var game = Open(seed: seed);
        var popup = Popup(game);
        var offers = new List<int>();
        for (var round = 0; round < 3; round++)
        {
            WalkIntoTheBox(game);
            offers.Add(popup.OfferedType);
            Accept(game, popup);
            Assert.Equal(offers[^1], UserData.GiftType);

            // The gift is over at once, so the next box may come.
            UserData.GiftDuration = 0;
            // A gift ends when its duration passes from 0 to -1, so slightly more than one second
            // is enough for that last tick. The accepted box is hidden by then, and the next round
            // puts it down again.
            game.Host.Step(1.1f);
        }

        // If the first offer is 1, the three rounds must give 1, 0, 1.
        Assert.Equal([offers[0], 1 - offers[0], offers[0]], offers);
    }

    [Theory]
    [InlineData(Video.Skipped)]
    [InlineData(Video.NoneLoaded)]
    [InlineData(Video.DisplayFailed)]
    public void AVideoWithoutItsRewardGivesNothingAndLeavesThePopupOpen(Video video)
    {
        // Failing loads must be set from the start, or a video could already be waiting when the
        // button is pressed.
        using var game = Open(ads: video == Video.NoneLoaded ? new LocalAdOptions { FailLoads = true } : null);
        WalkIntoTheBox(game);
        var popup = Popup(game);
        var offered = popup.OfferedType;

        Accept(game, popup, video);

        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.True(popup.ClaimBtn!.CanClick, "the button is ready for another try");
        Assert.False(game.Controller.Moveable);
        Assert.Equal(0, UserData.GiftDuration);
        Assert.False(Countdown(game).SceneObject.ActiveSelf);
        Assert.True(game.Controller.GiftBox!.ActiveSelf);
        Assert.Equal(offered, popup.OfferedType);

        // A second try that earns its reward gives the gift once.
        Accept(game, popup);
        Assert.False(popup.SceneObject.ActiveSelf);
        // The full duration, not a second less, shows that the gift has only just begun and that
        // the failed try used up none of it.
        Assert.Equal(UserData.MAX_GIFT_DURATION, UserData.GiftDuration);
        Assert.Equal(offered, UserData.GiftType);
    }

    [Fact]
    public void TheJapaneseDeviceGetsTheJapaneseCopy()
    {
        using var game = Open(language: SystemLanguage.Japanese);
        WalkIntoTheBox(game);

        Assert.True(Popup(game, 0).SceneObject.ActiveSelf);
        Assert.False(Popup(game, 1).SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(GiftBoxController.GUARD)]
    [InlineData(GiftBoxController.SPEED_BOOST)]
    public void ARestartWithSeventyFiveSecondsLeftShowsOneFifteenWithTheEffectBack(int kind)
    {
        using var game = Open(store =>
        {
            store.SetInt(UserData.GIFT_TYPE_KEY, kind);
            store.SetInt(UserData.GIFT_DURATION_KEY, 75);
        }, loaded: false);

        var countdown = Countdown(game);
        Assert.True(countdown.SceneObject.ActiveSelf);
        // No frame has run yet, so the 75 stored seconds are untouched: 75 / 60 is 1 and 75 % 60
        // is 15.
        Assert.Equal("01:15", countdown.Label!.Text);
        Assert.True(countdown.Icon[kind].ActiveSelf);
        Assert.Equal(kind == GiftBoxController.SPEED_BOOST, game.Controller.SpeedBoost);
        Assert.Equal(kind == GiftBoxController.GUARD, game.Controller.Guard!.ActiveSelf);
        var stands = game.Controller.FoodHalls.Cast<FoodStand>().ToList();
        // The speed gift halves the booster of the food stands to 0.5, while the guard leaves it
        // at 1.
        Assert.All(stands, s => Assert.Equal(kind == GiftBoxController.SPEED_BOOST ? 0.5f : 1f, s._booster));

        // From 75 down to -1 takes 76 one-second ticks, one more than the seconds left.
        game.Host.Step(76f, 0.25f);
        Assert.False(countdown.SceneObject.ActiveSelf);
        Assert.Equal(-1, UserData.GiftDuration);
        Assert.All(stands, s => Assert.Equal(1f, s._booster));
        Assert.False(game.Controller.Guard!.ActiveSelf);
    }

    /// <summary>
    /// The cases lie outside the valid ranges: durations below 0 or above 180, with 181 just past
    /// the limit, and kinds other than 0 and 1. The pair 7 and 0 shows that a bad kind is reported
    /// even with no time left.
    /// </summary>
    [Theory]
    [InlineData(1, -5)]
    [InlineData(1, 181)]
    [InlineData(0, 100000)]
    [InlineData(7, 100)]
    [InlineData(-1, 100)]
    [InlineData(7, 0)]
    public void AStoredGiftOutOfRangeIsDroppedWithALogLineAndTheGameStarts(int kind, int seconds)
    {
        using var game = Open(store =>
        {
            store.SetInt(UserData.GIFT_TYPE_KEY, kind);
            store.SetInt(UserData.GIFT_DURATION_KEY, seconds);
        });
        game.Host.Step(1f);

        Assert.Contains("QVR the stored gift is damaged; it is dropped", game.Host.Log.Errors);
        Assert.False(Countdown(game).SceneObject.ActiveSelf);
        Assert.False(game.Controller.SpeedBoost || game.Controller.GuardBoost);
        Assert.False(game.Controller.Guard!.ActiveSelf);
        Assert.All(game.Controller.FoodHalls.Cast<FoodStand>(), s => Assert.Equal(1f, s._booster));
        // The fallback of -9 tells a written 0 from a missing key, so the damaged values must
        // really have been overwritten in the store.
        Assert.Equal(0, game.Store.GetInt(UserData.GIFT_TYPE_KEY, -9));
        Assert.Equal(0, game.Store.GetInt(UserData.GIFT_DURATION_KEY, -9));
    }

    [Fact]
    public void AStoredTextWhereTheGiftKindBelongsIsDroppedToo()
    {
        using var game = Open(store =>
        {
            // The duration of 60 is valid by itself, so only the text under the kind's key can
            // cause the gift to be dropped.
            store.SetString(UserData.GIFT_TYPE_KEY, "speed");
            store.SetInt(UserData.GIFT_DURATION_KEY, 60);
        });
        game.Host.Frame();

        Assert.Contains("QVR the stored gift is damaged; it is dropped", game.Host.Log.Errors);
        Assert.False(Countdown(game).SceneObject.ActiveSelf);
    }
}
