using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Progression;
using FoodHall.Game.Tests.Progression;
using FoodHall.Platform.Input;
using FoodHall.Platform.Widgets;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Interface;

/// <summary>
/// The popups and the pause screen over one another, played with the keys and the pointer: Esc
/// never declines the offline earnings, and what Esc, the other keys and clicks reach is the popup
/// the player sees on top.
/// </summary>
public sealed class OfferOnTopTests
{
    private static CourtData Court => ShippedCourt.Data;

    // What an order at stand 0 brings: the absence pays 2 orders a minute of it.
    private static long Dish => Court.Stands[0].ShopData!.ItemCost[0];

    private static OfflineRewardController Offline => OfflineRewardController.Instance!;

    private static string MinutesAgo(double minutes) =>
        OfflineRewardController.MomentText(Fixed.UtcNow + Fixed.UtcOffset - TimeSpan.FromMinutes(minutes), Fixed.UtcOffset);

    /// <summary>A returning game with stand 0 and table 1 built and <paramref name="coins"/>, past its loading screen.</summary>
    private static PlayedGame Return(string? offlineTime, long coins = 1000)
    {
        var game = new PlayedGame(Court, store =>
        {
            DevUnlock.Apply(store, Court, 2);
            store.SetString(UserData.TOTAL_COIN_KEY, coins.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (offlineTime is not null)
            {
                store.SetString(OfflineRewardController.OFFLINE_TIME_KEY, offlineTime);
            }

            store.Commit();
        });
        game.RunUntil(() => game.Engine.FindFirst<LoadingBar>() is null or { IsActiveAndEnabled: false }, 5f, "the loading screen goes");
        return game;
    }

    private static void Escape(PlayedGame game) => Key(game, GameKey.Escape);

    // True when the last HUD layout drew a label reading <paramref name="text"/>.
    private static bool Drawn(PlayedGame game, string text)
    {
        foreach (ref readonly var item in game.Engine.Hud.DrawList.Items)
        {
            if (item.Kind == DrawKind.Label && item.Text == text)
            {
                return true;
            }
        }

        return false;
    }

    private static void AssertDrawn(PlayedGame game, string text, bool drawn)
    {
        game.Host.Frame();
        Assert.True(Drawn(game, text) == drawn, $"\"{text}\" is {(drawn ? "not " : "")}drawn");
    }

    private static void Key(PlayedGame game, GameKey key)
    {
        game.Keys.Press(key);
        game.Host.Frame();
        game.Keys.Release(key);
        game.Host.Frame();
    }

    private static List<(Button Button, System.Numerics.Vector2 At)> Clickable(PlayedGame game)
    {
        var list = new List<(Button Button, System.Numerics.Vector2 At)>();
        game.Host.Frame();
        game.Engine.Hud.ClickableButtons(list);
        return list;
    }

    private static void ClickClaim(PlayedGame game)
    {
        var claim = Clickable(game).Single(b => b.Button.GetComponent<ClaimOfflineRewardButton>() is not null);
        game.Host.Pointer.Press(claim.At);
        game.Host.Frame();
        game.Host.Pointer.Release();
        game.Host.Frame();
    }

    [Fact]
    public void EscLeavesTheOfferUpAndOnlyTheClaimButtonPaysIt()
    {
        // 30 minutes at stand 0: 60 orders.
        using var game = Return(MinutesAgo(30));
        Assert.True(Offline.IsShowOffline());
        Assert.Equal("+" + AbbrevationUtility.AbbreviateNumber(60 * Dish), Offline.RewardLbl[1].Text);

        Escape(game);
        Escape(game);

        Assert.True(Offline.IsShowOffline(), "Esc never declines the coins");
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        Assert.Same(Offline.Popup[1].GetComponent<PopupBase>(), UIController.Instance!.TopPopup);
        Assert.Equal(1000, UserData.TotalCoin);

        ClickClaim(game);
        Assert.False(Offline.IsShowOffline());
        Assert.Equal(1000 + (60 * Dish), UserData.TotalCoin);
        Assert.True(game.Controller.Moveable);
    }

    [Fact]
    public void AfterAMinimiseThePauseScreenIsOnTopAndTheEscThatResumesLeavesTheOfferUp()
    {
        using var game = Return(null);
        game.Host.Step(1f);
        var ui = UIController.Instance!;
        var pause = ui.PauseButton!._canvas!;

        // Twelve minutes in the background at stand 0: the pause screen is up, the offer under it.
        game.Engine.SetAppPaused(true);
        game.Host.Clock!.Advance(TimeSpan.FromMinutes(12));
        game.Engine.SetAppPaused(false);
        game.Host.Frame();
        Assert.True(pause.ActiveSelf);
        Assert.True(Offline.IsShowOffline());

        // The offer's bigger panel does not stick out round the pause panel: it is not drawn at all.
        var title = GiftHud.Copies[1].OfflineTitle;
        AssertDrawn(game, title, false);
        Assert.True(Drawn(game, HudTexts.PauseTitle[1]));

        // What the player sees on top takes the keys and the clicks: the pause screen.
        Assert.Same(pause.GetComponent<PopupBase>(), ui.TopPopup);
        Assert.All(Clickable(game), b => Assert.True(HudCourt.IsUnder(b.Button.SceneObject, pause), b.Button.SceneObject.Name));

        Escape(game);
        Assert.False(pause.ActiveSelf);
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        Assert.True(Offline.IsShowOffline(), "the Esc that resumed closed nothing the player could not see");
        Assert.Same(Offline.Popup[1].GetComponent<PopupBase>(), ui.TopPopup);
        AssertDrawn(game, title, true);

        ClickClaim(game);
        Assert.Equal(1000 + (2 * 12 * Dish), UserData.TotalCoin);
        Assert.Empty(ui.OpenPopups);
    }

    [Fact]
    public void UnderThePauseScreenTheShopListTurnsNoPageUntilTheGameGoesOn()
    {
        using var game = Return(null);
        var ui = UIController.Instance!;
        var list = ui.ShopList!.GetComponent<ShopListController>()!;
        var open = Clickable(game).Single(b => b.Button.SceneObject.Name == "OpenShopList");
        game.Host.Pointer.Press(open.At);
        game.Host.Frame();
        game.Host.Pointer.Release();
        game.Host.Frame();
        var page = list.Page;

        game.Engine.SetAppPaused(true);
        game.Engine.SetAppPaused(false);
        game.Host.Frame();
        Assert.True(ui.PauseButton!._canvas!.ActiveSelf);
        Key(game, GameKey.Right);
        game.Host.Pointer.Wheel = -1f;
        game.Host.Frame();
        game.Host.Pointer.Wheel = 0f;
        Swipe(game, PlayedGame.Centre, PlayedGame.Centre - new System.Numerics.Vector2(200f, 0f));
        Assert.Equal(page, list.Page);

        Escape(game);
        Assert.True(ui.ShopList.ActiveSelf);
        Key(game, GameKey.Right);
        game.Host.Step(0.5f);
        Assert.Equal(page + 1, list.Page);
    }

    private static void Swipe(PlayedGame game, System.Numerics.Vector2 from, System.Numerics.Vector2 to)
    {
        game.Host.Pointer.Press(from);
        game.Host.Frame();
        for (var i = 1; i <= 6; i++)
        {
            game.Host.Pointer.MoveTo(System.Numerics.Vector2.Lerp(from, to, i / 6f));
            game.Host.Frame();
        }

        game.Host.Pointer.Release();
        game.Host.Frame();
    }

    [Fact]
    public void APopupOpenedUnderThePauseScreenIsClosedByEscOnlyOnceThePauseScreenIsGone()
    {
        using var game = Return(null);
        var ui = UIController.Instance!;
        var pause = ui.PauseButton!._canvas!;
        Escape(game);
        Assert.True(pause.ActiveSelf);

        // The area-complete popup opens (by code) while the game is paused: it is drawn under the pause screen.
        ui.ShowLevelUpPopup(1);
        game.Host.Frame();
        Assert.Same(pause.GetComponent<PopupBase>(), ui.TopPopup);
        AssertDrawn(game, HudTexts.LevelUpTitle[1], false);

        Escape(game);
        Assert.False(pause.ActiveSelf);
        Assert.True(ui.LevelUpPopup[1].ActiveSelf);
        AssertDrawn(game, HudTexts.LevelUpTitle[1], true);
        Escape(game);
        Assert.False(ui.LevelUpPopup[1].ActiveSelf);
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        Assert.True(game.Controller.Moveable);
    }
}
