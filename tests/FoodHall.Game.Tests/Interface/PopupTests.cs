using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Seams;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Device;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Tests.Interface;

/// <summary>The popups of the court's HUD: their language copies, and who may move while they are open.</summary>
public sealed class PopupTests
{
    /// <summary>
    /// Each row pairs a language with its index in the popup arrays and in the text arrays of
    /// HudTexts.
    /// </summary>
    public static TheoryData<SystemLanguage, int> Languages => new() { { SystemLanguage.Japanese, 0 }, { SystemLanguage.English, 1 } };

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryPopupOpensTheCopyOfTheDevicesLanguage(SystemLanguage language, int copy)
    {
        using var court = new HudCourt(language);
        var ui = court.Ui;
        Assert.Equal(copy, UserData.GetIndexByLanguage);
        foreach (var popups in new[] { ui.ShopPopup, ui.StaffPopup, ui.LevelUpPopup, ui.GiftPopup })
        {
            Assert.Equal(2, popups.Length);
            ui.Open(popups);
            Assert.True(popups[copy].ActiveSelf, popups[copy].Name);
            // 1 - copy is the index of the other language: 0 gives 1, and 1 gives 0.
            Assert.False(popups[1 - copy].ActiveSelf, popups[1 - copy].Name);
            // The name's ending shows that the object at this index was really made for the
            // language, which the index alone would not prove.
            Assert.EndsWith(copy == 0 ? "[ja]" : "[en]", popups[copy].Name, StringComparison.Ordinal);
            Assert.NotNull(HudKit.BodyOf(popups[copy]));
            // Closed here so that the next pair opens with no other popup under it.
            popups[copy].SetActive(false);
        }

        // The level-up popup of a finished area goes through the HUD seam with the same index.
        SceneSeams.Of(court.Engine).Hud!.ShowLevelUpPopup(UserData.GetIndexByLanguage);
        Assert.True(ui.LevelUpPopup[copy].ActiveSelf);

        // Labels pick their text the same way when first shown, and the pause screen shows one copy.
        ui.Wanring!.SetActive(true);
        var warning = ui.Wanring.GetComponentInChildren<FoodHall.Platform.Widgets.Label>()!;
        Assert.Equal(HudTexts.ThiefWarning[copy], warning.Text);
        var pause = ui.PauseButton!._canvas!.GetComponent<LocalizeObject>()!;
        ui.PauseButton.ChangeState(true);
        // The pause screen's copies are read only after a frame has run with the screen open.
        court.Host.Frame();
        Assert.True(pause.Popup[copy]!.ActiveSelf);
        Assert.False(pause.Popup[1 - copy]!.ActiveSelf);
        Assert.Empty(court.Host.Log.Errors);
    }

    // How a popup is closed: its close button clicked, the Esc key, or every popup closed at once.
    public enum Closing
    {
        Button,
        Escape,
        CloseAll,
    }

    /// <summary>
    /// Gives nine rows: two opening orders by two closing orders by two ways of closing make eight,
    /// plus one for closing all at once, where the closing order has no meaning.
    /// </summary>
    public static TheoryData<bool, bool, Closing> Orders()
    {
        var data = new TheoryData<bool, bool, Closing>();
        foreach (var shopFirst in new[] { true, false })
        {
            foreach (var closeShopFirst in new[] { true, false })
            {
                foreach (var closing in new[] { Closing.Button, Closing.Escape })
                {
                    data.Add(shopFirst, closeShopFirst, closing);
                }
            }
        }

        data.Add(true, true, Closing.CloseAll);
        return data;
    }

