namespace FoodHall.Game;

/// <summary>
/// The price tables of one food stand, authored with its template and indexed by level − 1:
/// size upgrades, speed upgrades and the item price each customer pays (coins).
/// </summary>
public sealed class ShopData
{
    public long[] UpgradeCost { get; init; } = [];

    public long[] SpeedCost { get; init; } = [];

    public long[] ItemCost { get; init; } = [];
}
