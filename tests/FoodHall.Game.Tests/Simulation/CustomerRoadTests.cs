/*
 * Follows customers from the entrance line to a stand, a table and the way out, and checks what
 * holds them up when the tables or the queues are full. Each test opens a small court and uses
 * RunUntil to step the simulation until a state is reached. Comparisons such as >= State.Eat rely
 * on the states being declared in the order in which a customer passes through them.
 */
using FoodHall.Game.Simulation;
using FoodHall.Platform.Navigation;

namespace FoodHall.Game.Tests.Simulation;

public sealed class CustomerRoadTests : CourtTest
{
    [Fact]
    public void OneCustomerWalksTheWholeRoadAndTheStandIsPaidAtTheHandOver()
    {
        Unlocked(0, 1, 2);
        var controller = Open();
        // The first frame brought one customer; no more come, so the counts below are its own.
        controller.MaxCustomer = 0;
        var customer = Assert.Single(Customers());
        var stand = Stand<FoodStand>(0);
        var table = Stand<FoodTable>(1);
        var pile = stand.GetComponentInChildren<CoinPile>()!;
        var agent = customer.GetComponent<NavAgent>()!;
        var entrance = Entrances[customer.EntranceIdx];
        // Both recorders must be in place before the walk starts; the difference of their times
        // gives the length of the meal further down.
        var sat = WhenFirst(() => customer.GetCurrentState() >= State.Eat);
        var finished = WhenFirst(() => customer.GetCurrentState() >= State.Finish);

        Assert.Equal(State.GetInQueue, customer.GetCurrentState());
        Assert.Equal(1, entrance.Count);
        Assert.Equal(controller.GetPositionByIndex(0, customer.EntranceIdx), agent.Destination);

        RunUntil(() => customer.GetCurrentState() == State.GetInLine, 20f, "leaves the line for a stand");
        Assert.Equal(0, entrance.Count);
        Assert.Same(stand, customer._stand);
        // The customer first heads for position 5, towards the back of the queue, and gets its own
        // position only on arrival. It is in _customer from the moment it chooses, so its place
        // counts as taken while it walks.
        Assert.Equal(stand.GetQueuePosition(0, 5), agent.Destination);
        Assert.Contains(customer, stand._customer[0]);

        RunUntil(() => customer.GetCurrentState() == State.GetFood, 20f, "takes a queue position");
        Assert.Equal(0, customer._posIdx);
        Assert.Equal(stand.GetQueuePosition(0, 0), agent.Destination);

        RunUntil(() => customer.Disk is not null, 20f, "gets its food");
        // The food changes hands before the money arrives, so the pile must still be empty in the
        // frame in which the customer gets its disk.
        Assert.Empty(pile.Payments);
        RunUntil(() => pile.Payments.Count > 0, 1f, "the stand is paid");
        Assert.Equal([10L], pile.Payments);

        RunUntil(() => customer.GetCurrentState() >= State.ReturnTable, 1f, "finds a seat");
        Assert.Same(table, customer._table);
        Assert.Equal(0, customer._seatIdx);
        // Finding a seat is what takes the customer out of the queue and out of CustomerCount,
        // although it is still in the hall.
        Assert.Empty(stand._customer[0]);
        Assert.Equal(0, stand._count[0]);
        Assert.Equal(0, controller.CustomerCount);
        Assert.Equal(0.1f, agent.StoppingDistance);

        RunUntil(() => customer.GetCurrentState() >= State.Eat, 20f, "sits down");
        Assert.False(agent.Enabled);
        Assert.Same(customer.Chair!.Parent, customer.Disk!.Parent);

        RunUntil(() => customer.GetCurrentState() == State.Finish, 5f, "finishes the meal");
        Host.Frame();
        // The tolerance of 0.02 s is a little more than one frame at 60 frames per second.
        Assert.Equal(4f, finished.Value - sat.Value, 0.02f);
        var dish = customer.Disk.SceneObject.GetComponent<EmptyDisk>()!;
        Assert.Same(dish, controller.EmptyList[^1]);
        // The table has four seats and the dish keeps one of them taken, which leaves 3.
        Assert.Equal(3, table.FreeSeats);
        var ent = entrance.Ent!;
        // There are two ways out: the entrance point itself, or a point 10 units to its left.
        Assert.Contains(agent.Destination, new[] { ent.Position, ent.Position - (ent.Right * 10f) });

        RunUntil(() => customer.IsDestroyed, 30f, "walks out and is gone");

        // Leaving gives no seat back; only the collection of the dish does.
        Assert.Equal(3, table.FreeSeats);
        dish.Collect();
        Assert.Equal(4, table.FreeSeats);
    }

