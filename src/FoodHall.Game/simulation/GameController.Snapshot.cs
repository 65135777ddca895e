using System.Globalization;
using FoodHall.Game.Foundation;

namespace FoodHall.Game.Simulation;

// The crowd's snapshot: saved when the app goes to the background, rebuilt at start-up.
public sealed partial class GameController
{
    private static readonly string[] _crowdKeys =
    [
        UserData.CUSTOMER_SHOP_LIST_KEY, UserData.CUSTOMER_QUEUE_ID_LIST_KEY, UserData.CUSTOMER_POS_ID_LIST_KEY,
        UserData.CUSTOMER_STATE_LIST_KEY, UserData.CUSTOMER_TABLE_LIST_KEY, UserData.CUSTOMER_SEAT_LIST_KEY,
    ];

    /// <summary>
    /// Saves the crowd: customers queueing for food or eating, with their stand, queue, position,
    /// table and seat, and the number of customers holding a place at an entrance. Called when the
    /// app goes to the background and no rewarded video is showing.
    /// </summary>
    public void SaveData()
    {
        Engine.Log.Info("QVR SaveData");

        // One commit for the seven keys: a game killed halfway through keeps the snapshot before it.
        using var snapshot = Engine.Store.Group();
        UserData.ClearCustomerList();
        var shops = new List<int>();
        var queues = new List<int>();
        var positions = new List<int>();
        var states = new List<State>();
        var tables = new List<int>();
        var seats = new List<int>();
        foreach (var customer in SceneObject.GetComponentsInChildren<Customer>())
        {
            var state = customer.GetCurrentState();
            if (state is not (State.Eat or State.GetFood) || customer._stand is null)
            {
                continue;
            }

            shops.Add(customer._stand.ID);
            queues.Add(customer._queueIdx);
            positions.Add(customer._posIdx);
            states.Add(state);
            var eating = state == State.Eat && customer._table is not null;
            tables.Add(eating ? customer._table!.ID : -1);
            seats.Add(eating ? customer._seatIdx : -1);
        }

        UserData.SetCustomerShopList(shops);
        UserData.SetCustomerQueueIDList(queues);
        UserData.SetCustomerPosIDList(positions);
        UserData.SetCustomerStateList(states);
        UserData.SetCustomerTableList(tables);
        UserData.SetCustomerSeatList(seats);
        var waiting = 0;
        foreach (var entrance in EntranceList)
        {
            waiting += entrance.Count;
        }

        UserData.SetCustomerCount(waiting);
        Engine.Log.Info("QVR OnDestroy " + shops.Count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Rebuilds the saved crowd at start-up: queueing and eating customers at their stands and
    /// tables, waiting customers dealt again over the entrances at random; then clears the save.
    /// A snapshot that does not fit the court is dropped with a log line, and the start goes on.
    /// </summary>
    private void ResumeCustomerList()
    {
        try
        {
            RebuildSavedCustomers();
            MaxLoading = 0.8f;
            RebuildWaitingCustomers();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException
                                      or NullReferenceException or ArithmeticException)
        {
            // The crowd is a convenience of the save: losing it must never keep the court from opening.
            Engine.Log.Error("QVR the saved crowd could not be rebuilt (" + e.Message + "); it is dropped");
        }

        UserData.ClearCustomerList();
        MaxLoading = 1.0f;
    }

    /// <summary>Customers queueing for food or eating, from the six parallel lists of the snapshot.</summary>
    private void RebuildSavedCustomers()
    {
        var shops = UserData.GetCustomerShopList();
        if (shops.Count == 0 || CustomerTemplate is null)
        {
            return;
        }

        var queues = UserData.GetCustomerQueueIDList();
        var positions = UserData.GetCustomerPosIDList();
        var states = UserData.GetCustomerStateList();
        var tables = UserData.GetCustomerTableList();
        var seats = UserData.GetCustomerSeatList();

        if (!CrowdFitsTheCourt([shops.Count, queues.Count, positions.Count, states.Count, tables.Count, seats.Count]))
        {
            return;
        }

        var place = QueuePlaces(shops, queues, positions, states);
        var misfits = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var queueing = 0;
        for (var i = 0; i < shops.Count; i++)
        {
            var stand = GetStandByID(shops[i]);
            var table = GetTableByID(tables[i]);
            var state = states[i];

            var misfit = Misfit(stand, table, state, queues[i], seats[i], place.ContainsKey(i));
            if (misfit is not null)
            {
                misfits[misfit] = misfits.GetValueOrDefault(misfit) + 1;
                continue;
            }

            var copy = Instantiate(CustomerTemplate, Transform);
            var customer = copy.GetComponent<Customer>()!;
            customer.InitParam(stand!, queues[i], place.GetValueOrDefault(i), state, table, seats[i]);
            copy.SetActive(true);
            if (state == State.GetFood)
            {
                queueing++;
            }
        }

        foreach (var (key, count) in misfits)
        {
            Engine.Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"QVR {count} of the {shops.Count} entries of \"{key}\" have no place in the court; those customers are dropped"));
        }

        _customerCount = queueing;
    }

