/*
 * Opens the shipped court in a test scene and checks what the rows of the staff popup and the
 * stand popup display, and what a purchase changes. Each test begins with OpenCourt;
 * OpenStaffPopup and OpenShopPopup then activate copy 1 of a popup, the English one, and return
 * its component after a frame. Purchases go through Tap, which plays a pointer press and release
 * on the button, or straight through popup.Upgrade. Coins, levels and the selected stand live in
 * the static UserData, which the tests write directly and which a purchase changes.
 */
using System.Numerics;
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Progression;
using FoodHall.Game.Simulation;
using FoodHall.Game.Tests.Court;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Progression;

/// <summary>
/// The two upgrade popups of the shipped court's HUD, read and pressed as a player does: the
/// labels and buttons each row shows, and purchases made by a tap on a row's button.
/// </summary>
public sealed class UpgradePopupTests : CourtSceneTest
{
    private static CourtData Court => ShippedCourt.Data;

    private UIController Ui => UIController.Instance!;

    private void OpenCourt()
    {
        // The store is filled before Open so that the court starts from it. A count of 4 leaves
        // stands 0 to 3 built, so stand 0 exists for the stand popup tests.
        DevUnlock.Apply(Store, Court, 4);
        Open(Court);

        // Past the loading screen, which takes the pointer while it is up.
        Host.Step(3f);
    }

    private StaffUpgradePopup OpenStaffPopup()
    {
        // Both popup arrays hold the Japanese copy at index 0 and the English copy at index 1.
        var root = Ui.StaffPopup[1];
        root.SetActive(true);
        Host.Frame();
        return root.GetComponent<StaffUpgradePopup>()!;
    }

    private ShopUpgradePopup OpenShopPopup(ShopData data, int id = 0)
    {
        // The popup takes no arguments: it learns its stand and price tables from these two
        // fields, so they must be set before it is activated. The data need not be the stand's
        // own, which lets a test pass short tables with known prices.
        UserData.SelectedShopID = id;
        UserData.SelectedShopData = data;
        var root = Ui.ShopPopup[1];
        root.SetActive(true);
        Host.Frame();
        return root.GetComponent<ShopUpgradePopup>()!;
    }