    [Theory]
    [MemberData(nameof(Orders))]
    public void TwoPopupsInAnyOrderLeaveThePlayerFrozenUntilTheLastClosesAndNeverAfter(bool shopFirst, bool closeShopFirst, Closing closing)
    {
        using var court = new HudCourt();
        var ui = court.Ui;
        // Index 1 in both pairs, as HudCourt starts in English by default.
        var shop = ui.ShopPopup[1];
        var level = ui.LevelUpPopup[1];
        var first = shopFirst ? shop : level;
        var second = shopFirst ? level : shop;
        Assert.True(court.Controller.Moveable);

        // Activated directly, not through Open, so the freeze has to follow from the popup's own
        // activation.
        first.SetActive(true);
        court.Host.Frame();
        Assert.False(court.Controller.Moveable);
        second.SetActive(true);
        court.Host.Frame();
        AssertFrozen(court);
        // The top popup is the one opened last, whichever kind it is.
        Assert.Same(second.GetComponent<PopupBase>(), ui.TopPopup);

        if (closing == Closing.CloseAll)
        {
            ui.CloseAllPopup();
            court.Host.Frame();
        }
        else
        {
            // Esc and the close button reach the top popup only; the one under it is closed by
            // code when it goes first (as a popup closes itself, or the offline reward closes all).
            var closeFirst = closeShopFirst ? shop : level;
            // With shopFirst and closeShopFirst both true, the level-up popup lies on top: the
            // shop is closed by code from under it, then the level-up popup by its button or Esc.
            var closeSecond = closeShopFirst ? level : shop;
            Close(court, closeFirst, closing);
            Assert.False(closeFirst.ActiveSelf);
            Assert.True(closeSecond.ActiveSelf);
            // One popup is still open, so the freeze must hold. A plain flag cleared by the first
            // close would let the player go here.
            AssertFrozen(court);
            Close(court, closeSecond, closing);
        }

        Assert.False(shop.ActiveSelf);
        Assert.False(level.ActiveSelf);
        Assert.True(court.Controller.Moveable, "the player moves once every popup is closed");
        Assert.True(ui.EventSys!.IsOn);
        Assert.False(court.Engine.Hud.BlockStandardUi);
        Assert.Empty(ui.OpenPopups);
        // Shows that an Esc press spent on closing a popup did not pause the game as well.
        Assert.Equal(1f, court.Engine.Clock.TimeScale);
        Assert.Empty(court.Host.Log.Errors);
    }

    [Fact]
    public void OpeningAnOpenPopupAgainAndClosingAClosedOneCountNothing()
    {
        using var court = new HudCourt();
        var ui = court.Ui;
        var gift = ui.GiftPopup[1];
        gift.SetActive(true);
        // The object is active already, so this is no new opening. If it were counted, the single
        // close below would leave the player frozen.
        gift.SetActive(true);
        ui.StaffPopup[1].SetActive(false);
        Assert.Single(ui.OpenPopups);
        gift.SetActive(false);
        Assert.True(court.Controller.Moveable);
        Assert.True(ui.EventSys!.IsOn);
    }

    [Fact]
    public void TheLevelUpPopupFreezesThePlayerAndItsButtonLetsThePlayerGoOn()
    {
        using var court = new HudCourt();
        var ui = court.Ui;
        // Opened through the seam, the way the simulation asks for it, with 1 for the English
        // copy.
        SceneSeams.Of(court.Engine).Hud!.ShowLevelUpPopup(1);
        court.Host.Frame();
        var popup = ui.LevelUpPopup[1];
        Assert.True(popup.ActiveSelf);
        Assert.False(court.Controller.Moveable);

        // Only the popup's own buttons take clicks now: the stand buttons and the pause button are off.
        Assert.All(court.Clickable(), b => Assert.True(HudCourt.IsUnder(b.Button.SceneObject, popup), b.Button.SceneObject.Name));
        court.Click("Ok", popup);
        Assert.False(popup.ActiveSelf);
        Assert.True(court.Controller.Moveable);
        // The pause button is clickable again, so closing the popup gave the HUD back its clicks
        // as well as the player its movement.
        Assert.Contains(court.Clickable(), b => b.Button.SceneObject.Name == "Pause Button");
    }

