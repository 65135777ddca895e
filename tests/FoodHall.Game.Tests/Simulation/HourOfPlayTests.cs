/*
 * Runs the whole court for a long time and checks that its separate counts still agree, and that
 * equal seeds give equal games. Customers, stands, tables, dishes and the sink each keep their own
 * record of the crowd, and AssertCountsInStep works out each number again from the customers'
 * states. A Busser keeps the dishes moving, because a dish holds its seat until it is collected
 * and full tables stop the queues.
 */
using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Tests.Simulation;

public sealed class HourOfPlayTests : CourtTest
{
    [Fact]
    public void ASeededHourOfPlayKeepsEveryCountInStep()
    {
        Seed = 2026;
        Unlocked(0, 1, 2, 3, 4, 5);
        UserData.CustomerNumber = 2;
        UserData.SetObjectLevel(3, 2);
        var controller = Open();
        var sink = Stand<Sink>(2);
        var busser = DishCarrier.Create(Engine, "Staff", new Vector3(12f, 0f, 12f));
        busser.SceneObject.AddComponent<Busser>().Sink = sink;

        // Sixty minutes at 20 frames per second, checked once a minute.
        for (var minute = 0; minute < 60; minute++)
        {
            // One minute is 60 / 0.05 = 1200 frames.
            Host.Step(60f, 0.05f);
            AssertCountsInStep(controller, sink);
        }

        var served = controller.FoodHalls.Sum(s => s.GetComponentInChildren<CoinPile>()!.Payments.Count);
        // The range is wide on purpose: it catches a hall that came to a standstill, not a small
        // change in speed.
        Assert.InRange(served, 1000, 100000);
        Assert.Equal(16, controller.MaxCustomer);
    }

    [Fact]
    public void TheSameSeedPlaysTheSameTwoMinutes()
    {
        var first = PlayTwoMinutes();
        // A new game is needed in between, so that the second run starts without the first one's
        // customers and progress.
        NewGame();
        var second = PlayTwoMinutes();

        Assert.Equal(first, second);
    }

    private string PlayTwoMinutes()
    {
        Seed = 77;
        Unlocked(0, 1, 2, 3, 4, 5);
        UserData.CustomerNumber = 1;
        var controller = Open();
        var busser = DishCarrier.Create(Engine, "Staff", new Vector3(12f, 0f, 12f));
        busser.SceneObject.AddComponent<Busser>().Sink = Stand<Sink>(2);
        Host.Step(120f);
        // Positions are part of the text, so even a small difference in someone's walk makes the
        // two runs unequal.
        var world = Customers().Select(c => $"{c.EntranceIdx}:{c.GetCurrentState()}:{c._stand?.ID}:{c._queueIdx}:{c._posIdx}:{c.Transform.Position}");
        return string.Join("|", world) + $"|{controller.CustomerCount}|{controller.EmptyList.Count}";
    }

    private void AssertCountsInStep(GameController controller, Sink sink)
    {
        // Customers about to be destroyed are still found but have already left the court's
        // counts.
        var customers = Customers().Where(c => !c.SceneObject.IsDestroyQueued).ToList();
        for (var e = 0; e < Entrances.Count; e++)
        {
            Assert.Equal(customers.Count(c => c.EntranceIdx == e && c.GetCurrentState() == State.GetInQueue), Entrances[e].Count);
        }

        foreach (var stand in controller.FoodHalls.Cast<FoodStand>())
        {
            for (var q = 0; q < 4; q++)
            {
                // Everyone who has chosen this queue is in _customer, but _count holds only those
                // who have arrived and hold a position.
                var chose = customers.Where(c => c._stand == stand && c._queueIdx == q && c.GetCurrentState() is State.GetInLine or State.GetFood).ToList();
                Assert.Equal(chose.Count, stand._customer[q].Count);
                Assert.Equal(chose.Count(c => c.GetCurrentState() == State.GetFood), stand._count[q]);
                Assert.InRange(chose.Count, 0, FoodStand.MAX_LINE_UP);
                // Positions must have no gaps or doubles: three customers at the stand hold
                // exactly 0, 1 and 2.
                Assert.Equal(
                    Enumerable.Range(0, stand._count[q]),
                    chose.Where(c => c.GetCurrentState() == State.GetFood).Select(c => c._posIdx).Order());
            }
        }

        var waiting = customers.Count(c => c.GetCurrentState() is State.GetInQueue or State.GetInLine or State.GetFood);
        Assert.Equal(waiting, controller.CustomerCount);
        Assert.InRange(waiting, 0, controller.MaxCustomer);

        foreach (var table in controller.TableList)
        {
            var seated = customers.Where(c => c._table == table && c.GetCurrentState() is State.ReturnTable or State.Eat).Select(c => c._seatIdx).ToList();
            var dishes = controller.EmptyList.Where(d => d.Table == table).Select(d => d.SeatIdx).ToList();
            var free = table.FreeSeatIndices.ToList();
            // Each seat is free, in use or under a dish, and only one of these. Free 1 and 3, a
            // customer on 0 and a dish on 2 add up to 0 to 3; a lost or doubled seat breaks the
            // match.
            Assert.Equal([0, 1, 2, 3], free.Concat(seated).Concat(dishes).Order());
        }

        Assert.InRange(sink.Count, 0, Sink.MAX_DISC);
        Assert.Equal(sink.Count, sink.Discs.Count());
    }
}

/// <summary>
/// Clears the tables the way a staff member does: every few seconds it collects the waiting dishes
/// and steps into the sink's zone to hand them over.
/// </summary>
public sealed class Busser : Component
{
    private float _next = 3f;
    /// <summary>
    /// True for the one frame spent in the sink's zone; the next frame steps back out, so that the
    /// next visit enters the zone anew.
    /// </summary>
    private bool _atSink;

    public Sink? Sink { get; set; }

    protected override void OnFrame()
    {
        if (_atSink)
        {
            Transform.Position = new Vector3(12f, 0f, 12f);
            _atSink = false;
            return;
        }

        if (Engine.Clock.Time < _next)
        {
            return;
        }

        _next = Engine.Clock.Time + 3f;
        var carrier = GetComponent<DishCarrier>()!;
        var waiting = GameController.Instance!.EmptyList;
        // Dishes that no longer fit on the stack stay in the list for the next round.
        while (waiting.Count > 0 && carrier.IsAvailbleStack())
        {
            var dish = waiting[0];
            // Removal from the list and Collect belong together: Collect alone frees the seat but
            // leaves the dish listed.
            waiting.RemoveAt(0);
            dish.Collect();
            carrier.GetDisc(dish);
        }

        // This looks at what is carried, not at what was just collected, so dishes left over from
        // an earlier visit are taken to the sink again.
        if (carrier.Dishes.Count > 0)
        {
            Transform.Position = Sink!.Transform.Position;
            _atSink = true;
        }
    }
}
