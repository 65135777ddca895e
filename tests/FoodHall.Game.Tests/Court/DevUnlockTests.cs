/*
 * DevUnlock.Apply writes a bought chain of buildings into the store, and the tests read it back in
 * two ways. Some look at the stored keys directly; others open the court over the same store and
 * check what the controller built. Apply has to run before Open, whose first frame is the
 * controller's start-up.
 */
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Court;

/// <summary>The development start: a store of its own with the first N buildings of the chain bought.</summary>
public sealed class DevUnlockTests : CourtSceneTest
{
    /// <summary>
    /// The listed stands are the bought ones plus the next on sale: three bought gives 0 to 3. With
    /// all five bought nothing follows, the level rises to 1, and 99 is cut down to the same
    /// result.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0 }, new[] { 0, 1 }, 0)]
    [InlineData(3, new[] { 0, 1, 2 }, new[] { 0, 1, 2, 3 }, 0)]
    [InlineData(5, new[] { 0, 1, 2, 3, 4 }, new[] { 0, 1, 2, 3, 4 }, 1)]
    [InlineData(99, new[] { 0, 1, 2, 3, 4 }, new[] { 0, 1, 2, 3, 4 }, 1)]
    public void TheFirstBuildingsOfTheChainAreStoredBought(int n, int[] bought, int[] listed, int level)
    {
        var unlocked = DevUnlock.Apply(Store, SmallCourt.Data(), n);

        Assert.Equal(bought, unlocked);
        Assert.Equal(bought, Enumerable.Range(0, 5).Where(id => Store.GetInt(UserData.OBJECT_STATUS_KEY + id, 0) == 1));
        Assert.Equal(listed, PrefsUtility.Deserialize<int>(Store.GetString(UserData.UNLOCK_LIST_KEY, "")));
        // The default of -1 keeps a level that was never stored from passing as level 0.
        Assert.Equal(level, Store.GetInt(UserData.GAME_LEVEL_KEY, -1));
        Assert.Equal(9, Store.GetInt(UserData.TUTORIAL_STEP_KEY, 0));
    }

    [Fact]
    public void NoneLeavesTheStoreAsItWas()
    {
        Assert.Empty(DevUnlock.Apply(Store, SmallCourt.Data(), 0));

        Assert.False(Store.HasKey(UserData.UNLOCK_LIST_KEY));
        Assert.False(Store.HasKey(UserData.OBJECT_STATUS_KEY + "0"));
    }

    [Fact]
    public void TheChainIsWalkedInTheOrderAPlayerRevealsIt()
    {
        var court = ShippedCourt.Data;

        var order = DevUnlock.ChainOrder(court);

        // Stand 4 reveals 5 and 6 together; 6 goes on to 7.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7], order.Take(8));
        // Comparing both sides sorted shows that the walk reaches each stand of the court once,
        // with none left out or repeated.
        Assert.Equal(court.Stands.Select(s => s.Id).Order(), order.Order());
    }

    [Fact]
    public void TheGameStartsWithThoseBuildingsBuiltAndTheNextOneOnSale()
    {
        var court = SmallCourt.Data();
        DevUnlock.Apply(Store, court, 3);

        var controller = Open(court);

        Assert.Equal([0], controller.FoodHalls.Select(s => s.ID));
        Assert.Equal([1], controller.TableList.Select(t => t.ID));
        Assert.Equal([2], controller.DiscSink.Select(s => s.ID));
        // The office is the next in the chain, so its unlock zone shows while the room blocker is
        // still up.
        var office = All<BaseStand>().Single(s => s.ID == 3);
        Assert.True(office.StandUnlock!.ActiveSelf);
        Assert.True(controller.RoomBlocker!.ActiveSelf);
        Assert.Equal(6, controller.MaxCustomer);
    }

    [Fact]
    public void FinishingTheFirstAreaShowsTheSecondAreasBackground()
    {
        var court = SmallCourt.Data();
        DevUnlock.Apply(Store, court, 5);

        var controller = Open(court);

        Assert.Equal([false, true], controller.Background.Select(b => b.ActiveSelf));
        Assert.False(controller.RoomBlocker!.ActiveSelf);
    }
}
