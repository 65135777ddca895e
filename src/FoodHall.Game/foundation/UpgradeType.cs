namespace FoodHall.Game;

/// <summary>
/// What an upgrade row buys: a stand's size or speed (the stand upgrade popup), or one of the six
/// game-wide levels of the player and staff popup. Compared by number.
/// </summary>
public enum UpgradeType
{
    ShopSize = 0,
    ShopSpeed = 1,
    PlayerSpeed = 2,
    PlayerStack = 3,
    StaffSpeed = 4,
    StaffStack = 5,
    StaffNumber = 6,
    VisitNumber = 7,
}
