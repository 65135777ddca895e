using System.Globalization;
using FoodHall.Game;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform;
using FoodHall.Platform.Storage;

namespace FoodHall.Tools.Autoplay;

/// <summary>
/// The court's books, checked once a game minute during a soak: every count the game keeps agrees
/// with the characters it counts. Each broken rule is one line naming what disagrees.
/// </summary>
public sealed class Invariants
{
    /// <summary>Most violations kept word for word; the rest are only counted.</summary>
    public const int KEEP = 50;

    // Seconds of game time a customer may spend in a state whose end does not wait on anyone else:
    // eating lasts 4 s, walks to a seat or out of the court take a few seconds.
    private static readonly Dictionary<State, double> _longest = new()
    {
        [State.Eat] = Customer.EAT_TIME + 1.0,
        [State.ReturnTable] = 60.0,
        [State.Finish] = 90.0,
        [State.Leave] = 90.0,
    };

    private readonly Dictionary<Customer, (State State, double Since)> _states = [];
    private readonly List<string> _kept = [];

    /// <summary>Violations found so far.</summary>
    public int Count { get; private set; }

    /// <summary>The first <see cref="KEEP"/> violations, each with its game minute.</summary>
    public IReadOnlyList<string> Kept => _kept;

    /// <summary>Checks the court of <paramref name="engine"/> now.</summary>
    public void Check(Engine engine, IKeyValueStore store, double minute)
    {
        if (GameController.Instance is not { } controller)
        {
            return;
        }

        var customers = engine.FindAll<Customer>().Where(c => !c.SceneObject.IsDestroyQueued).ToList();
        CheckEntranceLines(controller, customers, minute);
        CheckStandQueues(controller, customers, minute);
        var waiting = customers.Count(c => c.GetCurrentState() is State.GetInQueue or State.GetInLine or State.GetFood);
        Expect(waiting == controller.CustomerCount, minute, $"the controller counts {controller.CustomerCount} customers waiting, {waiting} are");
        Expect(controller.CustomerCount <= controller.MaxCustomer, minute, $"{controller.CustomerCount} customers wait, more than the {controller.MaxCustomer} allowed");
        CheckTables(controller, customers, minute);
        CheckCoins(store, minute);
        CheckStays(engine.Clock.Time, customers, minute);
    }

    /// <summary>Each entrance counts the customers standing in its line.</summary>
    private void CheckEntranceLines(GameController controller, List<Customer> customers, double minute)
    {
        for (var e = 0; e < controller.EntranceList.Count; e++)
        {
            var inLine = customers.Count(c => c.EntranceIdx == e && c.GetCurrentState() == State.GetInQueue);
            Expect(inLine == controller.EntranceList[e].Count, minute, $"entrance {e} counts {controller.EntranceList[e].Count} but {inLine} customers stand in its line");
        }
    }

    /// <summary>Each food stand's queue lists the customers who chose it and counts their places, 0 up without a gap.</summary>
    private void CheckStandQueues(GameController controller, List<Customer> customers, double minute)
    {
        foreach (var stand in controller.FoodHalls.OfType<FoodStand>())
        {
            for (var q = 0; q < stand._customer.Count; q++)
            {
                var chose = customers.Where(c => c._stand == stand && c._queueIdx == q && c.GetCurrentState() is State.GetInLine or State.GetFood).ToList();
                Expect(chose.Count == stand._customer[q].Count, minute, $"stand {stand.ID} queue {q} lists {stand._customer[q].Count} customers, {chose.Count} chose it");
                var queued = chose.Where(c => c.GetCurrentState() == State.GetFood).Select(c => c._posIdx).Order().ToList();
                Expect(queued.Count == stand._count[q], minute, $"stand {stand.ID} queue {q} counts {stand._count[q]} places, {queued.Count} customers hold one");
                Expect(queued.SequenceEqual(Enumerable.Range(0, queued.Count)), minute, $"stand {stand.ID} queue {q} places are [{string.Join(",", queued)}], not 0..{queued.Count - 1}");
            }
        }
    }

    /// <summary>Every table's chairs are free, seated or holding a dish.</summary>
    private void CheckTables(GameController controller, List<Customer> customers, double minute)
    {
        foreach (var table in controller.TableList)
        {
            var seated = customers.Count(c => c._table == table && c.GetCurrentState() is State.ReturnTable or State.Eat);
            // Dishes still on the table: waiting in the controller's list or chosen by a worker on its way.
            var dishes = table.SceneObject.GetComponentsInChildren<EmptyDisk>().Count(d => d.Enabled && !d.IsTaken());
            Expect(table.FreeSeats + seated + dishes == table.ChairCount, minute,
                $"table {table.ID}: {table.FreeSeats} free + {seated} seated + {dishes} dishes, but {table.ChairCount} seats");
        }
    }

    /// <summary>The coin total is what the store holds, and never below 0.</summary>
    private void CheckCoins(IKeyValueStore store, double minute)
    {
        var stored = store.GetString("TOTAL_COIN");
        var coins = UserData.TotalCoin;
        if (store.HasKey("TOTAL_COIN"))
        {
            Expect(long.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out var raw) && raw == coins, minute, $"the coin total reads {coins} but the store holds \"{stored}\"");
        }

        Expect(coins >= 0, minute, $"the coin total is negative: {coins}");
    }

    /// <summary>No customer stays longer than <see cref="_longest"/> allows in a state that waits on no one.</summary>
    private void CheckStays(float now, List<Customer> customers, double minute)
    {
        var alive = new HashSet<Customer>(customers);
        foreach (var gone in _states.Keys.Where(c => !alive.Contains(c)).ToList())
        {
            _states.Remove(gone);
        }

        foreach (var c in customers)
        {
            var state = c.GetCurrentState();
            if (!_states.TryGetValue(c, out var seen) || seen.State != state)
            {
                _states[c] = (state, now);
                continue;
            }

            if (_longest.TryGetValue(state, out var limit) && now - seen.Since > limit)
            {
                Expect(false, minute, $"a customer has been in {state} for {now - seen.Since:F0} s (at most {limit:F0} s)");

                // Reported once per stay.
                _states[c] = (state, double.PositiveInfinity);
            }
        }
    }

    private void Expect(bool holds, double minute, string what)
    {
        if (holds)
        {
            return;
        }

        Count++;
        if (_kept.Count < KEEP)
        {
            _kept.Add($"minute {minute:F1}: {what}");
        }
    }
}
