using System.Numerics;
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Progression;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Widgets;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Progression;

/// <summary>
/// A stand's upgrade zone and its popup in the shipped court, played with the pointer: the first
/// visit after the stand was built or upgraded from its roof button opens the popup, and the popup
/// charges the stand it shows even when a zone's fill ends under it.
/// </summary>
public sealed class UpgradeZoneVisitTests
{
    private const long COINS = 100_000;

    private static CourtData Court => ShippedCourt.Data;

    private static UIController Ui => UIController.Instance!;

    private static PlayedGame Open(int built)
    {
        var game = new PlayedGame(Court, store =>
        {
            DevUnlock.Apply(store, Court, built);
            store.SetString(UserData.TOTAL_COIN_KEY, COINS.ToString(System.Globalization.CultureInfo.InvariantCulture));
            store.Commit();
        });
        game.RunUntil(() => game.Engine.FindFirst<LoadingBar>() is null or { IsActiveAndEnabled: false }, 5f, "the loading screen goes");
        return game;
    }

    private static List<(Button Button, Vector2 At)> Clickable(PlayedGame game)
    {
        var list = new List<(Button Button, Vector2 At)>();
        game.Engine.Hud.ClickableButtons(list);
        return list;
    }

    private static void ClickAt(PlayedGame game, Vector2 at)
    {
        game.Host.Pointer.Press(at);
        game.Host.Frame();
        game.Host.Pointer.Release();
        game.Host.Frame();
    }

    /// <summary>Clicks the badge over the roof of stand <paramref name="id"/>, in the whole-area view where every built stand is framed.</summary>
    private static void ClickRoofButton(PlayedGame game, int id)
    {
        var view = game.Engine.FindFirst<FollowCamera>()!;
        view.ShowArea(true);
        game.Host.Step(0.5f);
        var badges = game.Engine.FindFirst<StandButtons>()!;
        var shown = string.Join(", ", Enumerable.Range(0, badges.Count).Where(i => badges.BadgeOf(i).IsShown).Select(i => badges.StandOf(i).ID));
        var roof = Clickable(game).SingleOrDefault(b => b.Button.GetComponent<OpenShopPopupButton>() is not null && b.Button.GetComponentInParent<BaseStand>()!.ID == id);
        Assert.True(roof.Button is not null, $"stand {id}'s badge is not on the screen; shown: {shown}");
        ClickAt(game, roof.At);
    }

    /// <summary>Taps the size row's buy button of the open stand popup.</summary>
    private static void BuySize(PlayedGame game)
    {
        var row = Clickable(game).Single(b => b.Button.GetComponent<ShopUpgradeButton>() is { Type: UpgradeType.ShopSize, ShopPupup: true });
        ClickAt(game, row.At);
    }

    private static UpgradeTrigger ZoneOf(PlayedGame game, int id) => game.Stand(id).UpgradeButton!.GetComponent<UpgradeTrigger>()!;

    private static ShopData DataOf(PlayedGame game, int id) => ((FoodStand)game.Stand(id)).Data;

    /// <summary>Walks into stand <paramref name="id"/>'s upgrade zone, lets go and stands still for <paramref name="seconds"/>.</summary>
    private static void StandInUpgradeZone(PlayedGame game, int id, float seconds)
    {
        game.WalkTo(ZoneOf(game, id).Transform.Position, $"stand {id}'s upgrade zone");
        game.Host.Step(seconds);
    }

    [Fact]
    public void APopupOpenedFromARoofButtonDuringAnotherZonesFillShowsAndChargesItsOwnStand()
    {
        using var game = Open(built: 5);
        var price0 = DataOf(game, 0).UpgradeCost[0];
        var price4 = DataOf(game, 4).UpgradeCost[0];
        Assert.NotEqual(price0, price4);

        // Standing still in stand 4's zone: its fill runs. Within the second, stand 0's roof button.
        StandInUpgradeZone(game, 4, 0.3f);
        Assert.True(ZoneOf(game, 4).IsShowing);
        ClickRoofButton(game, 0);
        var popup = Ui.ShopPopup[1].GetComponent<ShopUpgradePopup>()!;
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Equal(AbbrevationUtility.AbbreviateNumber(price0), popup.SizeLbl!.Text);

        // The fill ends under the open popup.
        game.Host.Step(1f);
        Assert.Equal(0, UserData.SelectedShopID);
        Assert.Equal(AbbrevationUtility.AbbreviateNumber(price0), popup.SizeLbl.Text);

        BuySize(game);

        Assert.Equal(2, UserData.GetObjectLevel(0));
        Assert.Equal(1, UserData.GetObjectLevel(4));
        Assert.Equal(COINS - price0, UserData.TotalCoin);
    }

    [Fact]
    public void TheFirstVisitToTheZoneOfAStandBuiltInThisSessionOpensItsPopup()
    {
        using var game = Open(built: 4);
        game.WalkInto(game.Zone(4));
        game.RunUntil(() => game.Stand(4).UpgradeButton is { ActiveInHierarchy: true }, 20f, "stand 4 is paid for and built");

        StandInUpgradeZone(game, 4, UpgradeTrigger.FILL_SECONDS + 0.3f);

        Assert.True(Ui.ShopPopup[1].ActiveSelf, "standing still in the new stand's zone opens its popup");
        Assert.Equal(4, UserData.SelectedShopID);
    }

    [Fact]
    public void TheFirstVisitAfterAnUpgradeFromTheRoofButtonOpensThePopup()
    {
        using var game = Open(built: 5);
        ClickRoofButton(game, 0);
        Assert.True(Ui.ShopPopup[1].ActiveSelf);
        BuySize(game);
        Assert.Equal(2, UserData.GetObjectLevel(0));
        game.ClosePopups();
        Assert.False(Ui.ShopPopup[1].ActiveSelf);

        StandInUpgradeZone(game, 0, UpgradeTrigger.FILL_SECONDS + 0.3f);

        Assert.True(Ui.ShopPopup[1].ActiveSelf, "standing still in the zone opens the popup");
        Assert.Equal(0, UserData.SelectedShopID);

        // Once per visit: closed, it stays shut until the player leaves and comes back.
        game.ClosePopups();
        game.Host.Step(2f);
        Assert.False(Ui.ShopPopup[1].ActiveSelf);
    }
}