    [Fact]
    public void TheClickThatClosesAPopupOrPressesAButtonDoesNotWalkThePlayer()
    {
        using var court = new HudCourt();
        var ui = court.Ui;
        var player = court.Player.Transform;

        // Down on a HUD button, then dragged away and let go: no click, and no walk either.
        var pause = court.Clickable().Single(b => b.Button.SceneObject.Name == "Pause Button");
        var before = player.Position;
        court.Host.Pointer.Press(pause.At);
        court.Host.Frame();
        // The pointer stays down away from the button for thirty frames, long enough for a walk to
        // show if the drag were taken as one.
        for (var i = 0; i < 30; i++)
        {
            court.Host.Pointer.MoveTo(pause.At + new System.Numerics.Vector2(200f, 300f));
            court.Host.Frame();
        }

        court.Host.Pointer.Release();
        court.Host.Frame();
        Assert.Equal(before, player.Position);
        // Time still runs, so letting go away from the pause button did not count as a click on
        // it.
        Assert.Equal(1f, court.Engine.Clock.TimeScale);

        // A popup closed by its button leaves the player where it stood.
        ui.Open(ui.GiftPopup);
        court.Host.Frame();
        court.Click("Close", ui.GiftPopup[1]);
        // Half a second of steps gives a walk wrongly started by the closing click time to move
        // the player.
        court.Host.Step(0.5f);
        Assert.False(ui.GiftPopup[1].ActiveSelf);
        Assert.Equal(before, player.Position);
        Assert.False(court.Player.IsDragging);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCheatButtonIsInDevelopmentStartsOnlyAndAddsAHundredMillionCoins(bool development)
    {
        using var court = new HudCourt(development: development);
        var cheat = court.Engine.FindFirst<CheatCoinButton>();
        // Checked in both directions: the button is there in a development start and missing in an
        // ordinary one, where the test ends.
        Assert.Equal(development, cheat is not null);
        if (cheat is null)
        {
            return;
        }

        // Compared with the amount before the click, so the test does not depend on how many coins
        // the court starts with.
        var coins = UserData.TotalCoin;
        court.Click("Cheat Coins");
        Assert.Equal(coins + CheatCoinButton.CHEAT_COINS, UserData.TotalCoin);
    }

    [Fact]
    public void AStandsUpgradeButtonSelectsTheStandAndOpensItsPopupAndIsOffWhileAPopupIsOpen()
    {
        using var court = new HudCourt(SystemLanguage.Japanese);
        var ui = court.Ui;
        // The badges of stands off the screen are left out: the whole area shows the stands.
        court.Engine.FindFirst<FollowCamera>()!.ShowArea(true);
        court.Host.Step(1.5f);
        var buttons = court.Clickable().Where(b => b.Button.GetComponent<OpenShopPopupButton>() is not null).ToList();
        Assert.NotEmpty(buttons);
        var stands = court.Controller.FoodHalls.OfType<FoodStand>().Where(s => s.IsUnlocked).ToList();
        Assert.All(buttons, b => Assert.Contains(b.Button.GetComponentInParent<FoodStand>()!, stands));

        // A badge says it with its up-arrow, in no language.
        Assert.All(buttons, b => Assert.Null(b.Button.GetComponentInChildren<FoodHall.Platform.Widgets.Label>()));
        var (button, at) = buttons[0];
        var stand = button.GetComponentInParent<FoodStand>()!;
        court.ClickAt(at);
        Assert.True(ui.ShopPopup[0].ActiveSelf);
        Assert.Equal(stand.ID, UserData.SelectedShopID);
        Assert.Same(stand.Data, UserData.SelectedShopData);
        Assert.DoesNotContain(court.Clickable(), b => b.Button.GetComponent<OpenShopPopupButton>() is not null);

        // A click where the stand's button lies hits the popup's backdrop, not the button.
        UserData.SelectedShopID = -1;
        court.ClickAt(at);
        Assert.Equal(-1, UserData.SelectedShopID);
    }

    /// <summary>
    /// Checks the three signs of the freeze together: no movement, the event system off and the
    /// standard UI blocked. A change that drops one of them fails here.
    /// </summary>
    private static void AssertFrozen(HudCourt court)
    {
        Assert.False(court.Controller.Moveable);
        Assert.False(court.Ui.EventSys!.IsOn);
        Assert.True(court.Engine.Hud.BlockStandardUi);
    }

    /// <summary>
    /// Closes one popup and runs at least one frame, so the caller can check the result at once.
    /// The way of closing applies only to the top popup; one lying under another is deactivated by
    /// code.
    /// </summary>
    private static void Close(HudCourt court, SceneObject popup, Closing how)
    {
        if (popup.GetComponent<PopupBase>() != court.Ui.TopPopup)
        {
            // First proves that no button of the covered popup takes a click, which is why it
            // cannot be closed as a player would.
            Assert.DoesNotContain(court.Clickable(), b => HudCourt.IsUnder(b.Button.SceneObject, popup));
            popup.SetActive(false);
            court.Host.Frame();
        }
        else if (how == Closing.Escape)
        {
            court.Escape();
        }
        else
        {
            court.Click("Close", popup);
        }
    }
}
