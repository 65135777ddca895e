/*
 * Checks what a purchase stores and changes, through StandUpgrades for a stand's size and speed
 * and PlayerUpgrades for the rows priced by the staff tables. Each test opens the shipped court,
 * puts levels and coins in place through UserData or Store, buys, then reads back the level, the
 * coins left and, where it matters, the running court. Levels the court must already have when it
 * starts are written before Open. The effects on workers, entrances and the customer cap are
 * tested through Press.
 */
using FoodHall.Game.Carriers;
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Progression;
using FoodHall.Game.Simulation;
using FoodHall.Game.Tests.Court;
using FoodHall.Platform.Navigation;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Progression;

/// <summary>What a purchase in the upgrade popups stores and what it changes in the running court.</summary>
public sealed class UpgradeRulesTests : CourtSceneTest
{
    private static CourtData Court => ShippedCourt.Data;

    /// <summary>
    /// Stand levels count from 1 and the price at index level - 1 buys the next level, so three
    /// size prices lead up to level 4 and nine speed prices up to level 10. Going from size 3 to 4
    /// costs UpgradeCost[2] = 2000.
    /// </summary>
    private static readonly ShopData _shop = new()
    {
        UpgradeCost = [100, 500, 2000],
        SpeedCost = [10, 20, 30, 40, 50, 60, 70, 80, 90],
        ItemCost = [5, 6, 8, 10],
    };

    /// <summary>
    /// The cases sit on the edges: the exact price, one coin short (499 against 500, 89 against 90)
    /// and the top level with coins to spare. The long.MaxValue case checks the subtraction at the
    /// largest balance. PlayerSpeed is no stand row, so Buy must refuse it and leave level and
    /// coins alone.
    /// </summary>
    public static TheoryData<UpgradeType, int, long, bool, int, long> StandPurchases => new()
    {
        // row, level before, coins, bought, level after, coins after
        { UpgradeType.ShopSize, 3, 2500, true, 4, 500 },
        { UpgradeType.ShopSize, 1, 100, true, 2, 0 },
        { UpgradeType.ShopSize, 2, 499, false, 2, 499 },
        { UpgradeType.ShopSize, 4, 1_000_000, false, 4, 1_000_000 },
        { UpgradeType.ShopSpeed, 9, 90, true, 10, 0 },
        { UpgradeType.ShopSpeed, 9, 89, false, 9, 89 },
        { UpgradeType.ShopSpeed, 10, 1_000_000, false, 10, 1_000_000 },
        { UpgradeType.ShopSize, 1, long.MaxValue, true, 2, long.MaxValue - 100 },
        { UpgradeType.PlayerSpeed, 1, 1_000_000, false, 1, 1_000_000 },
    };

    [Theory]
    [MemberData(nameof(StandPurchases))]
    public void AStandLevelIsBoughtWithExactlyItsPriceAndNeverBeyondTheMaximum(UpgradeType row, int before, long coins, bool bought, int after, long left)
    {
        Open(Court);
        var raised = new List<(int Id, bool Size)>();
        UserData.OnShopUpgrade += (id, size) => raised.Add((id, size));
        // For the PlayerSpeed case this falls back to the size level, which gives the test a
        // stored level that must stay at 1.
        var level = row == UpgradeType.ShopSpeed ? UpgradeType.ShopSpeed : UpgradeType.ShopSize;
        StoreLevel(level, before);
        UserData.TotalCoin = coins;

        Assert.Equal(bought, StandUpgrades.Buy(row, 0, _shop));

        Assert.Equal(after, StandUpgrades.Level(level, 0));
        Assert.Equal(left, UserData.TotalCoin);
        // A purchase raises the event once, with stand 0 and true for size or false for speed; a
        // refusal raises nothing.
        Assert.Equal(bought ? [(0, row == UpgradeType.ShopSize)] : [], raised);
        Assert.Equal(after >= StandUpgrades.MaxLevel(level), StandUpgrades.NextPrice(level, 0, _shop) is null);
    }

    [Fact]
    public void ALevelAndTheCoinsItCostGoIntoTheSaveInOneCommit()
    {
        Open(Court);
        UserData.TotalCoin = 1000;
        // Counted after the coins are written, so only the two purchases add to it. Had level and
        // coins been committed apart, the count would rise by four instead of two.
        var commits = Store.CommitCount;

        Assert.True(StandUpgrades.Buy(UpgradeType.ShopSpeed, 0, _shop));
        Assert.True(PlayerUpgrades.Buy(UpgradeType.StaffStack, Court.StaffUpgrade.Prices.StaffStackCost));

        Assert.Equal(commits + 2, Store.CommitCount);
    }

