using FoodHall.Game.Audio;
using FoodHall.Game.Foundation;
using FoodHall.Game.Seams;
using FoodHall.Game.Simulation;
using FoodHall.Platform;

namespace FoodHall.Game.Progression;

/// <summary>
/// The rules of the six game-wide rows of the player and staff popup. Each level starts at 0 and
/// lives in the save; the next level costs the row's table entry at the current level, so a
/// table holds one entry per level up to the row's maximum.
/// </summary>
public static class PlayerUpgrades
{
    /// <summary>The rows in the order the popup shows them.</summary>
    public static readonly UpgradeType[] Rows =
    [
        UpgradeType.PlayerSpeed, UpgradeType.PlayerStack, UpgradeType.StaffSpeed,
        UpgradeType.StaffStack, UpgradeType.StaffNumber, UpgradeType.VisitNumber,
    ];

    /// <summary>True for the six types of this popup, false for the stand rows.</summary>
    public static bool IsRow(UpgradeType type) => type is >= UpgradeType.PlayerSpeed and <= UpgradeType.VisitNumber;

    /// <summary>The stored level of row <paramref name="type"/>; 0 for a stand row.</summary>
    public static int Level(UpgradeType type) => type switch
    {
        UpgradeType.PlayerSpeed => UserData.PlayerSpeed,
        UpgradeType.PlayerStack => UserData.PlayerStack,
        UpgradeType.StaffSpeed => UserData.StaffSpeed,
        UpgradeType.StaffStack => UserData.StaffStack,
        UpgradeType.StaffNumber => UserData.StaffNumber,
        UpgradeType.VisitNumber => UserData.CustomerNumber,
        _ => 0,
    };

    /// <summary>The highest level of row <paramref name="type"/>: 10 for the speeds, 30 for visits, 20 for the rest; 0 for a stand row.</summary>
    public static int MaxLevel(UpgradeType type) => type switch
    {
        UpgradeType.PlayerSpeed => UserData.MAX_PLAYER_SPEED,
        UpgradeType.PlayerStack => UserData.MAX_PLAYER_STACK,
        UpgradeType.StaffSpeed => UserData.MAX_STAFF_SPEED,
        UpgradeType.StaffStack => UserData.MAX_STAFF_STACK,
        UpgradeType.StaffNumber => UserData.MAX_STAFF_NUMBER,
        UpgradeType.VisitNumber => UserData.MAX_CUSTOMER_NUMBER,
        _ => 0,
    };

    /// <summary>The price of the next level of a row with <paramref name="table"/> at <paramref name="level"/>; none at the end of the table.</summary>
    public static int? NextPrice(int[] table, int level) => level >= 0 && level < table.Length ? table[level] : null;

    /// <summary>
    /// Buys one level of row <paramref name="type"/> priced by <paramref name="table"/> when the
    /// coins reach the price: the level and the coins left go into the save in one commit. A staff
    /// speed level then tells every working staff member (<see cref="StaffUpgrades.OnUpgradeStaffSpeed"/>);
    /// a visit level goes through the visit number's setter, which wakes the entrances. False, and
    /// nothing stored, at the row's maximum, with too few coins or for a stand row.
    /// </summary>
    public static bool Buy(UpgradeType type, int[] table)
    {
        if (!IsRow(type))
        {
            return false;
        }

        var level = Level(type);
        if (level >= MaxLevel(type) || NextPrice(table, level) is not { } price || price < 0)
        {
            return false;
        }

        var coins = UserData.TotalCoin;
        if (coins < price)
        {
            return false;
        }

        using (Engine.Current.Store.Group())
        {
            SetLevel(type, level + 1);

            // coins ≥ price ≥ 0: the difference never leaves the coin range.
            UserData.TotalCoin = coins - price;
        }

        Engine.Current.Store.Checkpoint();
        if (type == UpgradeType.StaffSpeed)
        {
            StaffUpgrades.OnUpgradeStaffSpeed();
        }

        return true;
    }

    /// <summary>
    /// A press of row <paramref name="type"/>'s button in the popup: a light vibration whatever
    /// follows, the purchase, and for the visit row the customer cap worked out again (bought or not).
    /// </summary>
    public static bool Press(UpgradeType type, int[] table)
    {
        CustomVibration.Do(EVibrationType.VibrateLight_Pop);
        var bought = Buy(type, table);
        if (type == UpgradeType.VisitNumber)
        {
            GameController.Instance?.UpdateMaxCustomer();
        }

        return bought;
    }

    private static void SetLevel(UpgradeType type, int value)
    {
        switch (type)
        {
            case UpgradeType.PlayerSpeed: UserData.PlayerSpeed = value; break;
            case UpgradeType.PlayerStack: UserData.PlayerStack = value; break;
            case UpgradeType.StaffSpeed: UserData.StaffSpeed = value; break;
            case UpgradeType.StaffStack: UserData.StaffStack = value; break;
            case UpgradeType.StaffNumber: UserData.StaffNumber = value; break;
            case UpgradeType.VisitNumber: UserData.CustomerNumber = value; break;
        }
    }
}
