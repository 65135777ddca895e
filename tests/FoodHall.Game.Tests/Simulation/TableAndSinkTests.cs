/*
 * Follows a used dish from the table to the sink. A customer's seat stays occupied until the dish
 * left on it is collected; the player takes it by touching it, carries it on a stack, and hands
 * the whole stack over on reaching a sink, which washes the dishes one by one. Pick-up and
 * hand-over both hang on a carrier entering a collider, so the tests move carriers by setting
 * their position and then run frames to let the physics steps notice.
 */
using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Physics;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Tests.Simulation;

public sealed class TableAndSinkTests : CourtTest
{
    [Fact]
    public void TheLabelCountsOccupiedSeatsAndAReturnedSeatQueuesLast()
    {
        Unlocked(0, 1);
        // With no customer template nobody comes to sit down, so the test alone decides which
        // seats are taken. It has to be cleared before the first frame.
        Open(c => c.CustomerTemplate = null);
        var table = Stand<FoodTable>(1);
        Assert.False(table.CountLabel!.Visible);

        var labels = new List<string>();
        var seats = new List<int>();
        while (table.IsAvailable())
        {
            // Taking the seat comes before reading the label, so the first text recorded is
            // already 1/4.
            seats.Add(table.GetSeatIndex());
            labels.Add(table.CountLabel.Text);
        }

        Assert.Equal(["1/4", "2/4", "3/4", "4/4"], labels);
        Assert.Equal([0, 1, 2, 3], seats);

        table.ReturnSeatIndex(2);
        Assert.Equal("3/4", table.CountLabel.Text);
        table.ReturnSeatIndex(0);
        Assert.Equal("2/4", table.CountLabel.Text);
        // Free seats form a queue in order of return, not of number: 2 came back before 0, so 2 is
        // handed out next.
        Assert.Equal([2, 0], table.FreeSeatIndices);
        Assert.Equal("Chair 1", table.GetSeatByIndex(1).SceneObject.Name);
    }

    [Fact]
    public void APlayerPicksUpADishOnlyAfterItsFirstMomentWithRoomAndOnlyOnce()
    {
        Unlocked(0, 1);
        Open(c => c.CustomerTemplate = null);
        var table = Stand<FoodTable>(1);
        var seat = table.GetSeatIndex();
        var dish = LeaveDish(table, seat);
        var player = DishCarrier.Create(Engine, "Player", new Vector3(0f, 0f, -20f));
        var staff = DishCarrier.Create(Engine, "Staff", new Vector3(0f, 0f, -20f));

        // The staff carrier has room and touches the dish, yet contact alone lets only the player
        // pick it up.
        staff.Transform.Position = dish.Transform.Position;
        Host.Step(0.1f);
        Assert.False(dish.IsTaken());

        // A capacity of 0 leaves no room even on an empty stack, so the contact changes nothing:
        // the dish stays listed and its seat stays occupied.
        player.Capacity = 0;
        player.Transform.Position = dish.Transform.Position;
        Host.Step(0.1f);
        Assert.False(dish.IsTaken());
        Assert.Contains(dish, Controller.EmptyList);
        Assert.Equal(3, table.FreeSeats);

        // Walking off and back on with room: the dish goes onto the stack and the seat is free again.
        player.Capacity = 4;
        player.Transform.Position = new Vector3(0f, 0f, -20f);
        Host.Step(0.1f);
        player.Transform.Position = dish.Transform.Position;
        Host.Step(0.1f);
        Assert.True(dish.IsTaken());
        Assert.Equal([dish.SceneObject], player.Dishes);
        Assert.DoesNotContain(dish, Controller.EmptyList);
        Assert.Equal(4, table.FreeSeats);
        Assert.Equal(seat, table.FreeSeatIndices.Last());
    }

    public enum LeftDish
    {
        /// <summary>The player's enter comes with the next physics step, 0.02 s of game time after the dish is left.</summary>
        EnterAfterTheDelay,

        /// <summary>The next physics step is 0.004 s away when the dish is left: the enter comes within its first 0.01 s.</summary>
        EnterWithinTheDelay,

        /// <summary>A worker has already collected the dish when the player's enter comes.</summary>
        AlreadyTaken,
    }

