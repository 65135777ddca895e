/*
 * Checks the coin pile of a food stand through its life: orders add coins to a grid of slots, a
 * player who walks in collects them, a restart rebuilds them and a tall pile calls the thief. The
 * amount owed and the number of coins on show are kept and saved separately, as the show stops at
 * 300 while the amount goes on. Tests first unlock the stand and write any stored state, then open
 * the court, since the pile reads its save on starting. CarrierCourt supplies the court, player
 * and thief.
 */
using System.Numerics;
using FoodHall.Game.Carriers;
using FoodHall.Game.Foundation;

namespace FoodHall.Game.Tests.Carriers;

public sealed class MoneyTests : CarrierCourt
{
    /// <summary>
    /// A layer is 5 rows of 3 coins, 0.325 apart in x and -0.15 in z, and layers are 0.1 high.
    /// After 14 orders the next slot is column 2 of row 4, so x 0.65 and z -0.6; the 15th order
    /// fills the layer, and 300 orders fill 20.
    /// </summary>
    [Theory]
    [InlineData(1, 0.325f, 0f, 0f, 0)]
    [InlineData(3, 0f, 0f, -0.15f, 0)]
    [InlineData(14, 0.65f, 0f, -0.6f, 0)]
    [InlineData(15, 0f, 0.1f, 0f, 1)]
    [InlineData(16, 0.325f, 0.1f, 0f, 1)]
    [InlineData(300, 0f, 2f, 0f, 20)]
    public void EachOrderPlacesACoinAndMovesTheNextSlotOn(int orders, float x, float y, float z, int layers)
    {
        Unlocked(0);
        OpenQuiet();
        var pile = Pile(0);
        var slot = Vector3.Zero;
        for (var i = 0; i < orders; i++)
        {
            // Read before the order, because AddMoney moves NextSlot on; after the loop this is
            // the slot of the last coin.
            slot = pile.NextSlot;
            pile.AddMoney(10);
        }

        Assert.Equal(x, pile.NextSlot.X, 1e-4f);
        Assert.Equal(y, pile.NextSlot.Y, 1e-4f);
        Assert.Equal(z, pile.NextSlot.Z, 1e-4f);
        Assert.Equal(layers, pile.Layers);
        Assert.Equal(orders, pile.Coins.Count);
        Assert.Equal(orders * 10L, UserData.GetObjectSaveMoney(0));
        Assert.Equal(orders, UserData.GetObjectSaveMoneyBlock(0));

        // The last coin set off above the spawn point and has landed on its slot.
        Host.Step(0.3f);
        Assert.Equal(slot, pile.Coins[^1].Transform.LocalPosition);
    }

    [Fact]
    public void AFullPileStopsGrowingVisiblyButKeepsCountingAndCollectionPaysAllOfIt()
    {
        Unlocked(0);
        OpenQuiet();
        var pile = Pile(0);
        for (var i = 0; i < 305; i++)
        {
            pile.AddMoney(7);
        }

        Host.Step(0.5f);
        Assert.Equal(300, pile.Coins.Count);
        Assert.Equal(300, pile.Blocks);
        // One child of the pile is not a coin.
        Assert.Equal(300, pile.SceneObject.ChildCount - 1);
        // The five orders past the limit still count: 305 times 7 is 2135, though 300 coins are on
        // show.
        Assert.Equal(305 * 7L, pile.Amount);
        Assert.Equal(305 * 7L, UserData.GetObjectSaveMoney(0));
        Assert.Equal(300, UserData.GetObjectSaveMoneyBlock(0));

        UserData.TotalCoin = 100;
        // The player starts outside the pile and gets a frame there, so that the teleport counts
        // as walking in.
        var player = MakePlayer(new Vector3(0f, 0f, -8f));
        Host.Frame();
        // Copied, because collecting empties the pile's own list while the coins are still flying.
        var coins = pile.Coins.ToList();
        Teleport(player, pile.Transform.Position);

        Assert.Equal(100 + (305 * 7L), UserData.TotalCoin);
        Assert.Equal(0, pile.Amount);
        Assert.Empty(pile.Coins);
        Assert.Equal(Vector3.Zero, pile.NextSlot);
        Assert.Equal(0, UserData.GetObjectSaveMoney(0));
        Assert.Equal(0, UserData.GetObjectSaveMoneyBlock(0));
        Assert.All(coins, c => Assert.Same(player.SceneObject, c.GetComponent<Money>()?.Target));

        // The coins shrink on their jump and are gone a little over a third of a second later.
        Host.Step(0.3f);
        Assert.All(coins, c => Assert.True(c.IsDestroyed || c.Transform.LocalScale.X < 1f));
        Host.Step(0.1f);
        Assert.All(coins, c => Assert.True(c.IsDestroyed));

        // An empty pile does nothing; nor does a player who stays inside while coins arrive.
        pile.AddMoney(10);
        Host.Step(0.2f);
        Assert.Equal(10, pile.Amount);
        // Collection happens on entering, so the player has to step out and back in to get the 10.
        Teleport(player, new Vector3(0f, 0f, -8f));
        Teleport(player, pile.Transform.Position);
        Assert.Equal(0, pile.Amount);
        Assert.Equal(100 + (305 * 7L) + 10, UserData.TotalCoin);
    }

