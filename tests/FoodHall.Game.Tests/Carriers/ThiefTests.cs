/*
 * Covers the thief, the coins it drops and the guard that chases it. A thief is called either by a
 * full pile or directly through Controller.CallThief, and Runaway sends it home with a given loot;
 * a Step above 0 shows that it has turned back. Reaching home deactivates it and saves the rest
 * timer in Store, while a touch by the player turns it back early or makes it drop its loot. The
 * guard chases between the thief's coming in and its turning back, and patrols otherwise.
 */
using System.Globalization;
using System.Numerics;
using FoodHall.Game.Carriers;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Physics;

namespace FoodHall.Game.Tests.Carriers;

public sealed class ThiefTests : CarrierCourt
{
    private static readonly Vector3 _away = new(0f, 0f, -8f);

    /// <summary>A pile of five layers whose thief check has called the thief (not yet arrived).</summary>
    private (MoneyStack Pile, Thief Thief) CallThiefToAFullPile()
    {
        var thief = MakeThief();
        var pile = Pile(0);
        // One call adds one coin object whatever its worth: 75 calls make 150 in money and five
        // layers of 15 coins.
        for (var i = 0; i < 75; i++)
        {
            pile.AddMoney(2);
        }

        RunUntil(() => thief.SceneObject.ActiveSelf, 6.1f, "the thief called");
        Assert.True(pile.WaitingForThief);
        return (pile, thief);
    }

    /// <summary>
    /// The number of coin objects decides, not their worth: five orders of 100 leave 500 on the
    /// pile, while six give the thief 600.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void AThiefTakesAWaitingPileOnlyFromSixCoinObjects(int orders, bool takes)
    {
        Unlocked(0);
        OpenQuiet();
        var player = MakePlayer(_away);
        var hud = Engine.CreateObject("HUD").AddComponent<CarrierHud>();
        var (pile, thief) = CallThiefToAFullPile();

        // The player collects the pile before the thief is there; new orders build it up again.
        pile.CollectAll(player.SceneObject);
        for (var i = 0; i < orders; i++)
        {
            pile.AddMoney(100);
        }

        // The waiting flag is cleared on arrival whether or not the thief takes anything, so it
        // marks that moment in both cases.
        RunUntil(() => !pile.WaitingForThief, 10f, "the thief at the pile");
        Assert.Equal(takes ? 0 : orders * 100L, pile.Amount);
        Assert.Equal(takes ? 0 : orders, pile.Coins.Count);
        // The saved amount must be emptied along with the pile, or stolen money would still be on
        // record.
        Assert.Equal(takes ? 0 : orders * 100L, UserData.GetObjectSaveMoney(0));
        Assert.Equal(takes ? orders * 100L : 0, thief.TotalValue);
        Assert.Equal(takes, thief.Stack!.ActiveSelf);
        Assert.Equal(takes ? orders : 0, thief.Stack.Children.Count(c => c.ActiveInHierarchy));
        Assert.True(thief.Step > 0);

        // Home again: gone, with the loot, and the rest period starts.
        RunUntil(() => !thief.SceneObject.ActiveSelf, 10f, "the thief home");
        Assert.True(Vector3.Distance(thief.Transform.Position, thief.Origin) <= 1f);
        Assert.Equal(1, hud.IndicatorHidden);
        Assert.True(Store.HasKey(GameController.THIEF_TIMER_KEY));
        Assert.Equal(takes ? 0 : orders * 100L, pile.Amount);
    }