    [Theory]
    [InlineData(LeftDish.EnterAfterTheDelay, true)]
    [InlineData(LeftDish.EnterWithinTheDelay, false)]
    [InlineData(LeftDish.AlreadyTaken, false)]
    public void APlayerStandingWhereADishIsLeftTakesItOnlyAfterItsFirstMomentAndOnlyIfNobodyHas(LeftDish c, bool takes)
    {
        Unlocked(0, 1);
        Open(c => c.CustomerTemplate = null);
        var table = Stand<FoodTable>(1);
        var seat = table.GetSeatIndex();
        var chair = table.GetSeatByIndex(seat).Position;
        var away = new Vector3(0f, 0f, -20f);
        // The player stands on the chair before the dish exists, so the enter is caused by the
        // dish appearing and not by the player moving.
        var player = DishCarrier.Create(Engine, "Player", chair);

        // A trigger enter comes in a physics step, whose clock reads the step's own time. One frame
        // brings the steps level with the frame clock; from there a 0.016 s frame leaves the next
        // step 0.004 s away.
        Host.Frames(3, 0.02f);
        // The frame lasts exactly what is missing to the next 0.02 s step. If the frame clock is
        // 0.013 s past the last step, it lasts 0.007 s.
        Host.Frame((float)(0.02 - (Engine.Clock.TimePrecise - Engine.Clock.FixedTime)));
        if (c == LeftDish.EnterWithinTheDelay)
        {
            Host.Frame(0.016f);
        }

        var dish = LeaveDish(table, seat);
        if (c == LeftDish.AlreadyTaken)
        {
            // As a worker does: chosen as its target (off the list), then reached.
            Controller.EmptyList.Remove(dish);
            dish.Collect();
        }

        // The dish is 0.004 s old at the enter in the early case, below its 0.01 s delay, and 0.02
        // s old in the others. The three frames after it show that staying in contact does not
        // bring a second chance.
        Host.Frame(c == LeftDish.EnterWithinTheDelay ? 0.004f : 0.02f);
        Host.Frames(3, 0.02f);

        Assert.Equal(takes, player.Dishes.Contains(dish.SceneObject));
        Assert.Equal(!takes && c != LeftDish.AlreadyTaken, Controller.EmptyList.Contains(dish));
        // Collecting gives the seat back whoever does it, so only the dish that was missed still
        // holds one of the four.
        Assert.Equal(c == LeftDish.EnterWithinTheDelay ? 3 : 4, table.FreeSeats);
        if (c != LeftDish.EnterWithinTheDelay)
        {
            return;
        }

        // The dish missed only that first enter: stepping off and on again takes it.
        player.Transform.Position = away;
        Host.Step(0.1f);
        player.Transform.Position = chair;
        Host.Step(0.1f);
        Assert.Equal([dish.SceneObject], player.Dishes);
        Assert.Equal(4, table.FreeSeats);
    }

    [Fact]
    public void EightDishesAtAnEmptySinkLaySixOutAndWashOneASecondNewestFirst()
    {
        Unlocked(0, 1, 2);
        Open(c => c.CustomerTemplate = null);
        var sink = Stand<Sink>(2);
        Assert.Equal([sink], Controller.DiscSink);
        var player = DishCarrier.Create(Engine, "Player", new Vector3(0f, 0f, -20f));
        // Eight dishes just fill the carrier's default capacity and are two more than the sink
        // lays out.
        var dishes = CarryDishes(player, 8);

        player.Transform.Position = sink.Transform.Position;
        Host.Frames(2);

        Assert.Equal(6, sink.Count);
        Assert.Empty(player.Dishes);
        // The first six go onto the sink's stack in the order they were carried; the two left over
        // are destroyed at once.
        Assert.All(dishes.Take(6), d => Assert.Same(sink.Stack, d.Parent));
        Assert.All(dishes.Skip(6), d => Assert.True(d.IsDestroyed));
        for (var slot = 0; slot < 6; slot++)
        {
            // Dishes lie 0.4 apart along the sink's right axis, turned by the dish's own rotation,
            // so slot 5 is 2.0 from the start of the row.
            var expected = Vector3.Transform(sink.Transform.Right, dishes[slot].Transform.Rotation) * (0.4f * slot);
            Assert.True(Vector3.Distance(expected, dishes[slot].Transform.LocalPosition) < 1e-5f);
            // Without its EmptyDisk a dish in the sink can no longer be picked up as a used one.
            Assert.Null(dishes[slot].GetComponent<EmptyDisk>());
        }

        // The first wash comes one second after the hand-over, so the count still holds just
        // before that and drops just after.
        Host.Step(0.95f);
        Assert.Equal(6, sink.Count);
        Host.Step(0.1f);
        Assert.Equal(5, sink.Count);
        Assert.True(dishes[5].IsDestroyed);
        Assert.False(dishes[4].IsDestroyed);
        Host.Step(1f);
        Assert.Equal(4, sink.Count);
        Assert.True(dishes[4].IsDestroyed);
    }