    /// <summary>
    /// The first two rows overflow in the pile when the sale is added. In the third the pile is
    /// only 15, and the overflow comes when it is paid into a total 2 short of the maximum.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue, 1L, 0L)]
    [InlineData(long.MaxValue - 3, 10L, 0L)]
    [InlineData(5L, 10L, long.MaxValue - 2)]
    public void CoinsStopAtTheLargestAmountInsteadOfTurningIntoADebt(long pile, long sale, long total)
    {
        Unlocked(0);
        UserData.SetObjectSaveMoney(0, pile);
        OpenQuiet();
        var stack = Pile(0);

        stack.AddMoney(sale);
        // The expected sum is worked out in decimal, which has room beyond the range of long, and
        // then capped.
        Assert.Equal(Math.Min(long.MaxValue, (decimal)pile + sale), stack.Amount);
        Assert.Equal(stack.Amount, UserData.GetObjectSaveMoney(0));

        UserData.TotalCoin = total;
        var player = MakePlayer(new Vector3(0f, 0f, -8f));
        Host.Frame();
        Teleport(player, stack.Transform.Position);
        Assert.Equal(long.MaxValue, UserData.TotalCoin);
        // An amount at the limit is a valid value and must not be reported as a damaged save.
        Assert.DoesNotContain(Log.Errors, l => l.Contains(UserData.TOTAL_COIN_KEY, StringComparison.Ordinal) || l.Contains(UserData.OBJECT_SAVE_MONEY_KEY, StringComparison.Ordinal));
    }

    [Fact]
    public void ARestartRebuildsThePileAtTheSameSlotsWithoutTheJump()
    {
        Unlocked(0);
        OpenQuiet();
        var pile = Pile(0);
        for (var i = 0; i < 20; i++)
        {
            pile.AddMoney(30);
        }

        // Waits for the jumps to end, so that the positions noted are slots and not points in
        // mid-air.
        Host.Step(0.5f);
        var slots = pile.Coins.Select(c => c.Transform.LocalPosition).ToList();

        Restart();
        var rebuilt = Pile(0);
        Assert.Equal(600, rebuilt.Amount);
        Assert.Equal(20, rebuilt.Blocks);
        Assert.Equal(slots, rebuilt.Coins.Select(c => c.Transform.LocalPosition));
        Assert.Equal(pile.NextSlot, rebuilt.NextSlot);
        // No running tweens means that the coins were put straight into place.
        Assert.Equal(0, Engine.Tweens.Count);
    }

