using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Progression;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Storage;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Saves;

/// <summary>
/// A grown court on the real save file with one key damaged or one purchase cut short: the start
/// keeps every building the player bought, the crowd and the offline earnings, and finishes a
/// purchase whose coins were paid in full.
/// </summary>
public sealed class DamagedProgressTests : SavedCourt
{
    // The first eight buildings of the shipped chain: food stands 0, 4 and 6, tables 1, 2, 5 and 7, sink 3.
    private const int BOUGHT = 8;

    private static readonly List<int> _bought = DevUnlock.ChainOrder(Court).Take(BOUGHT).ToList();

    private static string MinutesAgo(double minutes) =>
        OfflineRewardController.MomentText(Fixed.UtcNow + Fixed.UtcOffset - TimeSpan.FromMinutes(minutes), Fixed.UtcOffset);

    /// <summary>
    /// The save of a player who bought the first eight buildings in their pay zones (every coin of
    /// each price paid in), with one customer queueing at stand 0 and one eating at table 1.
    /// </summary>
    private static void WriteGrownCourt(IKeyValueStore store)
    {
        DevUnlock.Apply(store, Court, BOUGHT);
        foreach (var stand in Court.Stands.Where(s => _bought.Contains(s.Id)))
        {
            store.SetString(UserData.OBJECT_COST_KEY + stand.Id, stand.Cost.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        store.SetString(UserData.TOTAL_COIN_KEY, "900");
        store.SetString(UserData.CUSTOMER_SHOP_LIST_KEY, PrefsUtility.Serialize(new List<int> { 0, 0 }));
        store.SetString(UserData.CUSTOMER_QUEUE_ID_LIST_KEY, PrefsUtility.Serialize(new List<int> { 0, 0 }));
        store.SetString(UserData.CUSTOMER_POS_ID_LIST_KEY, PrefsUtility.Serialize(new List<int> { 0, 0 }));
        store.SetString(UserData.CUSTOMER_STATE_LIST_KEY, PrefsUtility.Serialize(new List<State> { State.GetFood, State.Eat }));
        store.SetString(UserData.CUSTOMER_TABLE_LIST_KEY, PrefsUtility.Serialize(new List<int> { -1, 1 }));
        store.SetString(UserData.CUSTOMER_SEAT_LIST_KEY, PrefsUtility.Serialize(new List<int> { -1, 0 }));
    }

    private void AssertEveryBoughtBuildingStands()
    {
        var built = BuiltStands();
        Assert.Equal(built.Count, built.Distinct().Count());
        foreach (var id in _bought)
        {
            Assert.True(Stand(id).IsUnlocked, $"stand {id} is bought");
        }

        Assert.Equal([0, 4, 6], Controller.FoodHalls.Select(s => s.ID).Order());
        Assert.Equal([1, 2, 5, 7], Controller.TableList.Select(t => t.ID).Order());
    }

    [Theory]
    [InlineData("x")]
    [InlineData("1")]
    [InlineData("")]
    public void AStatusStoredAsTextKeepsEveryBoughtBuildingAndTheCrowd(string text)
    {
        Write(WriteGrownCourt);
        Write(store => store.SetString(UserData.OBJECT_STATUS_KEY + "0", text));

        Start();

        AssertEveryBoughtBuildingStands();
        Assert.Equal(2, Controller.SceneObject.GetComponentsInChildren<Customer>().Count(c => c.GetCurrentState() is State.GetFood or State.Eat));
        Assert.DoesNotContain(Log.Errors, l => l.Contains("dropped", StringComparison.Ordinal));
        Assert.Contains(Log.Errors, l => l.Contains("\"OBJECT_STATUS_0\" does not say bought, but the save shows stand 0 bought", StringComparison.Ordinal));

        // The status is stored as bought again: the next start has nothing left to mend.
        Start();
        AssertEveryBoughtBuildingStands();
        Assert.Empty(ErrorsAbout(UserData.OBJECT_STATUS_KEY + "0"));
    }

    [Theory]
    [InlineData(StoredKind.Int, 2L)]
    [InlineData(StoredKind.Int, -1L)]
    [InlineData(StoredKind.Float, 1L)]
    public void AStatusOutsideLockedOrBoughtKeepsEveryBoughtBuilding(StoredKind kind, long value)
    {
        Write(WriteGrownCourt);
        if (kind == StoredKind.Float)
        {
            Write(store => store.SetFloat(UserData.OBJECT_STATUS_KEY + "0", value));
        }
        else
        {
            Write(store => store.SetInt(UserData.OBJECT_STATUS_KEY + "0", (int)value));
        }

        Start();

        AssertEveryBoughtBuildingStands();
    }

    [Fact]
    public void AnUnreadableStatusOfAStandThatRevealsNothingIsBoughtWhenItsCoinsArePaidInFull()
    {
        // Table 5 reveals no stand: only its paid amount shows the purchase.
        Write(WriteGrownCourt);
        Write(store => store.SetString(UserData.OBJECT_STATUS_KEY + "5", "x"));

        Start();

        AssertEveryBoughtBuildingStands();
        Assert.Contains(Log.Errors, l => l.Contains("stand 5 bought (its coins are paid in full)", StringComparison.Ordinal));
    }

    [Fact]
    public void AnUnreadableStatusWithNothingElseToShowThePurchaseStaysLocked()
    {
        Write(WriteGrownCourt);
        Write(store =>
        {
            store.SetString(UserData.OBJECT_STATUS_KEY + "5", "x");
            store.SetString(UserData.OBJECT_COST_KEY + "5", "100");
        });

        Start();

        Assert.False(Stand(5).IsUnlocked);
        Assert.True(Stand(5).StandUnlock!.ActiveSelf);
        Assert.True(Stand(4).IsUnlocked);
    }

    [Fact]
    public void AKillAtAnyCommitOfTheFirstPaymentNeverLeavesTheStandPaidAndLocked()
    {
        Start();
        var before = Store.Commits;
        var zone = Stand(0).StandUnlock!;
        var player = Engine.FindFirst<Game.Carriers.Player>()!;
        player.Transform.Position = zone.Transform.Position;
        Host.Step(2f);
        Assert.True(Stand(0).IsUnlocked);
        var payment = Store.Commits - before;

        for (var reaching = 0; reaching <= payment; reaching++)
        {
            DeleteSave();
            Start(before + reaching);
            player = Engine.FindFirst<Game.Carriers.Player>()!;
            player.Transform.Position = Stand(0).StandUnlock!.Transform.Position;
            Host.Step(2f);
            End();

            // Stand 0 costs 150 of the first 300 coins: paid in full means bought, in the same commit.
            var (coins, paid, status) = Read(_ => (UserData.TotalCoin, UserData.GetObjectCost(0), UserData.GetObjectStatus(0)));
            Assert.Equal(UserData.DEFAULT_TOTAL_COIN, coins + paid);
            Assert.Equal(paid == 150 ? 1 : 0, status);
        }
    }

    public static TheoryData<int, int> PaidButLocked => new()
    {
        // buildings bought before, the stand paid in full whose purchase never reached the file
        { 0, 0 },
        { 4, 4 },
        { 3, 3 },
    };

    [Theory]
    [MemberData(nameof(PaidButLocked))]
    public void TheStartFinishesAPurchaseWhoseCoinsWerePaidInFull(int boughtBefore, int id)
    {
        // What a kill between the last payment and the purchase left behind in earlier versions.
        var stand = Court.Stands.Single(s => s.Id == id);
        Write(store =>
        {
            DevUnlock.Apply(store, Court, boughtBefore);
            store.SetString(UserData.OBJECT_COST_KEY + id, stand.Cost.ToString(System.Globalization.CultureInfo.InvariantCulture));
            store.SetString(UserData.TOTAL_COIN_KEY, "20");
        });

        Start();
        Host.Step(4f);

        Assert.True(Stand(id).IsUnlocked);
        Assert.Equal(20, UserData.TotalCoin);
        var built = BuiltStands();
        Assert.Equal(built.Count, built.Distinct().Count());
        Assert.All(stand.UnlockNext, next => Assert.Contains(next, built));
        Assert.Contains(Log.Errors, l => l.Contains($"QVR \"OBJECT_COST{id}\" pays stand {id} in full", StringComparison.Ordinal));

        End();
        var (status, list) = Read(_ => (UserData.GetObjectStatus(id), UserData.GetUnlockList()));
        Assert.Equal(1, status);
        Assert.Contains(id, list);
        Assert.All(stand.UnlockNext, next => Assert.Contains(next, list));
    }

    [Theory]
    [InlineData("invalid Base64")]
    [InlineData("stand 0 only")]
    [InlineData("another type")]
    public void ADamagedUnlockListStillPaysTheOfflineEarningsOfEveryOpenStand(string damage)
    {
        Write(store =>
        {
            WriteGrownCourt(store);
            store.SetString(OfflineRewardController.OFFLINE_TIME_KEY, MinutesAgo(10));
        });
        Start();
        var intact = OfflineRewardController.Instance!.Reward;

        // Food stands 0, 4 and 6 at size level 1 for ten minutes: 20 times each one's first price.
        var expected = 20 * Court.Stands.Where(s => s.Id is 0 or 4 or 6).Sum(s => s.ShopData!.ItemCost[0]);
        Assert.Equal(expected, intact);

        Write(store =>
        {
            store.SetString(OfflineRewardController.OFFLINE_TIME_KEY, MinutesAgo(10));
            store.SetString(UserData.UNLOCK_LIST_KEY, damage switch
            {
                "invalid Base64" => "this is @ not Base64!",
                "stand 0 only" => PrefsUtility.Serialize(new List<int> { 0 }),
                _ => PrefsUtility.Serialize(new List<State> { State.GetFood }),
            });
        });
        Start();

        Assert.True(OfflineRewardController.Instance!.IsShowOffline());
        Assert.Equal(intact, OfflineRewardController.Instance.Reward);
        AssertEveryBoughtBuildingStands();
    }
}