    [Fact]
    public void ALaterHandOverContinuesTheRowAndPutsTheNextWashASecondAfterIt()
    {
        Unlocked(0, 1, 2);
        Open(c => c.CustomerTemplate = null);
        var sink = Stand<Sink>(2);
        var away = new Vector3(0f, 0f, -20f);
        var staff = DishCarrier.Create(Engine, "Staff", away);
        CarryDishes(staff, 3);
        staff.Transform.Position = sink.Transform.Position;
        Host.Frames(2);
        // The carrier has to leave first, because only a new enter hands over the next load.
        staff.Transform.Position = away;
        Host.Step(0.5f);

        var later = CarryDishes(staff, 4);
        staff.Transform.Position = sink.Transform.Position;
        Host.Frames(2);

        // Three dishes and four more make seven, one over the limit, so the last is destroyed. The
        // first of the new load takes slot 3, at 3 × 0.4 = 1.2.
        Assert.Equal(6, sink.Count);
        Assert.True(later[3].IsDestroyed);
        Assert.True(Vector3.Distance(Vector3.Transform(sink.Transform.Right, later[0].Transform.Rotation) * 1.2f, later[0].Transform.LocalPosition) < 1e-5f);
        // By now about 1.4 s have passed since the first hand-over. A wash still timed from that
        // one would have happened already, so the count shows that the second hand-over restarted
        // the second.
        Host.Step(0.9f);
        Assert.Equal(6, sink.Count);
        Host.Step(0.15f);
        Assert.Equal(5, sink.Count);
    }

    [Fact]
    public void ALockedSinkIgnoresCarriers()
    {
        Unlocked(0, 1);
        // The sink is listed but not bought, so it stands in the court and stays out of DiscSink.
        UserData.SetUnlockList([0, 1, 2]);
        Open(c => c.CustomerTemplate = null);
        var sink = Stand<Sink>(2);
        Assert.Empty(Controller.DiscSink);
        var player = DishCarrier.Create(Engine, "Player", new Vector3(0f, 0f, -20f));
        CarryDishes(player, 2);

        // The pay zone's collider stays off while locked; even a contact would be ignored.
        sink.GetComponent<BoxCollider>()!.Enabled = true;
        player.Transform.Position = sink.Transform.Position;
        Host.Frames(3);

        Assert.Equal(0, sink.Count);
        Assert.Equal(2, player.Dishes.Count);
    }

    /// <summary>
    /// Loads the carrier directly, without any contact. Stand 1 must be in the court, since each
    /// dish needs a table to be collected from, and GetDisc does not check for room, so the caller
    /// keeps the count within the capacity.
    /// </summary>
    private List<SceneObject> CarryDishes(DishCarrier carrier, int count)
    {
        var table = Stand<FoodTable>(1);
        var list = new List<SceneObject>();
        for (var i = 0; i < count; i++)
        {
            var dish = Engine.CreateObject("Dish " + i);
            dish.CreateChild("Plate");
            var role = dish.AddComponent<EmptyDisk>();
            role.Table = table;
            role.Collect();
            carrier.GetDisc(role);
            list.Add(dish);
        }

        return list;
    }

    /// <summary>
    /// Leaves a dish on a seat that the caller has already taken from the table. The seat number
    /// and table let collecting it free the right seat, and the dish is entered in EmptyList here
    /// by hand. The Food child is hidden once the role is on the dish, leaving the plate.
    /// </summary>
    private EmptyDisk LeaveDish(FoodTable table, int seat)
    {
        var chair = table.GetSeatByIndex(seat);
        var dish = Engine.CreateObject("Dish");
        dish.CreateChild("Plate");
        dish.CreateChild("Food");
        dish.Transform.Position = chair.Position;
        var role = dish.AddComponent<EmptyDisk>();
        role.SeatIdx = seat;
        role.Table = table;
        Controller.EmptyList.Add(role);
        Assert.False(dish.GetChild(1).ActiveSelf);
        return role;
    }
}