    [Fact]
    public void TheRestPeriodEndsAfterThreeWholeMinutes()
    {
        Unlocked(0);
        OpenQuiet();
        // Set to false by hand, so the true at the end has to come from the rest timer.
        Controller.AvailableThief = false;
        var thief = MakeThief();
        Controller.CallThief(Pile(0).Transform.Position, Pile(0).Transform.Position + new Vector3(6f, 0f, 0f));
        thief.Runaway(0, 0);
        RunUntil(() => !thief.SceneObject.ActiveSelf, 10f, "the thief home");

        // The local time as UTC ticks, with the top bit set: a negative number in decimal.
        var stamp = Store.GetString(GameController.THIEF_TIMER_KEY);
        // This is the form DateTime.ToBinary gives a local time.
        var expected = Host.Clock!.UtcNow.Ticks | long.MinValue;
        Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), stamp);

        // At 179 s the thief is still resting and the key is kept; one second more makes 180,
        // which frees the thief and removes the key.
        Host.Clock.Advance(TimeSpan.FromSeconds(179));
        Host.Frame();
        Assert.False(Controller.AvailableThief);
        Assert.True(Store.HasKey(GameController.THIEF_TIMER_KEY));

        Host.Clock.Advance(TimeSpan.FromSeconds(1));
        Host.Frame();
        Assert.True(Controller.AvailableThief);
        Assert.False(Store.HasKey(GameController.THIEF_TIMER_KEY));
    }

    [Fact]
    public void TouchedOnTheWayInTheThiefTurnsBackAndThePileWaitsForTheNextOne()
    {
        Unlocked(0);
        OpenQuiet();
        var player = MakePlayer(_away);
        var hud = Engine.CreateObject("HUD").AddComponent<CarrierHud>();
        var (pile, thief) = CallThiefToAFullPile();
        var released = 0;
        UserData.OnThiefOut += () => released++;
        Host.Step(1f);

        Teleport(player, thief.Transform.Position);
        // The touch alone turns the thief round and raises OnThiefOut, before it is home. The pile
        // keeps its 150 and its waiting flag, since the thief never got there.
        Assert.Equal(1, thief.Step);
        Assert.Equal(1, released);
        Assert.Equal(1, hud.IndicatorHidden);
        Assert.True(pile.WaitingForThief);
        Assert.Equal(150, pile.Amount);

        Teleport(player, _away);
        RunUntil(() => !thief.SceneObject.ActiveSelf, 10f, "the thief home");
        Assert.Equal(0, thief.TotalValue);
        Assert.True(pile.WaitingForThief);
    }

    /// <summary>
    /// The models shown are capped at 30, and a coin is worth the loot divided by the models shown,
    /// rounded down: 1000 / 30 = 33 and 1000 / 10 = 100. Half of all loot models fall, which makes
    /// 15 visible coins out of 30 shown, but all 10 when no more than 10 were shown.
    /// </summary>
    [Theory]
    [InlineData(40, 30, 15, 33)]
    [InlineData(10, 10, 10, 100)]
    public void ACaughtThiefDropsHalfItsLootModelsAsFallingCoins(long blocks, int shown, int visible, long worth)
    {
        Unlocked(0);
        OpenQuiet();
        UserData.TotalCoin = 0;
        var player = MakePlayer(_away);
        var thief = MakeThief();
        var pile = Pile(0).Transform.Position;
        Controller.CallThief(pile, pile + new Vector3(16f, 0f, 0f));
        Host.Step(1.5f);
        thief.Runaway(1000, blocks);
        Assert.Equal(shown, thief.Block);
        Host.Step(0.3f);

        Teleport(player, thief.Transform.Position);
        Assert.Equal(0, thief.TotalValue);
        Assert.False(thief.Stack!.ActiveSelf);
        var dropped = Engine.FindAll<DropMoney>();
        // Fallen models are looked for among the root objects, as they no longer hang under the
        // thief. This list counts the hidden ones too, unlike the one above.
        var all = Engine.RootObjects().Where(o => o.Name.StartsWith("Loot", StringComparison.Ordinal)).ToList();
        Assert.Equal(LOOT_MODELS / 2, all.Count);
        Assert.Equal(visible, dropped.Count);
        Assert.All(dropped, d => Assert.Equal(worth, d.Value));
        Assert.All(dropped, d => Assert.False(d.GetComponent<Collider>()!.IsTrigger));

        // They fly, fall and come to rest on the floor; then the player picks up every visible one.
        Teleport(player, _away);
        Host.Step(3f);
        Assert.All(dropped, d => Assert.InRange(d.Transform.Position.Y, -0.05f, 0.3f));
        foreach (var coin in dropped)
        {
            player.Transform.Position = coin.Transform.Position with { Y = 0f };
            Host.Step(0.1f);
        }

        // With 40 blocks the player gets back 15 × 33 = 495 of the 1000; with 10 it gets 10 × 100,
        // the whole loot.
        Assert.Equal(visible * worth, UserData.TotalCoin);
        Assert.All(dropped, d => Assert.False(d.SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.45f, true)]
    [InlineData(0.55f, false)]
    public void ADroppedCoinWaitsHalfASecondAndIsTakenOnlyWithinHalfAUnit(float distance, bool taken)
    {
        OpenQuiet();
        UserData.TotalCoin = 0;
        var player = MakePlayer(_away);
        Host.Frame();
        Assert.Same(player, Controller.MainPlayer);

        var coin = Engine.CreateObject("Loot");
        coin.Transform.Position = player.Transform.Position + new Vector3(distance, 0f, 0f);
        coin.AddComponent<DropMoney>().Value = 33;
        var at = Engine.Clock.Time;
        var gone = WhenFirst(() => !coin.ActiveSelf);
        // At 0.45 s even a coin right under the player must still be there, because the delay is
        // not over; by 0.65 s the distance alone decides.
        Host.Step(0.45f);
        Assert.True(coin.ActiveSelf);
        Assert.Equal(0, UserData.TotalCoin);

        Host.Step(0.2f);
        Assert.Equal(!taken, coin.ActiveSelf);
        Assert.Equal(taken ? 33 : 0, UserData.TotalCoin);
        if (taken)
        {
            Assert.InRange(gone.Value - at, DropMoney.COLLECT_DELAY, DropMoney.COLLECT_DELAY + (1f / 30f));
        }
    }

    /// <summary>
    /// At one chance in ten, 2000 tries give about 200 entrances with a standard deviation near 13,
    /// so 150 to 250 leaves more than three of those on either side. At the stand, every try must
    /// go to an entrance.
    /// </summary>
    [Theory]
    [InlineData(false, 150, 250)]
    [InlineData(true, 2000, 2000)]
    public void TheGuardHeadsForAnEntranceOneTimeInTenOrWhenItAlreadyStandsAtItsStand(bool atTheStand, int fewest, int most)
    {
        Unlocked(0);
        OpenQuiet();
        var guard = MakeGuard();
        guard.SceneObject.SetActive(true);
        Host.Frame();
        var stand = Stand<FoodStand>(0).Transform;
        // The guard heads for a point one unit beside a stand or an entrance, not for the object
        // itself. A try counts for whichever kind of point lies nearest to the agent's
        // destination, with height left out.
        var standPoint = stand.Position - stand.Right;
        var entrancePoints = Controller.EntranceList.Select(e => e.Transform.Position + e.Transform.Right).ToList();
        var agent = guard.SceneObject.GetComponent<Platform.Navigation.NavAgent>()!;

        var toEntrances = 0;
        for (var i = 0; i < 2000; i++)
        {
            // The guard is put back before each try, since its position decides the case: 0.5 from
            // the stand's point counts as already being there.
            guard.Transform.Position = atTheStand ? standPoint + new Vector3(0.5f, 0f, 0f) : new Vector3(0f, 0f, 3f);
            guard.FindDestination();
            var to = agent.Destination with { Y = 0f };
            var nearestEntrance = entrancePoints.Min(p => Vector3.Distance(p with { Y = 0f }, to));
            if (nearestEntrance < Vector3.Distance(standPoint with { Y = 0f }, to))
            {
                toEntrances++;
            }
        }

        Assert.InRange(toEntrances, fewest, most);
    }

    [Fact]
    public void TheGuardChasesTheThiefWhileItIsInsideAndPatrolsOtherwise()
    {
        Unlocked(0, 3);
        OpenQuiet();
        var guard = MakeGuard();
        var thief = MakeThief();
        var gate = Engine.CreateObject("Gate");
        // The gate stands at x = 6, across the way of a thief that sets out from x = 12.
        gate.Transform.Position = new Vector3(6f, 0f, 5f);
        var zone = gate.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(0.5f, 2f, 4f);
        var gateZone = gate.AddComponent<ThiefTrigger>();
        // Gift type 0 is the guard: beginning the boost activates it, and ending the bonus takes
        // it away again.
        UserData.GiftType = 0;
        Controller.BeginBoostUp();
        Host.Step(0.5f);
        Assert.True(guard.SceneObject.ActiveSelf);
        Assert.Null(guard.Target);
        Assert.Equal(Guard.PATROL_SPEED, guard.SceneObject.GetComponent<Platform.Navigation.NavAgent>()!.Speed);

        var pile = Pile(3).Transform.Position;
        Controller.CallThief(pile, new Vector3(12f, 0f, 5f));
        RunUntil(() => gateZone.IsThiefIn, 5f, "the thief through the gate");
        Host.Frame();
        Assert.Same(thief.SceneObject, guard.Target);
        var agent = guard.SceneObject.GetComponent<Platform.Navigation.NavAgent>()!;
        Assert.Equal(Guard.CHASE_SPEED, agent.Speed);
        Assert.Equal(thief.Transform.Position.X, agent.Destination.X, 0.5f);

        // The guard catches up (the thief is slowed down for that) and its touch turns the thief back.
        thief.SceneObject.GetComponent<Platform.Navigation.NavAgent>()!.Speed = 0.5f;
        RunUntil(() => thief.Step > 0, 30f, "the guard's touch");
        Host.Frame();
        Assert.Null(guard.Target);
        Assert.Equal(Guard.PATROL_SPEED, agent.Speed);

        Controller.EndGiftBonus();
        Assert.False(guard.SceneObject.ActiveSelf);
        // The event is raised by hand while the guard is inactive, and must not give it a target.
        UserData.OnThiefIn();
        Assert.Null(guard.Target);
    }
}
