using FoodHall.Game.Court;
using FoodHall.Game.Foundation;

namespace FoodHall.Game.Tests.Saves;

/// <summary>A purchase on the real save file: all of it or none of it survives a kill, and a start repairs what an earlier kill broke.</summary>
public sealed class PurchaseSaveTests : SavedCourt
{
    // Stand 8 is the food stand that finishes the first area of the shipped court.
    private const int AREA_STAND = 8;

    [Fact]
    public void AKillAtAnyCommitOfTheFirstPurchaseLeavesTheStandUnboughtOrBoughtInFull()
    {
        Start();
        var before = Store.Commits;
        Stand(0).Unlock();
        var purchase = Store.Commits - before;
        Assert.True(purchase >= 1);

        for (var reaching = 0; reaching <= purchase; reaching++)
        {
            DeleteSave();
            Start(before + reaching);
            Stand(0).Unlock();
            End();

            var (status, list) = Read(_ => (UserData.GetObjectStatus(0), UserData.GetUnlockList()));
            if (status == 0)
            {
                Assert.Empty(list);
            }
            else
            {
                Assert.Equal([0, 1], list);
            }

            // The next start shows what the file says, with the next pay zone when the stand was bought.
            var controller = Start();
            Assert.Equal(status == 0 ? [0] : [0, 1], BuiltStands());
            Assert.Equal(status != 0, controller.FoodHalls.Any(s => s.ID == 0));
            Assert.Equal(1f, controller.MaxLoading);
        }
    }

    [Fact]
    public void AKillAtAnyCommitOfThePayTicksKeepsTheCoinsAndThePaidAmountTogether()
    {
        Start();
        var before = Store.Commits;
        for (var reaching = 0; reaching <= 8; reaching++)
        {
            DeleteSave();
            Start(before + reaching);
            var zone = Stand(0).StandUnlock!;
            var player = Engine.FindFirst<Game.Carriers.Player>()!;
            player.Transform.Position = zone.Transform.Position;
            Host.Step(0.45f);
            End();

            // Stand 0 costs 150 of the first 300 coins: every coin is either still the player's or paid in.
            var (coins, paid) = Read(_ => (UserData.TotalCoin, UserData.GetObjectCost(0)));
            Assert.Equal(UserData.DEFAULT_TOTAL_COIN, coins + paid);
            Assert.InRange(paid, 0, 50);
        }
    }

    [Fact]
    public void ClosingTheGameDuringTheConstructionThatFinishesAnAreaKeepsTheAreaStep()
    {
        Write(store => DevUnlock.Apply(store, Court, DevUnlock.ChainOrder(Court).IndexOf(AREA_STAND)));
        Start();
        Assert.Equal(0, UserData.GetGameLevel());

        Stand(AREA_STAND).Unlock();
        Host.Step(1f);
        End();

        var controller = Start();
        Assert.Equal(1, UserData.GetGameLevel());
        Assert.True(controller.Background[1].ActiveSelf);
        Assert.False(controller.Background[0].ActiveSelf);
        Assert.Contains(AREA_STAND + 1, BuiltStands());
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void AStartRaisesALevelThatIsBehindTheAreasOfTheStandsBought()
    {
        // As an earlier version left it when closed during the construction of stand 8.
        Write(store => DevUnlock.Apply(store, Court, DevUnlock.ChainOrder(Court).IndexOf(AREA_STAND) + 1));
        Write(store => store.SetInt(UserData.GAME_LEVEL_KEY, 0));

        var controller = Start();

        Assert.Equal(1, UserData.GetGameLevel());
        Assert.True(controller.Background[1].ActiveSelf);
        Assert.Single(ErrorsAbout(UserData.GAME_LEVEL_KEY));
        Assert.Equal(1, Read(store => store.GetInt(UserData.GAME_LEVEL_KEY)));
    }

    public static TheoryData<string, Action<Platform.Storage.IKeyValueStore>, string> BrokenLists => new()
    {
        // A kill between the status and the list of the first purchase, in an earlier version.
        { "no list", store => store.DeleteKey(UserData.UNLOCK_LIST_KEY), "misses stands" },
        { "damaged list", store => store.SetString(UserData.UNLOCK_LIST_KEY, "AAEAAAD/////AQAAAAAAAAAMAgAAAE"), "cannot be read" },
        { "stands missing", store => store.SetString(UserData.UNLOCK_LIST_KEY, PrefsUtility.Serialize(new List<int> { 0, 1, 3 })), "misses stands" },
        { "unknown stands", store => store.SetString(UserData.UNLOCK_LIST_KEY, PrefsUtility.Serialize(new List<int> { 0, 1, 99, 2, 3, 4, -7, 5, 6 })), "does not have (-7, 99)" },
        { "repeated stands", store => store.SetString(UserData.UNLOCK_LIST_KEY, PrefsUtility.Serialize(new List<int> { 0, 0, 1, 2, 3, 4, 4, 5, 6, 1 })), "repeats stands 3 times" },

        // Longer than any list the game writes: the list reader refuses it, and the court is rebuilt from what was bought.
        { "ten thousand zeros", store => store.SetString(UserData.UNLOCK_LIST_KEY, PrefsUtility.Serialize(Enumerable.Repeat(0, 10_000).ToList())), "misses stands" },
    };

    [Theory]
    [MemberData(nameof(BrokenLists))]
    public void AStartRebuildsTheCourtOfTheStandsPaidFor(string what, Action<Platform.Storage.IKeyValueStore> damage, string logged)
    {
        _ = what;
        Write(store => DevUnlock.Apply(store, Court, 5));
        var bought = DevUnlock.ChainOrder(Court).Take(5).ToList();
        var expected = DevUnlock.ChainOrder(Court).Take(7).ToList();
        Write(damage);

        var controller = Start();

        Assert.Equal(expected.Order(), BuiltStands().Order());
        Assert.All(bought, id => Assert.True(Stand(id).IsUnlocked));
        Assert.Equal(bought.Where(id => Court.Stands[id].Type == HallType.FoodHall), controller.FoodHalls.Select(s => s.ID).Order());
        Assert.Contains(ErrorsAbout(UserData.UNLOCK_LIST_KEY), l => l.Contains(logged, StringComparison.Ordinal));
        Assert.Equal(1f, controller.MaxLoading);

        // The repaired list is in the file: the next start has nothing to say.
        Assert.Equal(expected.Order(), Read(_ => UserData.GetUnlockList()).Order());
        Start();
        Assert.Empty(Log.Errors);
    }
}
