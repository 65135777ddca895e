using FoodHall.Game.Foundation;
using FoodHall.Game.Seams;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Progression;

/// <summary>
/// The player and staff upgrade popup: six rows (the player's pace and tray, the staff's pace and
/// trays, the number of staff and of visitors), each with its level out of its maximum, the price
/// of the next level or "MAX", and its buy button. While it is open the player stands still and
/// the stand buttons under the popup take no touches. The HUD keeps one copy per language; the
/// staff-upgrade zone on the floor opens it.
/// </summary>
public sealed class StaffUpgradePopup : Component
{
    public Label? PLayerSpeedIndicator;
    public Label? PlayerStackIndicator;
    public Label? StaffSpeedIndicator;
    public Label? StaffStackIndicator;
    public Label? StaffNumberIndicator;
    public Label? VisitNumberIndicator;

    /// <summary>The row buttons; for each row the first of its type is used.</summary>
    public ShopUpgradeButton[] Button = [];

    /// <summary>Price tables, one entry per level up to the row's maximum (coins).</summary>
    public int[] PlayerSpeedCost = [];
    public int[] PlayerStackCost = [];
    public int[] StaffSpeedCost = [];
    public int[] StaffStackCost = [];
    public int[] StaffNumberCost = [];
    public int[] VisitCost = [];

    public Label? PSpeedLbl;
    public Label? PStackLbl;
    public Label? SSpeedLbl;
    public Label? SStackLbl;
    public Label? SNumberLbl;
    public Label? CVisitLbl;

    /// <summary>
    /// Raised after each staff speed purchase; every working staff member sets its speed again at
    /// once. Held per engine.
    /// </summary>
    public static event Action OnUpgradeStaffSpeed
    {
        add => Listen.Add(ref StaffUpgrades.OnUpgradeStaffSpeed, value);
        remove => Listen.Remove(ref StaffUpgrades.OnUpgradeStaffSpeed, value);
    }

    // The popup's PopupBase on the same object holds the player still while it is open.
    protected override void OnActivate() => UpdateStatus();

    /// <summary>The price table of row <paramref name="type"/>; empty for a stand row.</summary>
    public int[] Table(UpgradeType type) => type switch
    {
        UpgradeType.PlayerSpeed => PlayerSpeedCost,
        UpgradeType.PlayerStack => PlayerStackCost,
        UpgradeType.StaffSpeed => StaffSpeedCost,
        UpgradeType.StaffStack => StaffStackCost,
        UpgradeType.StaffNumber => StaffNumberCost,
        UpgradeType.VisitNumber => VisitCost,
        _ => [],
    };

    /// <summary>Buys one level of row <paramref name="type"/> when the coins reach its price, then refreshes every row.</summary>
    public void Upgrade(UpgradeType type)
    {
        PlayerUpgrades.Press(type, Table(type));
        UpdateStatus();
    }

    /// <summary>Refreshes the six rows from the stored levels and the coins.</summary>
    public void UpdateStatus()
    {
        var coins = UserData.TotalCoin;
        for (var i = 0; i < PlayerUpgrades.Rows.Length; i++)
        {
            var type = PlayerUpgrades.Rows[i];
            var level = PlayerUpgrades.Level(type);
            var max = PlayerUpgrades.MaxLevel(type);
            var price = PlayerUpgrades.NextPrice(Table(type), level);
            if (PriceLabel(i) is { } label)
            {
                label.Text = price is { } p ? AbbrevationUtility.AbbreviateNumber(p) : ShopUpgradePopup.MAX;
            }

            if (Indicator(i) is { } indicator)
            {
                indicator.Text = ShopUpgradePopup.LevelText(level, max);
            }

            var button = ShopUpgradePopup.First(Button, type);
            if (level >= max || price is null)
            {
                button?.SetStatus(false, true);
            }
            else
            {
                button?.SetStatus(coins >= price.Value, false);
            }
        }
    }

    private Label? PriceLabel(int row) => row switch
    {
        0 => PSpeedLbl,
        1 => PStackLbl,
        2 => SSpeedLbl,
        3 => SStackLbl,
        4 => SNumberLbl,
        _ => CVisitLbl,
    };

    private Label? Indicator(int row) => row switch
    {
        0 => PLayerSpeedIndicator,
        1 => PlayerStackIndicator,
        2 => StaffSpeedIndicator,
        3 => StaffStackIndicator,
        4 => StaffNumberIndicator,
        _ => VisitNumberIndicator,
    };
}