    /// <summary>
    /// True when the snapshot's lists, of <paramref name="lengths"/> in the order of the crowd's
    /// keys, hold one entry per customer and the court's queues and seats hold that crowd; a
    /// snapshot that does not is logged.
    /// </summary>
    private bool CrowdFitsTheCourt(int[] lengths)
    {
        // The lists are written together, one entry per customer: lists of other lengths are a
        // damaged snapshot, and so is a crowd larger than the court's queues and seats hold.
        var seatCount = 0;
        foreach (var t in TableList)
        {
            seatCount += t.ChairCount;
        }

        var room = (_foodHall.Count * 4 * FoodStand.MAX_LINE_UP) + seatCount;
        var customers = lengths[0];
        if (lengths.Any(n => n != customers) || customers > room)
        {
            var held = string.Join(", ", _crowdKeys.Zip(lengths, (key, n) => string.Create(CultureInfo.InvariantCulture, $"\"{key}\" {n}")));
            Engine.Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"QVR the saved crowd does not fit the court ({held} entries, room for {room} customers); it is dropped"));
            return false;
        }

        return true;
    }

    /// <summary>The place in its queue of each saved customer that queues at an open queue with room, by index into the snapshot.</summary>
    private Dictionary<int, int> QueuePlaces(List<int> shops, List<int> queues, List<int> positions, List<State> states)
    {
        // Queue positions as the court holds them: each queue of a stand numbered 0, 1, 2 ... from
        // its head in the saved order, so that the head orders and the others move up behind it.
        var place = new Dictionary<int, int>();
        var taken = new Dictionary<(int Stand, int Queue), int>();
        foreach (var i in Enumerable.Range(0, shops.Count).OrderBy(i => positions[i]))
        {
            if (states[i] != State.GetFood || GetStandByID(shops[i]) is not { } stand)
            {
                continue;
            }

            var slot = (stand.ID, queues[i]);
            var ahead = taken.GetValueOrDefault(slot);
            if (queues[i] >= 0 && queues[i] < Math.Min(stand.Level, 4) && positions[i] >= 0 && ahead < FoodStand.MAX_LINE_UP)
            {
                place[i] = ahead;
                taken[slot] = ahead + 1;
            }
        }

        return place;
    }

    /// <summary>
    /// The key of the list whose entry leaves a saved customer no place in the court; none when it
    /// has one. <paramref name="placed"/>: the customer has a place in its queue.
    /// </summary>
    private static string? Misfit(BaseStand? stand, FoodTable? table, State state, int queue, int seat, bool placed) =>
        // A queueing customer needs its place in an open queue, an eater a seat at a table with one free.
        stand is null ? UserData.CUSTOMER_SHOP_LIST_KEY : state switch
        {
            State.GetFood when queue < 0 || queue >= Math.Min(stand.Level, 4) => UserData.CUSTOMER_QUEUE_ID_LIST_KEY,
            State.GetFood when !placed => UserData.CUSTOMER_POS_ID_LIST_KEY,
            State.GetFood => null,
            State.Eat when table?.IsAvailable() != true => UserData.CUSTOMER_TABLE_LIST_KEY,
            State.Eat when seat < 0 || seat >= table!.ChairCount => UserData.CUSTOMER_SEAT_LIST_KEY,
            State.Eat => null,
            _ => UserData.CUSTOMER_STATE_LIST_KEY,
        };

    /// <summary>Customers that held a place at an entrance, dealt again over the entrances at random.</summary>
    private void RebuildWaitingCustomers()
    {
        var waiting = UserData.GetCustomerCount();
        if (waiting > MaxCustomer)
        {
            UserData.ReportDamaged(UserData.CUSTOMER_COUNT_KEY, string.Create(CultureInfo.InvariantCulture,
                $"{waiting} waiting customers is more than the {MaxCustomer} the court lets in"));
            waiting = 0;
        }

        if (EntranceList.Count == 0 || CustomerTemplate is null)
        {
            return;
        }

        _customerCount += waiting;
        for (var i = 0; i < waiting; i++)
        {
            var copy = Instantiate(CustomerTemplate, Transform);
            var customer = copy.GetComponent<Customer>()!;
            customer.Inline = true;
            customer.EntranceIdx = Engine.Random.Range(0, EntranceList.Count);
            customer._lineIdx = GetLineIndex(customer, customer.EntranceIdx);
            copy.SetActive(true);
        }
    }
}