    [Fact]
    public void AFullSetOfTablesBlocksTheQueueUntilADishIsCollected()
    {
        Unlocked(0, 1);
        var controller = Open();
        var stand = Stand<FoodStand>(0);
        var table = Stand<FoodTable>(1);
        // Nothing in this court collects dishes, so four of them fill the four seats for good.
        RunUntil(() => controller.EmptyList.Count == 4, 60f, "four customers have eaten at the only table");
        Assert.False(table.IsAvailable());

        // Holding a disk while still in GetFood means that the customer was served but found no
        // free seat.
        RunUntil(() => Customers().Any(c => c.GetCurrentState() == State.GetFood && c.Disk is not null), 20f, "the next one holds its food");
        var blocked = Customers().Single(c => c.GetCurrentState() == State.GetFood && c.Disk is not null);
        var behind = Customers().Where(c => c._stand == stand && c.GetCurrentState() == State.GetFood && c != blocked).ToList();
        Assert.NotEmpty(behind);
        // The positions are copied because _posIdx changes on the same customer objects later.
        var positions = behind.ToDictionary(c => c, c => c._posIdx);
        var payments = stand.GetComponentInChildren<CoinPile>()!.Payments.Count;
        // An order takes about 2.5 s at most up to its payment, so 5 s would show one that was
        // wrongly started.
        Host.Step(5f);

        // Nobody moves up and the cook does not start another order.
        Assert.Equal(State.GetFood, blocked.GetCurrentState());
        Assert.All(behind, c => Assert.Equal(positions[c], c._posIdx));
        Assert.False(stand.Staff[0].GetBool("Cook"));
        Assert.Equal(payments, stand.GetComponentInChildren<CoinPile>()!.Payments.Count);

        var dish = controller.EmptyList[0];
        // Collect gives the seat back but leaves the dish in EmptyList, so the caller removes it.
        dish.Collect();
        controller.EmptyList.Remove(dish);
        Host.Step(0.55f);

        Assert.InRange(blocked.GetCurrentState(), State.ReturnTable, State.Eat);
        Assert.Same(table, blocked._table);
        // The collected dish freed the only seat, so the blocked customer must get exactly that
        // one.
        Assert.Equal(dish.SeatIdx, blocked._seatIdx);
        Assert.All(behind, c => Assert.Equal(positions[c] - 1, c._posIdx));
    }

    [Fact]
    public void AHeadOfLineWaitsWhileEveryQueueIsFullAndLeavesInTheFirstCheckAfterRoomAppears()
    {
        EntranceLevels = [0];
        Unlocked(0, 1);
        FoodStand.MAX_LINE_UP = 1;
        var controller = Open();
        var stand = Stand<FoodStand>(0);
        // The agent must have stopped as well, or a customer still walking up to slot 0 would
        // match.
        static bool WaitsAtHead(Customer c) => c.GetCurrentState() == State.GetInQueue && c._lineIdx == 0 && c.GetComponent<NavAgent>()!.IsStopped;
        RunUntil(() => stand._customer[0].Count == 1 && Customers().Any(WaitsAtHead), 20f, "the queue is full and the next one waits");
        var head = Customers().Single(WaitsAtHead);
        Assert.False(controller.CheckAvailableShop());

        // Raising the limit makes room without anyone leaving the queue, so the time measured is
        // only the wait for the head's next check.
        FoodStand.MAX_LINE_UP = 2;
        var opened = Engine.Clock.Time;
        RunUntil(() => head.GetCurrentState() == State.GetInLine, 0.6f, "the head leaves for the stand");
        // The check comes every half second, and one frame is added for the step in which it is
        // noticed: about 0.517 s.
        Assert.InRange(Engine.Clock.Time - opened, 0f, 0.5f + (1f / 60f));
    }
}
