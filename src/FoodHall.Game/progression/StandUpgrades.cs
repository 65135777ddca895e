using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform;

namespace FoodHall.Game.Progression;

/// <summary>
/// The rules of a food stand's two upgrade rows: the size level (1 to 4, one more open queue a
/// level, a dearer item) and the speed level (1 to 10, 0.1 s less cooking a level). The price of
/// the next level is the stand's <see cref="ShopData"/> entry at the current level − 1.
/// </summary>
public static class StandUpgrades
{
    /// <summary>The highest size level.</summary>
    public const int MAX_SIZE = UserData.MAX_OBJECT_LEVEL;

    /// <summary>The highest speed level.</summary>
    public const int MAX_SPEED = UserData.MAX_OBJECT_SPEED_LEVEL;

    /// <summary>The stored level of row <paramref name="type"/> of stand <paramref name="id"/>; 0 for a type that is not a stand row.</summary>
    public static int Level(UpgradeType type, int id) => type switch
    {
        UpgradeType.ShopSize => UserData.GetObjectLevel(id),
        UpgradeType.ShopSpeed => UserData.GetObjectSpeedLevel(id),
        _ => 0,
    };

    /// <summary>The highest level of row <paramref name="type"/>; 0 for a type that is not a stand row.</summary>
    public static int MaxLevel(UpgradeType type) => type switch
    {
        UpgradeType.ShopSize => MAX_SIZE,
        UpgradeType.ShopSpeed => MAX_SPEED,
        _ => 0,
    };

    /// <summary>
    /// The price of the next level of row <paramref name="type"/>, or none at the maximum (also for
    /// a table that ends early and a type that is not a stand row, which cannot be bought either).
    /// </summary>
    public static long? NextPrice(UpgradeType type, int id, ShopData data)
    {
        var level = Level(type, id);
        if (level < 1 || level >= MaxLevel(type))
        {
            return null;
        }

        var table = type == UpgradeType.ShopSize ? data.UpgradeCost : data.SpeedCost;
        return level - 1 < table.Length ? table[level - 1] : null;
    }

    /// <summary>The cheaper of the next size and speed levels of <paramref name="stand"/>; none when both are at the top.</summary>
    public static long? CheapestNext(FoodStand stand)
    {
        var size = NextPrice(UpgradeType.ShopSize, stand.ID, stand.Data);
        var speed = NextPrice(UpgradeType.ShopSpeed, stand.ID, stand.Data);
        return size is { } a && speed is { } b ? Math.Min(a, b) : size ?? speed;
    }

    /// <summary>
    /// Buys one level of row <paramref name="type"/> for stand <paramref name="id"/> when the coins
    /// reach its price: the new level and the coins left go into the save in one commit, then
    /// <see cref="UserData.OnShopUpgrade"/> is raised (true for a size level), after
    /// <paramref name="afterStore"/> (the popup's refresh). False, and nothing changed, when the row
    /// is at its maximum, the coins are short or the type is not a stand row.
    /// </summary>
    public static bool Buy(UpgradeType type, int id, ShopData data, Action? afterStore = null)
    {
        if (NextPrice(type, id, data) is not { } price || price < 0)
        {
            return false;
        }

        var coins = UserData.TotalCoin;
        if (coins < price)
        {
            return false;
        }

        var level = Level(type, id);
        using (Engine.Current.Store.Group())
        {
            if (type == UpgradeType.ShopSize)
            {
                UserData.SetObjectLevel(id, level + 1);
            }
            else
            {
                UserData.SetObjectSpeedLevel(id, level + 1);
            }

            // coins ≥ price ≥ 0: the difference never leaves the coin range.
            UserData.TotalCoin = coins - price;
        }

        afterStore?.Invoke();
        UserData.OnShopUpgrade(id, type == UpgradeType.ShopSize);
        return true;
    }
}
