/*
 * Checks that a crowd in the court survives a restart through lists in UserData, where index i of
 * every list describes the same customer. Some tests play until the wanted crowd exists and then
 * restart or call SaveData; others write the lists by hand before Open, because the start-up reads
 * them. Customers at a stand or a table are stored one by one, while those in the entrance lines
 * are stored only as a number.
 */
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;

namespace FoodHall.Game.Tests.Simulation;

public sealed class CrowdSaveTests : CourtTest
{
    [Fact]
    public void ACrowdSavedMidMealIsRebuiltAndClearedFromTheStore()
    {
        Unlocked(0, 1, 2, 3);
        UserData.CustomerNumber = 2;
        Open();
        // Both groups are needed, because a rebuild treats them differently: an eater needs a
        // table and a seat, a queueing customer its stand, queue and position.
        RunUntil(() => Customers().Count(c => c.GetCurrentState() == State.Eat) >= 2
            && Customers().Count(c => c.GetCurrentState() == State.GetFood) >= 3, 60f, "some eat while others queue");
        var eaters = Customers().Where(c => c.GetCurrentState() == State.Eat).ToList();
        // Plain tuples are copied out before the restart and sorted by stand, queue and position,
        // so the later comparison does not depend on the order in which customers are found.
        var queueing = Customers().Where(c => c.GetCurrentState() == State.GetFood)
            .Select(c => (c._stand!.ID, c._queueIdx, c._posIdx)).Order().ToList();
        var waiting = Entrances.Sum(e => e.Count);

        var controller = Restart();

        Assert.Contains("QVR SaveData", PreviousLog!.Infos);
        // The first frame ran the start-up; any customer it added after that is a new one.
        var rebuilt = Customers().Where(c => c.Init || c.Inline).ToList();
        // A rebuilt customer carries Init or Inline; one with neither came in through the door
        // during the first frame.
        var fresh = Customers().Count - rebuilt.Count;
        Assert.InRange(fresh, 0, 1);
        // Customers who were walking to a stand, to a table or out at the save are in none of
        // these three groups, so they do not come back.
        Assert.Equal(eaters.Count + queueing.Count + waiting, rebuilt.Count);
        Assert.Equal(queueing, rebuilt.Where(c => c.GetCurrentState() == State.GetFood)
            .Select(c => (c._stand!.ID, c._queueIdx, c._posIdx)).Order().ToList());
        // Eaters are left out of CustomerCount, which drops when a customer leaves its queue with
        // food.
        Assert.Equal(queueing.Count + waiting + fresh, controller.CustomerCount);
        Assert.Equal(waiting + fresh, Entrances.Sum(e => e.Count));
        Assert.Equal(waiting, rebuilt.Count(c => c.Inline));
        Assert.All(rebuilt.Where(c => c.Inline), c =>
            Assert.True(System.Numerics.Vector3.Distance(controller.GetPositionByIndex(c._lineIdx, c.EntranceIdx), c.Transform.Position) < 0.3f));
        foreach (var stand in controller.FoodHalls.Cast<FoodStand>())
        {
            for (var q = 0; q < 4; q++)
            {
                // In play _customer also holds people still walking to the queue. Straight after a
                // rebuild nobody is walking there, so both counts must match.
                Assert.Equal(queueing.Count(x => x.ID == stand.ID && x._queueIdx == q), stand._count[q]);
                Assert.Equal(stand._count[q], stand._customer[q].Count);
            }
        }

        // The eaters sat down again from the first free seat of each table, whatever seat they had.
        foreach (var table in controller.TableList)
        {
            var seats = rebuilt.Where(c => c.GetCurrentState() == State.Eat && c._table == table).Select(c => c._seatIdx);
            Assert.Equal(Enumerable.Range(0, seats.Count()), seats);
        }

        Assert.Equal(eaters.Count, rebuilt.Count(c => c.GetCurrentState() == State.Eat && c.Disk is not null));
        Assert.Empty(UserData.GetCustomerShopList());
        Assert.Empty(UserData.GetCustomerStateList());
        Assert.Equal(0, UserData.GetCustomerCount());

        // The rebuilt eaters finish their meal in full and leave their dishes.
        Host.Step(4.1f);
        Assert.True(controller.EmptyList.Count >= eaters.Count);
    }

