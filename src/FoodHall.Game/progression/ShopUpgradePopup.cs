using System.Globalization;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Progression;

/// <summary>
/// The stand upgrade popup: the size row (level out of 4) and the speed row (level out of 10) of
/// the stand selected in <see cref="UserData.SelectedShopID"/> when it opened, each with its price or "MAX" and its buy
/// button. While it is open the player stands still and the stand buttons under the popup take no
/// touches. The HUD keeps one copy per language; the stand's upgrade zone opens it.
/// </summary>
public sealed class ShopUpgradePopup : Component
{
    /// <summary>The level markup: the level in orange, the maximum in grey.</summary>
    public const string LEVEL_FORMAT = "[c][ffa200]{0}[-][/c]/[c][bcc1d1]{1}[-][/c]";

    /// <summary>The price label's text at the maximum.</summary>
    public const string MAX = "MAX";

    /// <summary>The size level out of 4.</summary>
    public Label? LevelIndicator;

    /// <summary>The speed level out of 10.</summary>
    public Label? SpeedIndicator;

    /// <summary>The price of the next size level, or "MAX".</summary>
    public Label? SizeLbl;

    /// <summary>The price of the next speed level, or "MAX".</summary>
    public Label? SpeedLbl;

    /// <summary>The row buttons; the first of each type is used.</summary>
    public ShopUpgradeButton[] Button = [];

    /// <summary>The language of this copy: 0 Japanese, 1 English (for the lines it writes itself).</summary>
    public int Language = 1;

    /// <summary>The name of the stand the popup is open for.</summary>
    public Label? StandName;

    /// <summary>The stands' names in this copy's language, by stand ID (the names of the shop list).</summary>
    public Dictionary<int, string> StandNames = [];

    /// <summary>What the next size level does to a dish's price.</summary>
    public Label? SizeEffect;

    /// <summary>What the next speed level does to the cooking time.</summary>
    public Label? SpeedEffect;

    // The stand the popup was opened for: it shows and charges that stand until it closes, even
    // if another stand is selected meanwhile.
    private int _id;
    private ShopData? _data;

    /// <summary>The stand the open popup shows and charges.</summary>
    public int ShownShopID => _id;

    // The popup's PopupBase on the same object holds the player still while it is open.
    protected override void OnActivate()
    {
        _id = UserData.SelectedShopID;
        _data = Selected();
        UpdateStatus();
    }

    /// <summary>Buys one level of <paramref name="type"/> (size or speed) for the stand the popup shows; other types do nothing.</summary>
    public void Upgrade(UpgradeType type)
    {
        if (type is not (UpgradeType.ShopSize or UpgradeType.ShopSpeed) || _data is not { } data)
        {
            return;
        }

        StandUpgrades.Buy(type, _id, data, afterStore: UpdateStatus);
    }

    /// <summary>Refreshes both rows from the stored levels and the coins.</summary>
    public void UpdateStatus()
    {
        var id = _id;
        var data = _data ?? new ShopData();
        Row(UpgradeType.ShopSize, id, data, LevelIndicator, SizeLbl);
        Row(UpgradeType.ShopSpeed, id, data, SpeedIndicator, SpeedLbl);
        if (StandName is not null)
        {
            StandName.Text = StandNames.GetValueOrDefault(id, "");
        }

        var language = Math.Clamp(Language, 0, 1);
        var size = StandUpgrades.Level(UpgradeType.ShopSize, id);
        if (SizeEffect is not null)
        {
            SizeEffect.Text = Effect(UpgradePopupTexts.DishPrice[language], DishPrice(data, size), size < StandUpgrades.MAX_SIZE ? DishPrice(data, size + 1) : null);
        }

        var speed = StandUpgrades.Level(UpgradeType.ShopSpeed, id);
        if (SpeedEffect is not null)
        {
            SpeedEffect.Text = Effect(UpgradePopupTexts.CookTime[language], CookSeconds(speed), speed < StandUpgrades.MAX_SPEED ? CookSeconds(speed + 1) : null);
        }
    }

    /// <summary>The coins a dish brings at size level <paramref name="level"/>, as the coin texts show them; "?" off the table.</summary>
    public static string DishPrice(ShopData data, int level) =>
        level >= 1 && level <= data.ItemCost.Length ? AbbrevationUtility.AbbreviateNumber(data.ItemCost[level - 1]) : "?";

    /// <summary>A dish's cooking time in seconds at speed level <paramref name="level"/> (no boost), to a tenth.</summary>
    public static string CookSeconds(int level) =>
        FoodStand.CookTimeAt(Math.Max(1, level)).ToString("0.0", CultureInfo.InvariantCulture);

    private static string Effect(string[] forms, string now, string? next) =>
        next is null ? string.Format(CultureInfo.InvariantCulture, forms[1], now) : string.Format(CultureInfo.InvariantCulture, forms[0], now, next);

    private void Row(UpgradeType type, int id, ShopData data, Label? indicator, Label? price)
    {
        var level = StandUpgrades.Level(type, id);
        if (indicator is not null)
        {
            indicator.Text = LevelText(level, StandUpgrades.MaxLevel(type));
        }

        var button = First(Button, type);
        if (StandUpgrades.NextPrice(type, id, data) is not { } cost)
        {
            if (price is not null)
            {
                price.Text = MAX;
            }

            button?.SetStatus(false, true);
            return;
        }

        if (price is not null)
        {
            price.Text = AbbrevationUtility.AbbreviateNumber(cost);
        }

        button?.SetStatus(UserData.TotalCoin >= cost, false);
    }

    // The tables handed over with the stand; a popup opened before any stand was chosen shows the
    // stand the selected ID names.
    private static ShopData? Selected() =>
        UserData.SelectedShopData ?? (GameController.Instance?.GetStandByID(UserData.SelectedShopID) as FoodStand)?.Data;

    /// <summary>"level/max" in the popup's two colours.</summary>
    public static string LevelText(int level, int max) =>
        string.Format(CultureInfo.InvariantCulture, LEVEL_FORMAT, level, max);

    internal static ShopUpgradeButton? First(ShopUpgradeButton[] buttons, UpgradeType type)
    {
        foreach (var button in buttons)
        {
            if (button.Type == type)
            {
                return button;
            }
        }

        return null;
    }
}