    /// <summary>
    /// Taken from PlayerUpgrades itself, so a row added there is tested too, provided Table and Key
    /// know it.
    /// </summary>
    public static TheoryData<UpgradeType> Rows => [.. PlayerUpgrades.Rows];

    [Theory]
    [MemberData(nameof(Rows))]
    public void EachRowOfThePlayerPopupEndsAtTheLengthOfItsTable(UpgradeType row)
    {
        Open(Court);
        var table = Table(row);
        // These rows start at level 0, not 1, and the price at index level buys the next one. A
        // table of n prices therefore ends at level n.
        Assert.Equal(PlayerUpgrades.MaxLevel(row), table.Length);
        Assert.Equal(table[0], PlayerUpgrades.NextPrice(table, PlayerUpgrades.Level(row)));

        // One level short of the top: the last entry buys the last level, with exactly its price.
        Store.SetInt(Key(row), table.Length - 1);
        UserData.TotalCoin = table[^1];
        Assert.True(PlayerUpgrades.Buy(row, table));
        Assert.Equal(table.Length, PlayerUpgrades.Level(row));
        Assert.Equal(0, UserData.TotalCoin);
        Assert.Null(PlayerUpgrades.NextPrice(table, PlayerUpgrades.Level(row)));

        // At the top nothing is bought, whatever the coins.
        UserData.TotalCoin = long.MaxValue;
        Assert.False(PlayerUpgrades.Buy(row, table));
        Assert.Equal(table.Length, PlayerUpgrades.Level(row));
        Assert.Equal(long.MaxValue, UserData.TotalCoin);
    }

    [Theory]
    [InlineData(0L, false)]
    [InlineData(39L, false)]
    [InlineData(40L, true)]
    [InlineData(long.MaxValue, true)]
    public void ARowIsBoughtWithItsPriceAndNotOneCoinLess(long coins, bool bought)
    {
        Open(Court);
        // Prices are 40, then 50 to 68. Only the first applies at level 0, and as no other entry
        // is 40, reading the wrong index would show up in the coins left.
        int[] table = [40, .. Enumerable.Range(50, 19)];
        UserData.TotalCoin = coins;

        Assert.Equal(bought, PlayerUpgrades.Buy(UpgradeType.PlayerStack, table));

        Assert.Equal(bought ? 1 : 0, UserData.PlayerStack);
        Assert.Equal(bought ? coins - 40 : coins, UserData.TotalCoin);
        // No frame runs after Buy, so the player's capacity has to follow the stored level
        // directly: 1 at level 0, 2 at level 1.
        Assert.Equal(bought ? 2 : 1, Assert.IsType<Player>(Controller.MainPlayer).GetMaxStack());
    }

    [Fact]
    public void AStaffSpeedLevelReachesAWorkerWhileItWalks()
    {
        DevUnlock.Apply(Store, Court, 4);
        // Stored before Open so that a worker is already there, with an agent whose speed can be
        // watched across the purchase.
        Store.SetInt(UserData.STAFF_NUMBER_KEY, 1);
        Open(Court);
        Host.Step(1f);
        var staff = Assert.IsType<Staff>(Assert.Single(Controller.StaffList));
        var agent = staff.SceneObject.GetComponent<NavAgent>()!;
        Assert.Equal(Staff.BASE_SPEED, agent.Speed);
        UserData.TotalCoin = 100_000;

        Assert.True(PlayerUpgrades.Press(UpgradeType.StaffSpeed, Court.StaffUpgrade.Prices.StaffSpeedCost));

        // No frame in between: the speed is set by the purchase itself.
        Assert.Equal(Staff.BASE_SPEED + Staff.SPEED_PER_LEVEL, agent.Speed);
    }

    [Fact]
    public void AStaffNumberLevelHiresOneWorkerInTheNextFrame()
    {
        DevUnlock.Apply(Store, Court, 4);
        Open(Court);
        Host.Step(1f);
        // Without a staff level a whole second passes with no hire, so the workers counted below
        // come from the purchases.
        Assert.Empty(Controller.StaffList);
        UserData.TotalCoin = 100_000;

        Assert.True(PlayerUpgrades.Press(UpgradeType.StaffNumber, Court.StaffUpgrade.Prices.StaffNumberCost));
        Host.Frame();
        Assert.Single(Controller.StaffList);

        Assert.True(PlayerUpgrades.Press(UpgradeType.StaffNumber, Court.StaffUpgrade.Prices.StaffNumberCost));
        Host.Step(1f);
        Assert.Equal(2, Controller.StaffList.Count);
        // The scene is searched as well as the controller's list, so a worker missing from either
        // one fails the test.
        Assert.Equal(2, All<Staff>().Count);
    }