    [Fact]
    public void TheSnapshotHoldsOnlyQueueingAndEatingCustomersInLockstep()
    {
        Unlocked(0, 1, 2, 3);
        UserData.CustomerNumber = 1;
        var controller = Open();
        RunUntil(() => Customers().Any(c => c.GetCurrentState() == State.Eat), 60f, "someone eats");
        var customers = Customers();

        controller.SaveData();

        // Neither side is sorted below, so SaveData must write the customers in the order in which
        // Customers() lists them.
        var saved = customers.Where(c => c.GetCurrentState() is State.Eat or State.GetFood).ToList();
        Assert.Equal(saved.Select(c => c._stand!.ID), UserData.GetCustomerShopList());
        Assert.Equal(saved.Select(c => c._queueIdx), UserData.GetCustomerQueueIDList());
        Assert.Equal(saved.Select(c => c._posIdx), UserData.GetCustomerPosIDList());
        Assert.Equal(saved.Select(c => c.GetCurrentState()), UserData.GetCustomerStateList());
        // Table and seat are -1 for anyone not eating, which keeps the lists equally long. A
        // customer third in queue 1 of stand 0 gives 0, 1, 2, GetFood, -1, -1.
        Assert.Equal(saved.Select(c => c.GetCurrentState() == State.Eat ? c._table!.ID : -1), UserData.GetCustomerTableList());
        Assert.Equal(saved.Select(c => c.GetCurrentState() == State.Eat ? c._seatIdx : -1), UserData.GetCustomerSeatList());
        Assert.Equal(Entrances.Sum(e => e.Count), UserData.GetCustomerCount());
        Assert.Equal("QVR OnDestroy " + saved.Count, Log.Infos.Last());
    }

    [Fact]
    public void NothingIsSavedWhileARewardedVideoShows()
    {
        Unlocked(0, 1);
        var controller = Open();
        Host.Step(1f);
        controller.ShowingVideo = true;

        Engine.SetAppPaused(true);

        // SaveData logs this text, so its absence after the pause shows that the flag held the
        // save back.
        Assert.DoesNotContain("QVR SaveData", Log.Infos);
    }

    [Fact]
    public void ARebuiltCustomerAtTheHeadOrdersAfterATenthAndOneBehindWaitsForTwoOrders()
    {
        Unlocked(0, 1, 2);
        _ = Host;
        // Read by column, the lists describe three customers in queue 0 of stand 0, at positions
        // 0, 1 and 2.
        UserData.SetCustomerShopList([0, 0, 0]);
        UserData.SetCustomerQueueIDList([0, 0, 0]);
        UserData.SetCustomerPosIDList([0, 1, 2]);
        UserData.SetCustomerStateList([State.GetFood, State.GetFood, State.GetFood]);
        UserData.SetCustomerTableList([-1, -1, -1]);
        UserData.SetCustomerSeatList([-1, -1, -1]);
        var controller = Open();
        // The first frame has already let one customer in, so the count below is 3 rebuilt + 1 new
        // = 4.
        controller.MaxCustomer = 0;
        var stand = Stand<FoodStand>(0);
        var rebuilt = Customers().Where(c => c.Init).OrderBy(c => c._posIdx).ToList();
        Assert.Equal([0, 1, 2], rebuilt.Select(c => c._posIdx));
        Assert.Equal(4, controller.CustomerCount);
        Assert.True(Controller.CheckAvailableShop());
        var cooking = WhenFirst(() => stand.Staff[0].GetBool("Cook"));
        Host.Step(0.2f);
        Assert.InRange(cooking.Value, 0.05f, 0.15f);

        // Each order moves the queue up by one, so the last customer goes from 2 to 1 to 0 and is
        // served by the third order.
        RunUntil(() => rebuilt[2]._posIdx == 1, 5f, "the first order moves the last one up");
        RunUntil(() => rebuilt[2]._posIdx == 0, 5f, "the second order moves it to the head");
        RunUntil(() => rebuilt[2].GetCurrentState() >= State.ReturnTable, 5f, "the last one is served");
    }

    [Fact]
    public void ADamagedSaveRebuildsOnlyTheCustomersThatHaveAPlaceInTheCourt()
    {
        Unlocked(0, 1);
        _ = Host;
        // Only the first column can be placed: the second names stand 7 and the third table 9, and
        // the court has neither.
        UserData.SetCustomerShopList([0, 7, 0]);
        UserData.SetCustomerQueueIDList([0, 0, 0]);
        UserData.SetCustomerPosIDList([0, 1, 1]);
        UserData.SetCustomerStateList([State.GetFood, State.GetFood, State.Eat]);
        UserData.SetCustomerTableList([-1, -1, 9]);
        UserData.SetCustomerSeatList([-1, -1, 2]);
        var controller = Open();

        var rebuilt = Customers().Where(c => c.Init).ToList();
        Assert.Equal(State.GetFood, Assert.Single(rebuilt).GetCurrentState());
        // Taking away the newcomers leaves 1, so the two dropped entries did not raise the count
        // either.
        Assert.Equal(1, controller.CustomerCount - Customers().Count(c => !c.Init));
    }
}