    /// <summary>
    /// 299 and 300 lie on either side of a full pile. 340 exceeds what a pile can hold, so the
    /// count is dropped and an error logged, but the amount of 2380 is kept.
    /// </summary>
    [Theory]
    [InlineData(299, 299, 19)]
    [InlineData(300, 300, 20)]
    [InlineData(340, 0, 0)]
    public void AStoredPileIsRebuiltWithAtMostThreeHundredCoinsAndAllOfItsAmount(long stored, int shown, int layers)
    {
        Unlocked(0);
        UserData.SetObjectSaveMoney(0, stored * 7);
        UserData.SetObjectSaveMoneyBlock(0, stored);
        OpenQuiet();
        var pile = Pile(0);

        // More slots than a pile has are damage: the pile comes back without coins on show.
        Assert.Equal(shown, pile.Coins.Count);
        Assert.Equal(shown, pile.SceneObject.ChildCount - 1);
        Assert.Equal(shown, pile.Blocks);
        Assert.Equal(layers, pile.Layers);
        Assert.Equal(stored * 7, pile.Amount);
        Assert.Equal(shown != stored, Log.Errors.Any(e => e.Contains(UserData.OBJECT_SAVE_MONEY_BLOCK_KEY + "0", StringComparison.Ordinal)));

        // A rebuilt full pile places no further coin; every coin still counts when it is collected.
        pile.AddMoney(7);
        // 299 grows to 300, 300 stays, and the damaged pile starts again with 1.
        Assert.Equal(Math.Min(shown + 1, 300), pile.Coins.Count);
        UserData.TotalCoin = 0;
        var player = MakePlayer(new Vector3(0f, 0f, -8f));
        Host.Frame();
        Teleport(player, pile.Transform.Position);
        // For the damaged pile this is 341 times 7, or 2387, paid out although a single coin was
        // on show.
        Assert.Equal((stored + 1) * 7, UserData.TotalCoin);
    }

    [Fact]
    public void AFiveLayerPileCallsAFreeThiefOneToSixSecondsAfterAnOrder()
    {
        Unlocked(0);
        OpenQuiet();
        var thief = MakeThief();
        var pile = Pile(0);
        // 74 coins are four full layers and 14 more, one short of the fifth. Each is worth 1, so
        // the height decides and not the amount.
        for (var i = 0; i < 74; i++)
        {
            pile.AddMoney(1);
        }

        // Longer than the longest wait of six seconds, so a thief called too early would have
        // shown up by now.
        Host.Step(7f);
        Assert.False(thief.SceneObject.ActiveSelf);

        pile.AddMoney(1);
        var at = Engine.Clock.Time;
        RunUntil(() => thief.SceneObject.ActiveSelf, 6.1f, "the thief called");
        // The extra 0.05 s allows for the call being noticed only at the end of a frame.
        Assert.InRange(Engine.Clock.Time - at, 1f, 6.05f);
        Assert.True(pile.WaitingForThief);
        Assert.False(Controller.AvailableThief);
        Assert.Equal(pile.Transform.Position, thief.Destination);
        // The thief sets out from 20 units to the pile's left.
        Assert.Equal(pile.Transform.Position - (pile.Transform.Right * 20f), thief.Origin);
    }

    [Fact]
    public void AfterARaidTheRefilledPileCallsTheThiefAgain()
    {
        Unlocked(0);
        OpenQuiet();
        var thief = MakeThief();
        var pile = Pile(0);
        for (var i = 0; i < 75; i++)
        {
            pile.AddMoney(1);
        }

        // The three waits follow the raid in order: the call, the theft that empties the pile, and
        // the escape that switches the thief off. Only then can its rest run.
        RunUntil(() => thief.SceneObject.ActiveSelf, 6.1f, "the thief called");
        RunUntil(() => pile.Amount == 0, 10f, "the thief takes the pile");
        RunUntil(() => !thief.SceneObject.ActiveSelf, 30f, "the thief gets away");

        // The thief rests three minutes, then the pile, five layers high again, calls it again.
        Host.Clock!.Advance(TimeSpan.FromMinutes(3));
        Host.Frame();
        Assert.True(Controller.AvailableThief);
        // The raid left the pile empty, so it takes all 75 coins to reach five layers again.
        for (var i = 0; i < 75; i++)
        {
            pile.AddMoney(1);
        }

        RunUntil(() => thief.SceneObject.ActiveSelf, 6.1f, "the thief called again");
        Assert.True(pile.WaitingForThief);
    }
}