    /// <summary>A tap in the middle of <paramref name="button"/>, found on screen by the HUD's own layout.</summary>
    private void Tap(UpgradeButton button)
    {
        var rect = button.GetComponent<Widget>()!.ScreenRect;
        var centre = new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f));
        // The topmost widget may be a label or icon inside the button, so the check climbs to the
        // parent Button. A covered button fails here instead of later as a purchase that did not
        // happen.
        Assert.Same(button.SceneObject, Engine.Hud.WidgetAt(centre)?.SceneObject.GetComponentInParent<Button>()?.SceneObject);
        // Press and release each get their own frame, so the HUD sees them as two separate events.
        Host.Pointer.Press(centre);
        Host.Frame();
        Host.Pointer.Release();
        Host.Frame();
    }

    private static ShopUpgradeButton Row(StaffUpgradePopup popup, UpgradeType type) => popup.Button.First(b => b.Type == type);

    /// <summary>
    /// A null label counts as not shown, and so does an active label under an inactive parent.
    /// </summary>
    private static bool Shown(Label? label) => label is { SceneObject.ActiveInHierarchy: true };

    /// <summary>
    /// Level and maximum are wrapped separately: level 3 of 4 gives
    /// [c][ffa200]3[-][/c]/[c][bcc1d1]4[-][/c].
    /// </summary>
    private static string Markup(int level, int max) => $"[c][ffa200]{level}[-][/c]/[c][bcc1d1]{max}[-][/c]";

    [Fact]
    public void AFreshGameShowsEveryRowAtLevelZeroWithTheFirstPriceOfItsTable()
    {
        OpenCourt();
        UserData.TotalCoin = 100;
        var popup = OpenStaffPopup();
        var prices = Court.StaffUpgrade.Prices;

        Assert.Equal(Markup(0, 10), popup.PLayerSpeedIndicator!.Text);
        Assert.Equal(Markup(0, 20), popup.PlayerStackIndicator!.Text);
        Assert.Equal(Markup(0, 10), popup.StaffSpeedIndicator!.Text);
        Assert.Equal(Markup(0, 20), popup.StaffStackIndicator!.Text);
        Assert.Equal(Markup(0, 20), popup.StaffNumberIndicator!.Text);
        Assert.Equal(Markup(0, 30), popup.VisitNumberIndicator!.Text);
        Assert.Equal(AbbrevationUtility.AbbreviateNumber(prices.PlayerSpeedCost[0]), popup.PSpeedLbl!.Text);
        Assert.Equal(AbbrevationUtility.AbbreviateNumber(prices.VisitCost[0]), popup.CVisitLbl!.Text);
        foreach (var type in PlayerUpgrades.Rows)
        {
            var row = Row(popup, type);
            // A row is buyable when its first price is at most the 100 coins set above, so a price
            // of exactly 100 enables it. The price itself is shown either way.
            Assert.Equal(popup.Table(type)[0] <= 100, row.Button!.Interactable);
            Assert.True(Shown(row.CostLabel));
            Assert.False(Shown(row.MaxLabel));
        }

        Assert.False(Controller.Moveable);
    }

    /// <summary>
    /// One case per entry of PlayerUpgrades.Rows, so a row added there is covered without touching
    /// this test.
    /// </summary>
    public static TheoryData<UpgradeType> Rows => [.. PlayerUpgrades.Rows];

    [Theory]
    [MemberData(nameof(Rows))]
    public void TheLastLevelOfEachRowShowsMaxAndADisabledButtonWithTheMaxLook(UpgradeType type)
    {
        OpenCourt();
        var popup = OpenStaffPopup();
        var row = Row(popup, type);
        var table = popup.Table(type);
        // Buys all levels but the last, setting the coins to the exact price each time. With 20
        // prices, the loop pays entries 0 to 18 and stops at level 19; entry 19 is left for the
        // real tap below.
        for (var level = PlayerUpgrades.Level(type); level < table.Length - 1; level++)
        {
            UserData.TotalCoin = table[level];
            popup.Upgrade(type);
        }

        UserData.TotalCoin = table[^1];
        popup.UpdateStatus();
        Assert.True(row.Button!.Interactable);
        Tap(row);

        Assert.Equal(table.Length, PlayerUpgrades.Level(type));
        Assert.Equal(0, UserData.TotalCoin);
        // The price label receives the MAX text too, but it is hidden; the player sees MaxLabel
        // instead.
        Assert.Equal(ShopUpgradePopup.MAX, row.CostLabel!.Text);
        Assert.False(row.Button.Interactable);
        Assert.False(Shown(row.CostLabel));
        Assert.True(Shown(row.MaxLabel));
        Assert.False(row.Icon!.ActiveInHierarchy);
        // Hovering over a finished row must not make it look buyable, so the hover sprite follows
        // the disabled one.
        Assert.Equal(row.Button.DisabledSprite, row.Button.HoverSprite);
        Assert.True(popup.SceneObject.ActiveSelf, "the popup stays open after a purchase");
    }

    /// <summary>
    /// The cases are affordable, finished and too expensive. The third still shows its price but
    /// refuses taps, which separates it from a finished row.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, true)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, false)]
    public void ARowButtonShowsThePriceOrMaxAndTakesTapsOnlyWhenActive(bool active, bool max, bool price, bool enabled)
    {
        OpenCourt();
        var row = Row(OpenStaffPopup(), UpgradeType.PlayerSpeed);
        // Two different sprites are needed here; with equal ones the hover check could not tell
        // which of them SetStatus chose.
        row.Button!.NormalSprite = "rounded";
        row.Button.DisabledSprite = "white";

        row.SetStatus(active, max);

        Assert.Equal(price, Shown(row.CostLabel));
        Assert.Equal(!price, Shown(row.MaxLabel));
        Assert.Equal(price, row.Icon!.ActiveInHierarchy);
        Assert.Equal(enabled, row.Button.Interactable);
        Assert.Equal(enabled ? "rounded" : "white", row.Button.HoverSprite);
    }

    [Fact]
    public void ATapOneCoinShortBuysNothingAndTheNextCoinBuysTheLevel()
    {
        OpenCourt();
        var popup = OpenStaffPopup();
        var row = Row(popup, UpgradeType.StaffNumber);
        var price = popup.Table(UpgradeType.StaffNumber)[0];
        UserData.TotalCoin = price - 1;
        popup.UpdateStatus();
        Assert.False(row.Button!.Interactable);

        // Calling Upgrade directly goes past the disabled button and shows that the method checks
        // the price itself.
        popup.Upgrade(UpgradeType.StaffNumber);
        Assert.Equal(0, UserData.StaffNumber);
        Assert.Equal(price - 1, UserData.TotalCoin);

        UserData.TotalCoin = price;
        popup.UpdateStatus();
        Tap(row);
        Assert.Equal(1, UserData.StaffNumber);
        Assert.Equal(0, UserData.TotalCoin);
        Assert.Equal(Markup(1, 20), popup.StaffNumberIndicator!.Text);

        // The worker is hired while the popup is still open.
        Host.Frame();
        Assert.Single(Controller.StaffList);
    }

    [Fact]
    public void TheStandPopupSellsTheLastSizeLevelAndThenShowsMax()
    {
        OpenCourt();
        var data = new ShopData { UpgradeCost = [100, 500, 2000], SpeedCost = [10, 20, 30, 40, 50, 60, 70, 80, 90], ItemCost = [5, 6, 8, 10] };
        // Size levels start at 1, so level 3 pays UpgradeCost[2], which is 2000 and reads 2K.
        // Three prices lead to level 4, and 2500 coins leave 500.
        UserData.SetObjectLevel(0, 3);
        UserData.TotalCoin = 2500;
        // Collects every raised event, so the comparison below also fails if one purchase is
        // announced twice. The flag is true for a size purchase.
        var raised = new List<(int, bool)>();
        UserData.OnShopUpgrade += (id, size) => raised.Add((id, size));
        var popup = OpenShopPopup(data);
        var size = popup.Button.First(b => b.Type == UpgradeType.ShopSize);
        Assert.Equal("2K", popup.SizeLbl!.Text);
        Assert.Equal(Markup(3, 4), popup.LevelIndicator!.Text);
        Assert.True(size.Button!.Interactable);

        Tap(size);

        Assert.Equal(4, UserData.GetObjectLevel(0));
        Assert.Equal(500, UserData.TotalCoin);
        Assert.Equal(ShopUpgradePopup.MAX, popup.SizeLbl.Text);
        Assert.Equal(Markup(4, 4), popup.LevelIndicator.Text);
        Assert.False(size.Button.Interactable);
        Assert.True(Shown(size.MaxLabel));
        Assert.Equal([(0, true)], raised);
        // The stand in the scene follows the purchase as well: at size level 4 it has four active
        // workers.
        Assert.Equal(4, All<FoodStand>().Single(s => s.ID == 0).Staff.Count(c => c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void TheStandPopupNamesItsStandAndShowsWhatTheNextLevelsGive()
    {
        OpenCourt();
        var data = new ShopData { UpgradeCost = [100, 500, 2000], SpeedCost = [10, 20, 30, 40, 50, 60, 70, 80, 90], ItemCost = [5, 6, 8, 10] };
        // Picks a shop entry that belongs to a stand; a negative Stand marks one that does not.
        var entry = Court.ShopList.Shops.First(s => s.Stand >= 0);
        // Size level 2 sells at ItemCost[1], which is 6, and the next level at ItemCost[2], which
        // is 8. Speed level 9 is one below the top.
        UserData.SetObjectLevel(entry.Stand, 2);
        UserData.SetObjectSpeedLevel(entry.Stand, 9);
        var popup = OpenShopPopup(data, entry.Stand);

        Assert.Equal(entry.Name[1], popup.StandName!.Text);
        Assert.Equal("Dish price 6 → [c][2F9E57]8[-][/c]", popup.SizeEffect!.Text);
        Assert.Equal("Cooking 1.2 s → [c][2F9E57]1.1 s[-][/c]", popup.SpeedEffect!.Text);

        // At the top level only what the stand has now is shown.
        UserData.TotalCoin = 90;
        Tap(popup.Button.First(b => b.Type == UpgradeType.ShopSpeed));
        Assert.Equal("Cooking 1.1 s", popup.SpeedEffect.Text);

        // The Japanese copy names the stand in Japanese.
        Ui.ShopPopup[1].SetActive(false);
        // The selection is still in UserData, so this copy shows the same stand. Only speed was
        // bought above, so the dish price is still 6.
        Ui.ShopPopup[0].SetActive(true);
        Host.Frame();
        var japanese = Ui.ShopPopup[0].GetComponent<ShopUpgradePopup>()!;
        Assert.Equal(entry.Name[0], japanese.StandName!.Text);
        Assert.StartsWith("1品の値段 6 →", japanese.SizeEffect!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void TheNinthSpeedLevelBuysTheTenthForTheLastEntry()
    {
        OpenCourt();
        var data = new ShopData { UpgradeCost = [100, 500, 2000], SpeedCost = [10, 20, 30, 40, 50, 60, 70, 80, 90], ItemCost = [5, 6, 8, 10] };
        // Nine prices serve ten levels, counted from 1: level 9 pays SpeedCost[8], which is 90,
        // and the coins below match it exactly.
        UserData.SetObjectSpeedLevel(0, 9);
        UserData.TotalCoin = 90;
        var popup = OpenShopPopup(data);
        var speed = popup.Button.First(b => b.Type == UpgradeType.ShopSpeed);
        Assert.Equal("90", popup.SpeedLbl!.Text);

        Tap(speed);

        Assert.Equal(10, UserData.GetObjectSpeedLevel(0));
        Assert.Equal(0, UserData.TotalCoin);
        Assert.Equal(ShopUpgradePopup.MAX, popup.SpeedLbl.Text);
        Assert.Equal(Markup(10, 10), popup.SpeedIndicator!.Text);
        Assert.False(speed.Button!.Interactable);
    }

    [Fact]
    public void ClosingThePopupLetsThePlayerWalkAgain()
    {
        OpenCourt();
        OpenStaffPopup();
        Assert.False(Controller.Moveable);

        // Close is called on the shared PopupBase, the component that hands movement back to the
        // player.
        Ui.StaffPopup[1].GetComponent<PopupBase>()!.Close();

        Assert.True(Controller.Moveable);
    }

    [Fact]
    public void BothLanguageCopiesHoldTheSameRowsInTheirOwnWords()
    {
        OpenCourt();
        SceneObject[][] popups = [Ui.ShopPopup, Ui.StaffPopup];
        foreach (var copies in popups)
        {
            Assert.Equal(2, copies.Length);
            // Inactive children are included because neither copy is opened in this test. The
            // sequences are compared in order, so the rows must also stand in the same order.
            var ja = copies[0].GetComponentsInChildren<ShopUpgradeButton>(includeInactive: true).Select(b => b.Type);
            var en = copies[1].GetComponentsInChildren<ShopUpgradeButton>(includeInactive: true).Select(b => b.Type);
            Assert.Equal(ja, en);
            var jaTexts = copies[0].GetComponentsInChildren<Label>(includeInactive: true).Select(l => l.Text).Where(t => t.Length > 0).ToHashSet();
            // Hiragana begins at 0x3040, with katakana and the common kanji above it, while an
            // arrow such as → (0x2192) lies below. One such text is enough for the Japanese copy;
            // the English copy may hold none.
            Assert.Contains(jaTexts, t => t.Any(c => c >= 0x3040));
            var enTexts = copies[1].GetComponentsInChildren<Label>(includeInactive: true).Select(l => l.Text).Where(t => t.Length > 0);
            Assert.All(enTexts, t => Assert.DoesNotContain(t, c => c >= 0x3040));
        }
    }
}