    [Fact]
    public void AVisitLevelRaisesTheCapAndOpensTheEntranceOfThatLevel()
    {
        DevUnlock.Apply(Store, Court, 4);
        // The lowest level above 0 that opens an entrance. The save starts one level below it, so
        // a single purchase crosses the threshold.
        var second = Court.Entrances.Where(e => e.MinLevel > 0).Min(e => e.MinLevel);
        Store.SetInt(UserData.CUSTOMER_NUMBER_KEY, second - 1);
        Open(Court);
        var open = Controller.EntranceList.Count;
        // The cap is 6 at level 0 plus ADDITION_CUSTOMER per level. If second were 3, it would go
        // from 6 + 2 steps to 6 + 3 steps.
        Assert.Equal(6 + ((second - 1) * Controller.ADDITION_CUSTOMER), Controller.MaxCustomer);
        UserData.TotalCoin = 100_000;

        Assert.True(PlayerUpgrades.Press(UpgradeType.VisitNumber, Court.StaffUpgrade.Prices.VisitCost));

        Assert.Equal(6 + (second * Controller.ADDITION_CUSTOMER), Controller.MaxCustomer);
        // Checked without a frame in between, so the press itself must add the entrance. Exactly
        // one more is expected, which relies on the court data having a single entrance at this
        // level.
        Assert.Equal(open + 1, Controller.EntranceList.Count);
        var opened = Controller.EntranceList[^1];
        Assert.Equal(second, opened.MinLevel);
        Assert.True(opened.Mat!.ActiveSelf);

        // Customers come in through the new door too.
        Host.Step(30f);
        // Either sign will do: a count on the entrance, or a customer carrying its index, which is
        // the last one because the new entrance joins the end of the list.
        Assert.True(opened.Count > 0 || All<Customer>().Any(c => c.EntranceIdx == Controller.EntranceList.Count - 1));
    }

    [Fact]
    public void APressWithTooFewCoinsStillWorksOutTheCustomerCapAgain()
    {
        Open(Court);
        UserData.TotalCoin = 0;
        // A value the formula cannot give, so the 6 below proves that the refused press worked out
        // the cap again.
        Controller.MaxCustomer = 0;

        Assert.False(PlayerUpgrades.Press(UpgradeType.VisitNumber, Court.StaffUpgrade.Prices.VisitCost));

        Assert.Equal(6, Controller.MaxCustomer);
        Assert.Equal(0, UserData.CustomerNumber);
    }

    /// <summary>
    /// Writes the level of stand 0 without charging coins. Anything other than ShopSize lands in
    /// the speed level, so the caller has to narrow the row to one of the two first.
    /// </summary>
    private static void StoreLevel(UpgradeType level, int value)
    {
        if (level == UpgradeType.ShopSize)
        {
            UserData.SetObjectLevel(0, value);
        }
        else
        {
            UserData.SetObjectSpeedLevel(0, value);
        }
    }

    /// <summary>
    /// A row without its own arm gets the visit prices, so a new row needs an arm both here and in
    /// Key.
    /// </summary>
    private static int[] Table(UpgradeType row)
    {
        var p = Court.StaffUpgrade.Prices;
        return row switch
        {
            UpgradeType.PlayerSpeed => p.PlayerSpeedCost,
            UpgradeType.PlayerStack => p.PlayerStackCost,
            UpgradeType.StaffSpeed => p.StaffSpeedCost,
            UpgradeType.StaffStack => p.StaffStackCost,
            UpgradeType.StaffNumber => p.StaffNumberCost,
            _ => p.VisitCost,
        };
    }

    /// <summary>
    /// Must pair each row with the same upgrade as Table does, since the test writes the level
    /// through one and pays by the other.
    /// </summary>
    private static string Key(UpgradeType row) => row switch
    {
        UpgradeType.PlayerSpeed => UserData.PLAYER_SPEED_KEY,
        UpgradeType.PlayerStack => UserData.PLAYER_STACK_KEY,
        UpgradeType.StaffSpeed => UserData.STAFF_SPEED_KEY,
        UpgradeType.StaffStack => UserData.STAFF_STACK_KEY,
        UpgradeType.StaffNumber => UserData.STAFF_NUMBER_KEY,
        _ => UserData.CUSTOMER_NUMBER_KEY,
    };
}
