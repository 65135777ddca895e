/*
 * Checks the lines at the entrances, when an entrance opens, and the door. A line is kept as a
 * Count on the entrance and a _lineIdx on each customer, with 0 as the head. When a head leaves
 * for a stand, NextCustomer lowers the count and raises OnInvite with the entrance index, and
 * customers behind it move up one slot. Most tests limit the crowd with MaxCustomer and then
 * compare slots from before and after such a move.
 */
using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Physics;

namespace FoodHall.Game.Tests.Simulation;

public sealed class EntranceTests : CourtTest
{
    /// <summary>
    /// Slots lie 0.5 units apart along the line-up point's left side, so slot 4 is 4 * 0.5 = 2
    /// units away.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0.5f)]
    [InlineData(4, 2.0f)]
    public void LineSlotsRunToTheLeftOfTheLineUpPoint(int slot, float distance)
    {
        var controller = Open();
        var lineUp = Entrances[1].LineUp!;
        // Turning the point by 90 degrees makes the test fail if the slots follow a world axis
        // instead of the point's own one.
        lineUp.Rotation = Platform.Scenes.Rotations.Euler(0f, 90f, 0f);

        var position = controller.GetPositionByIndex(slot, 1);

        var expected = lineUp.Position - (lineUp.Right * distance);
        Assert.True(Vector3.Distance(expected, position) < 1e-5f, $"slot {slot} at {position}, expected {expected}");
    }

    [Fact]
    public void NextCustomerOnAnEmptyLineKeepsCountAtZeroAndStillInvites()
    {
        var controller = Open();
        var raised = new List<int>();
        GameController.OnInvite += raised.Add;

        // The count stops at 0 instead of going to -1, while the event is still raised with the
        // entrance index.
        controller.NextCustomer(1);

        Assert.Equal(0, Entrances[1].Count);
        Assert.Equal([1], raised);
    }

    [Fact]
    public void CustomersHoldSlotsInArrivalOrderAndTheLineMovesUpWhenTheHeadLeaves()
    {
        // First play: no food stand is registered, so every head of line waits.
        var controller = Open();
        // One customer comes per frame until the limit is reached. Seven cannot split evenly over
        // two entrances, so the two counts differ and a mix-up between the lines would show.
        controller.MaxCustomer = 7;
        Host.Frames(8);
        var customers = Customers();
        Assert.Equal(7, customers.Count);
        // The slots are copied now because _lineIdx changes on the same objects when a line moves
        // up.
        var before = customers.ToDictionary(c => c, c => (c.EntranceIdx, c._lineIdx));
        for (var e = 0; e < 2; e++)
        {
            var slots = customers.Where(c => c.EntranceIdx == e).Select(c => c._lineIdx).Order();
            Assert.Equal(Enumerable.Range(0, Entrances[e].Count), slots);
        }

        Assert.NotEqual(Entrances[0].Count, Entrances[1].Count);
        // With everyone in place, the time measured below holds only the wait for a head's next
        // check, not the walk to the slot.
        RunUntil(() => customers.All(IsStanding), 20f, "everyone stands in line");

        // A stand opens: the heads leave in their next check, at most 0.5 s later, and the line
        // behind the first to go moves up one slot in the same frame.
        var countsBefore = Entrances.Select(e => e.Count).ToArray();
        var opened = Engine.Clock.Time;
        Stand<FoodStand>(0).Unlock();
        RunUntil(() => customers.Any(c => c.GetCurrentState() == State.GetInLine), 0.6f, "a head of line leaves");
        Assert.InRange(Engine.Clock.Time - opened, 0f, 0.5f + (1f / 60f));

        // Single also requires that the two heads do not leave in the same frame.
        var leaver = customers.Single(c => c.GetCurrentState() == State.GetInLine);
        var e0 = before[leaver].EntranceIdx;
        Assert.Equal(0, before[leaver]._lineIdx);
        Assert.Same(Stand<FoodStand>(0), leaver._stand);
        HeadsForTheQueue(leaver);
        Assert.Equal(countsBefore[e0] - 1, Entrances[e0].Count);
        foreach (var (customer, (entrance, slot)) in before)
        {
            if (entrance == e0 && customer != leaver)
            {
                // Slot 3 becomes 2 and slot 1 becomes 0; the other entrance is left out of this
                // check.
                Assert.Equal(slot - 1, customer._lineIdx);
            }
        }

        // The one who moved up to the head listens to invitations; it stops before its own
        // leaving moves the line up, so it is not moved along with the line.
        var next = before.Single(b => b.Value == (e0, 1)).Key;
        RunUntil(() => next.GetCurrentState() == State.GetInLine, 10f, "the new head of line leaves too");
        HeadsForTheQueue(next);

        static void HeadsForTheQueue(Customer c)
        {
            // A leaver keeps index 0. If it still answered the invitation that its own leaving
            // raises, the index would drop to -1.
            Assert.Equal(0, c._lineIdx);
            var queueBack = c._stand!.GetQueuePosition(c._queueIdx, Customer.BACK_OF_QUEUE);
            var heading = c.GetComponent<Platform.Navigation.NavAgent>()!.Destination;
            // Heights are set to 0 on both sides, so only the distance along the floor counts.
            Assert.True(Vector3.Distance(queueBack with { Y = 0f }, heading with { Y = 0f }) < 0.3f, $"the leaver heads for {heading}, not the queue at {queueBack}");
        }
    }

