/*
 * Checks the stands: cooking times and prices, boosts and upgrades, queue choice, layout, and what
 * unlocking one sets off. Most kitchen tests start with OpenKitchen, which opens one food stand
 * without customers, and place orders through Order, which reports when the food and the money
 * came. Unlock tests open the court themselves and follow the chain from one stand to the next.
 * Levels and progress live in UserData, so a test sets them there before it opens the court or
 * tells the stand of the change.
 */
using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Simulation;

public sealed class StandTests : CourtTest
{
    /// <summary>
    /// The rows follow 2.1 - 0.1 * level seconds, halved during a boost: level 5 gives 1.6 s, or
    /// 0.8 s boosted.
    /// </summary>
    [Theory]
    [InlineData(1, false, 2.0f)]
    [InlineData(5, false, 1.6f)]
    [InlineData(5, true, 0.8f)]
    [InlineData(10, false, 1.1f)]
    [InlineData(10, true, 0.55f)]
    public void CookingTakesLessWithEachSpeedLevelAndHalfDuringABoost(int speedLevel, bool boost, float cookSeconds)
    {
        var stand = OpenKitchen(speedLevel);
        // The boost must start before the order, because an order keeps the cooking time it began
        // with.
        if (boost)
        {
            UserData.GiftType = 1;
            Controller.BeginBoostUp();
        }

        var (handedOver, paid) = Order(stand, 0);
        // The extra second covers the two waits of 0.25 s after cooking. At level 10 with a boost
        // the food is handed over at 0.8 s and paid at 1.05 s.
        Host.Step(cookSeconds + 1f);

        // The food is put out when the cook is done and handed over 0.25 s later; the pile earns 0.25 s after that.
        Assert.Equal(cookSeconds + 0.25f, handedOver.Value, 0.02f);
        Assert.Equal(cookSeconds + 0.5f, paid(), 0.02f);
        Assert.Equal([10L], stand.GetComponentInChildren<CoinPile>()!.Payments);
    }

    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 20)]
    [InlineData(3, 30)]
    [InlineData(4, 40)]
    public void AnOrderPaysTheItemPriceOfTheStandsSizeLevel(int sizeLevel, long price)
    {
        var stand = OpenKitchen(speedLevel: 1);
        // The level is stored first and then announced, because the stand is already open and has
        // set itself up for level 1.
        UserData.SetObjectLevel(0, sizeLevel);
        UserData.OnShopUpgrade(0, true);

        // The stand's prices are 10, 20, 30 and 40 coins per order at size levels 1 to 4.
        Order(stand, sizeLevel - 1);
        Host.Step(3f);

        Assert.Equal([price], stand.GetComponentInChildren<CoinPile>()!.Payments);
    }

    [Fact]
    public void AnOrderBegunBeforeABoostKeepsItsWait()
    {
        var stand = OpenKitchen(speedLevel: 1);
        // At size level 1 the second cook is switched off, so it is switched on by hand to take an
        // order at queue 1.
        Controller.SceneObject.GetComponentInChildren<FoodStand>()!.Staff[1].SceneObject.SetActive(true);
        var (early, _) = Order(stand, 0);
        Host.Step(0.5f);
        UserData.GiftType = 1;
        Controller.BeginBoostUp();
        var (late, _) = Order(stand, 1);
        Host.Step(3f);

        // The first order keeps its 2 s and is handed over at 2.25 s. The second, timed from its
        // own start, cooks for 1 s and is handed over at 1.25 s.
        Assert.Equal(2.25f, early.Value, 0.02f);
        Assert.Equal(1.25f, late.Value, 0.02f);
        Assert.Equal(2f, stand.Staff[1].GetFloat("Boost"));
        Assert.True(stand.BoostFx[1].ActiveSelf);
        // The third cook is off, so the boost shows no effect at its counter.
        Assert.False(stand.BoostFx[2].ActiveSelf);
    }

    [Fact]
    public void AnUpgradeDuringABoostStartsTheNewCookBoosted()
    {
        var stand = OpenKitchen(speedLevel: 1);
        UserData.GiftType = 1;
        Controller.BeginBoostUp();
        // The second cook is off when the boost begins, so it can only become boosted through the
        // upgrade that switches it on.
        Assert.False(stand.Staff[1].SceneObject.ActiveSelf);

        UserData.SetObjectLevel(0, 2);
        UserData.OnShopUpgrade(0, true);

        Assert.True(stand.Staff[1].SceneObject.ActiveSelf);
        Assert.Equal(2f, stand.Staff[1].GetFloat("Boost"));
        Assert.True(stand.BoostFx[1].ActiveSelf);
        Assert.True(stand.StandModel[1].ActiveSelf);
        Assert.False(stand.StandModel[0].ActiveSelf);
        Assert.False(stand.CanUpgrade);

        // Ending the boost must also reach the cook who joined halfway, or it would go on at
        // double speed.
        Controller.EndGiftBonus();
        Assert.Equal(1f, stand.Staff[1].GetFloat("Boost"));
        Assert.False(stand.BoostFx[0].ActiveSelf);
    }

    [Fact]
    public void QueuesWithRoomAreChosenAndPositionsRunForwardFromTheHead()
    {
        var stand = OpenKitchen(speedLevel: 1);
        // Size level 2 puts queues 0 and 1 in use. With six customers queue 0 is full, while five
        // leave one place in queue 1.
        UserData.SetObjectLevel(0, 2);
        for (var i = 0; i < 6; i++)
        {
            // Null entries will do, because the choice of a queue only looks at how many there
            // are.
            stand._customer[0].Add(null!);
        }

        for (var i = 0; i < 5; i++)
        {
            stand._customer[1].Add(null!);
        }

        Assert.True(stand.CheckAvailableLine());
        // Twenty tries make it unlikely that a choice that ignores full queues passes by luck.
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(1, stand.GetQueueIndex());
        }

        stand._customer[1].Add(null!);
        Assert.False(stand.CheckAvailableLine());
        Assert.False(Controller.CheckAvailableShop());
        // With true the stand is returned although its queues are full, so a caller who needs room
        // has to check for it separately.
        Assert.Same(stand, Controller.GetRandomFoodHall(true));

        var head = stand.Entrance[1];
        Assert.Equal(head.Position, stand.GetQueuePosition(1, 0));
        // Positions lie 0.5 units apart along the head's forward direction, so position 5 is 2.5
        // units from it.
        Assert.True(Vector3.Distance(head.Position + (head.Forward * 2.5f), stand.GetQueuePosition(1, 5)) < 1e-5f);
    }

    [Fact]
    public void CountersAndQueueHeadsAreLaidOutAlongTheStand()
    {
        var stand = OpenKitchen(speedLevel: 1);

        for (var k = 0; k < 4; k++)
        {
            // Counters are 0.9 units apart and run from z = 1.15 to 3.85. Cook, product, queue
            // head and effect share the same z, so queue k stands in front of cook k.
            var z = (k * 0.9f) + 1.15f;
            Assert.Equal(new Vector3(-0.25f, 0.1f, z), stand.Staff[k].Transform.LocalPosition);
            Assert.Equal(new Vector3(0.3f, 0.5f, z), stand.Product[k].Transform.LocalPosition);
            Assert.Equal(new Vector3(1.2f, 0f, z), stand.Entrance[k].LocalPosition);
            Assert.Equal(new Vector3(-0.25f, 1.2f, z), stand.BoostFx[k].Transform.LocalPosition);
        }

        Assert.InRange(stand.Staff[0].GetInteger("Mode"), 0, 3);
        Assert.True(stand.Staff[0].SceneObject.ActiveSelf);
        Assert.False(stand.Staff[1].SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The footprint grows mostly towards negative z. Model 0 covers -0.5 to 1.5 and model 2 covers
    /// -2.5 to 1.5, so the other end hardly moves.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 2f)]
    [InlineData(1, 0f, 3f)]
    [InlineData(2, -0.5f, 4f)]
    [InlineData(3, -0.8f, 4.5f)]
    public void EachModelCarvesAFootprintThatGrowsWithItsLevel(int model, float centreZ, float length)
    {
        var stand = OpenKitchen(speedLevel: 1);

        var obstacle = stand.StandModel[model].GetComponent<Platform.Navigation.NavObstacle>()!;

        Assert.Equal(new Vector3(0f, 0f, centreZ), obstacle.Center);
        Assert.Equal(new Vector3(1f, 1f, length), obstacle.Size);
        Assert.True(obstacle.Carve);
    }

    /// <summary>
    /// Size ends at 4 and speed at 10. With either one below its end there is still something to
    /// buy, so the zone stays.
    /// </summary>
    [Theory]
    [InlineData(3, 10, true)]
    [InlineData(4, 9, true)]
    [InlineData(4, 10, false)]
    public void TheUpgradeZoneHidesOnlyWhenSizeAndSpeedAreBothAtTheirMaximum(int size, int speed, bool shown)
    {
        Unlocked(0);
        UserData.SetObjectLevel(0, size);
        UserData.SetObjectSpeedLevel(0, speed);
        Open(c => c.CustomerTemplate = null);
        var stand = Stand<FoodStand>(0);
        Assert.Null(stand.UpgradeButton);

        // The zone is attached only after the start-up, so UpdateStatus has to be called again to
        // set whether it shows.
        stand.UpgradeButton = stand.SceneObject.CreateChild("UpgradeZone");
        stand.UpdateStatus();

        Assert.Equal(shown, stand.UpgradeButton.ActiveSelf);
        Assert.True(stand.StandModel[size - 1].ActiveSelf);
    }

    [Fact]
    public void UnlockingExtendsTheChainAndRevealsTheNextStandsWithTheirPayZones()
    {
        var controller = Open(c => c.CustomerTemplate = null);
        var first = Stand<FoodStand>(0);

        // This one call stores the status, adds stands 1 and 2 to the unlock list and reveals them
        // with their pay zones.
        first.Unlock();

        Assert.Equal(1, UserData.GetObjectStatus(0));
        Assert.Equal([0, 1, 2], UserData.GetUnlockList());
        Assert.False(first.StandUnlock!.ActiveSelf);
        Assert.True(first.Worker!.ActiveSelf);
        Assert.True(Stand<FoodTable>(1).StandUnlock!.ActiveSelf);
        Assert.True(Stand<Sink>(2).StandUnlock!.ActiveSelf);
        // A revealed stand is not yet in use; it joins the controller's lists only through its own
        // unlock.
        Assert.Empty(controller.TableList);
        Assert.Empty(controller.DiscSink);

        // The table lists the sink, which is already in the chain: the list keeps one entry, but the
        // sink's template is created once more all the same.
        Stand<FoodTable>(1).Unlock();
        Assert.Equal([0, 1, 2, 3], UserData.GetUnlockList());
        Assert.Equal(2, controller.SceneObject.GetComponentsInChildren<Sink>().Count(s => s.ID == 2));
        Assert.Equal([1], controller.TableList.Select(t => t.ID));
        Assert.Equal(2, UserData.TutorialStep);
        Assert.True(Stand<FoodTable>(1).StandModel[0].ActiveSelf);

        // The model arrives with a short animation, which must end at full size and on the floor.
        Host.Step(0.3f);
        Assert.Equal(Vector3.One, Stand<FoodTable>(1).StandModel[0].Transform.LocalScale);
        Assert.Equal(0f, Stand<FoodTable>(1).StandModel[0].Transform.Position.Y, 3);
    }

    [Fact]
    public void AFoodStandIsChosenAtOnceButCompletesThreeSecondsAfterItsUnlock()
    {
        var controller = Open(c => c.CustomerTemplate = null);
        var first = Stand<FoodStand>(0);

        first.Unlock();
        // The stand counts as a food hall at once, three seconds before its model and cook appear.
        Assert.Same(first, Assert.Single(controller.FoodHalls));
        Assert.False(first.StandModel[0].ActiveSelf);
        Assert.False(first.Staff[0].SceneObject.ActiveSelf);
        // The two steps enclose the 3 s wait: nothing has changed at 2.95 s, and all is done at
        // 3.05 s.
        Host.Step(2.95f);
        Assert.True(first.Worker!.ActiveSelf);

        Host.Step(0.1f);
        Assert.False(first.Worker.ActiveSelf);
        Assert.True(first.StandModel[0].ActiveSelf);
        Assert.True(first.UnlockFx!.ActiveSelf);
        Assert.True(first.Staff[0].SceneObject.ActiveSelf);
        Assert.Equal(1, UserData.TutorialStep);
        Assert.Equal(6, controller.MaxCustomer);
    }

    [Theory]
    [InlineData(20, 1, 0)]
    [InlineData(21, 0, 21)]
    public void AnAreaIsFinishedOnlyWhenItsLastStandIsWithinMaxShop(int maxUnlock, int gameLevel, int waitForUnlock)
    {
        // The definition must be changed before Open builds the court from it. A limit of 20 still
        // finishes the area, while 21 leaves the level at 0 and stores 21 as the number to wait
        // for.
        Stands[3] = Stands[3] with { UnlockArea = true, MaxUnlock = maxUnlock };
        Unlocked(0, 1, 2);
        // Stand 3 is put in the list but not unlocked, so that it is present and the test can
        // unlock it itself.
        UserData.SetUnlockList([0, 1, 2, 3]);
        var controller = Open(c => c.CustomerTemplate = null);

        Stand<FoodStand>(3).Unlock();
        Host.Step(3.1f);

        Assert.Equal(gameLevel, UserData.GetGameLevel());
        Assert.Equal(waitForUnlock, Store.GetInt(GameController.WAIT_FOR_UNLOCK_KEY, 0));
        // The background shown is the one whose index equals the game level.
        Assert.Equal(gameLevel == 1, controller.Background[1].ActiveSelf);
        Assert.Equal(gameLevel == 0, controller.Background[0].ActiveSelf);
    }

    [Fact]
    public void UnlockingTheOfficeOpensItsRoomAtOnce()
    {
        Stands.Add(new StandDef(6, HallType.Office, new Vector3(12f, 0f, 8f)));
        Unlocked(0);
        UserData.SetUnlockList([0, 6]);
        var controller = Open(c => c.CustomerTemplate = null);
        var office = Stand<Office>(6);
        Assert.True(controller.RoomBlocker!.ActiveSelf);

        // No time is stepped after this call, so everything below must happen inside Unlock,
        // unlike a food stand's three-second wait.
        office.Unlock();

        Assert.False(controller.RoomBlocker.ActiveSelf);
        Assert.True(office.StandModel[0].ActiveSelf);
        Assert.Equal(7, UserData.TutorialStep);
        // Customers pick their stand from FoodHalls, so the office must stay out of it.
        Assert.DoesNotContain(controller.FoodHalls, s => s.ID == 6);
    }

    /// <summary>
    /// Without a customer template nobody comes in, so the orders a test places are the only ones
    /// and each payment belongs to them.
    /// </summary>
    private FoodStand OpenKitchen(int speedLevel)
    {
        Unlocked(0);
        UserData.SetObjectSpeedLevel(0, speedLevel);
        Open(c => c.CustomerTemplate = null);

        // The stand was made during the court's start-up; its own before-first-frame step runs now.
        Host.Frame();
        return Stand<FoodStand>(0);
    }

    /// <summary>Orders at queue <paramref name="q"/>; answers the seconds from now to the hand-over and to the payment.</summary>
    private (StrongBox<float> HandedOver, Func<float> Paid) Order(FoodStand stand, int q)
    {
        var start = Engine.Clock.Time;
        var handedOver = new StrongBox<float>(float.NaN);
        var pile = stand.GetComponentInChildren<CoinPile>()!;
        // NaN means not paid yet. A comparison with NaN fails, so an order that is never paid
        // cannot pass as one paid at 0.
        var paidAt = float.NaN;
        var payments = pile.Payments.Count;
        stand.Action(q, food =>
        {
            handedOver.Value = Engine.Clock.Time - start;
            Assert.True(food.ActiveSelf);
            Assert.Same(stand.Product[q].Parent, food.Parent);
        });
        void Watch()
        {
            // Only the first payment above the number at the start is timed; later ones leave the
            // value alone.
            if (float.IsNaN(paidAt) && pile.Payments.Count > payments)
            {
                paidAt = Engine.Clock.Time - start;
            }
        }

        // The probe looks once per frame, so the payment time is exact to about a frame, within
        // the 0.02 s the tests allow.
        Engine.CreateObject("Watch " + q).AddComponent<FrameProbe>().Each = Watch;
        // The payment time is a local variable that Watch fills in later, so it is handed out as a
        // function to be called after the simulation has been stepped.
        return (handedOver, () => paidAt);
    }
}
