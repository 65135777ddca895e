/*
 * These tests cause an earning or a purchase in a HudCourt and read the feedback from
 * EarningFeedback, the coin counter or the stand's effect object. Each first asserts the quiet
 * state, so what appears afterwards comes from the change under test. Step lengths matter: a few
 * frames catch an effect under way, while 1.2 seconds must see the coins and the "+N" gone.
 */
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Progression;
using FoodHall.Game.Simulation;
using FoodHall.Game.Tests.Simulation;

namespace FoodHall.Game.Tests.Interface;

/// <summary>What a player sees as the game pays: coins flying to the counter as it counts up, "+N" over a sink, a stand's burst.</summary>
public sealed class EarningFeedbackTests
{
    [Fact]
    public void CollectedCoinsFlyToTheCounterWhichCountsUpWhileSpendingShowsAtOnce()
    {
        using var court = new HudCourt();
        var feedback = court.Engine.FindFirst<EarningFeedback>()!;
        var counter = court.Engine.FindFirst<CoinLable>()!;
        court.Host.Step(1f);
        var before = UserData.TotalCoin;
        Assert.Equal(before, counter.Shown);

        UserData.TotalCoin = before + 40;
        court.Host.Frames(3);
        Assert.InRange(feedback.CoinsInFlight, 2, EarningFeedback.MAX_COINS);
        // The upper bound is one short of the new total: three frames after earning 40, the
        // counter must still be behind.
        Assert.InRange(counter.Shown, before, before + 39);
        court.Host.Step(1.2f);
        Assert.Equal(0, feedback.CoinsInFlight);
        Assert.Equal(before + 40, counter.Shown);

        // This drops the total by 30, and a single frame must bring the counter down with no coins
        // in flight.
        UserData.TotalCoin = before + 10;
        court.Host.Frame();
        Assert.Equal(before + 10, counter.Shown);
        Assert.Equal(0, feedback.CoinsInFlight);
    }

    [Fact]
    public void DishesHandedInToASinkRiseAsPlusTheirNumberOverIt()
    {
        using var court = new HudCourt();
        var feedback = court.Engine.FindFirst<EarningFeedback>()!;
        var sink = court.Controller.DiscSink[0];
        var table = court.Controller.TableList[0];
        // The carrier starts 6 units from the sink, so it can be loaded without handing anything
        // in.
        var carrier = DishCarrier.Create(court.Engine, "Player", sink.Transform.Position + new System.Numerics.Vector3(0f, 0f, -6f));
        for (var i = 0; i < 3; i++)
        {
            var dish = court.Engine.CreateObject("Dish " + i);
            dish.CreateChild("Plate");
            var role = dish.AddComponent<EmptyDisk>();
            role.Table = table;
            role.Collect();
            carrier.GetDisc(role);
        }

        court.Host.Frames(2);
        Assert.Empty(feedback.Rising);
        carrier.Transform.Position = sink.Transform.Position;
        court.Host.Frames(3);
        // Three dishes handed in together give one "+3", not three separate "+1" labels.
        Assert.Equal(["+3"], feedback.Rising);
        court.Host.Step(1.2f);
        Assert.Empty(feedback.Rising);
    }

    [Fact]
    public void BuyingAStandsLevelBurstsItsConfetti()
    {
        using var court = new HudCourt();
        var stand = court.Controller.FoodHalls.OfType<FoodStand>().First(s => s.IsUnlocked);
        court.Host.Step(2f);
        Assert.False(stand.UnlockFx!.ActiveSelf);
        // The balance is set to exactly the next price, so the purchase must succeed with nothing
        // to spare; a stand with no next price would throw here.
        UserData.TotalCoin = StandUpgrades.NextPrice(UpgradeType.ShopSpeed, stand.ID, stand.Data)!.Value;
        Assert.True(StandUpgrades.Buy(UpgradeType.ShopSpeed, stand.ID, stand.Data));
        court.Host.Frame();
        Assert.True(stand.UnlockFx.ActiveSelf);
    }
}