    [Fact]
    public void AnInvitationMovesOnlyTheLineOfItsOwnEntrance()
    {
        var controller = Open();
        controller.MaxCustomer = 6;
        Host.Frames(7);
        var before = Customers().ToDictionary(c => c, c => c._lineIdx);

        // NextCustomer is called directly, so no head has left. Heads stay at 0 and only those
        // behind them move.
        controller.NextCustomer(1);

        foreach (var (customer, slot) in before)
        {
            var moved = customer.EntranceIdx == 1 && slot > 0;
            Assert.Equal(moved ? slot - 1 : slot, customer._lineIdx);
        }
    }

    [Fact]
    public void AnEntranceOpensOnTheVisitNumberChangeThatReachesItsMinimum()
    {
        // Each number is the visit from which that entrance is open: at visit 1 only the first, at
        // visit 2 the second, at visit 3 the third.
        EntranceLevels = [0, 2, 3];
        _ = Host;
        UserData.CustomerNumber = 1;
        var controller = Open();
        Assert.Equal([Entrances[0]], controller.EntranceList);
        Assert.False(Entrances[1].Mat!.ActiveSelf);

        // The stored visit number's change event alone opens the entrance, with its mat.
        UserData.CustomerNumber = 2;
        Assert.Equal([Entrances[0], Entrances[1]], controller.EntranceList);
        Assert.True(Entrances[1].Mat!.ActiveSelf);
        Assert.False(Entrances[2].Mat!.ActiveSelf);

        // Setting the same number again lists nobody twice; the next number opens the next entrance.
        UserData.CustomerNumber = 2;
        Assert.Equal([Entrances[0], Entrances[1]], controller.EntranceList);
        UserData.CustomerNumber = 3;
        Assert.Equal([Entrances[0], Entrances[1], Entrances[2]], controller.EntranceList);

        // New customers come through the opened entrances too.
        controller.MaxCustomer = 12;
        Host.Frames(13);
        Assert.Contains(Customers(), c => c.EntranceIdx == 1);
        Assert.Contains(Customers(), c => c.EntranceIdx == 2);
    }

    [Fact]
    public void ThePlayerSwingsADoorOpenAndShutAndNobodyElseDoes()
    {
        Open();
        var doorObject = Engine.CreateObject("Door");
        doorObject.Transform.Position = new Vector3(0f, 0f, -14f);
        var zone = doorObject.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        // The zone reaches 1 unit from the door to each side, and the parking spot is 6 units
        // away, well outside it.
        zone.Size = new Vector3(2f, 2f, 2f);
        var door = doorObject.AddComponent<Door>();
        door.Render = doorObject.CreateChild("Leaf").Transform;
        door.Collider = doorObject.CreateChild("Blocker");
        var away = new Vector3(0f, 0f, -20f);
        var staff = DishCarrier.Create(Engine, "Staff", away);
        var player = DishCarrier.Create(Engine, "Player", away);

        staff.Transform.Position = doorObject.Transform.Position;
        // The short run gives the physics time to report the contact and the leaf time to finish
        // its swing.
        Host.Step(0.3f);
        Assert.False(door.Open);
        Assert.True(door.Collider.ActiveSelf);

        player.Transform.Position = doorObject.Transform.Position;
        Host.Step(0.3f);
        Assert.True(door.Open);
        Assert.False(door.Collider.ActiveSelf);
        // An angle of -90 may be read back as 270, so values above 180 are brought down by 360
        // before comparing.
        Assert.Equal(-90f, door.Render.LocalEulerAngles.Y is > 180f ? door.Render.LocalEulerAngles.Y - 360f : door.Render.LocalEulerAngles.Y, 2);

        // The staff member is still in the zone, so the door must shut on the player's leaving
        // alone.
        player.Transform.Position = away;
        Host.Step(0.3f);
        Assert.False(door.Open);
        Assert.True(door.Collider.ActiveSelf);
        Assert.Equal(0f, door.Render.LocalEulerAngles.Y % 360f, 2);
    }

    /// <summary>
    /// Being in the line is not enough, since a customer is in this state while it walks to its
    /// slot too.
    /// </summary>
    private static bool IsStanding(Customer c) =>
        c.GetCurrentState() == State.GetInQueue && c.GetComponent<Platform.Navigation.NavAgent>()!.IsStopped;
}
