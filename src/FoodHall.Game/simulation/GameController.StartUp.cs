using System.Globalization;
using FoodHall.Game.Foundation;
using FoodHall.Game.Seams;

namespace FoodHall.Game.Simulation;

public sealed partial class GameController
{
    /// <summary>
    /// Builds the court: background, the stands of the unlock list (only stand 0 on a first play),
    /// a purchase that was paid in full but not finished, the saved crowd, and a gift boost that was
    /// left running. Runs once, before the first frame.
    /// </summary>
    private void StartUp()
    {
        AvailableThief = !Engine.Store.HasKey(THIEF_TIMER_KEY);
        var unlockList = UserData.GetCourtUnlockList(id => FactsOf(Engine, id), out var returning);
        if (returning)
        {
            ReconcileGameLevel(unlockList);
        }

        UpdateBackground();
        MaxLoading = 0.2f;
        if (returning)
        {
            foreach (var id in unlockList)
            {
                if (LoadStand(id) is not { } template)
                {
                    continue;
                }

                Engine.Log.Info(id.ToString(CultureInfo.InvariantCulture));
                var stand = Instantiate(template, Transform).GetComponent<BaseStand>();
                if (stand is null || UserData.GetObjectStatus(stand.ID) <= 0)
                {
                    continue;
                }

                if (stand.Type == HallType.FoodHall)
                {
                    _foodHall.Add(stand);
                }
                else if (stand.Type == HallType.Table && stand is FoodTable table)
                {
                    TableList.Add(table);
                }
            }

            FinishPaidPurchases();
            MaxLoading = 0.4f;
            UpdateMaxCustomer();
            MaxLoading = 0.6f;
        }
        else
        {
            // First play: no customer comes until the first stand's construction completes.
            if (LoadStand(0) is { } first)
            {
                Instantiate(first, Transform);
            }

            FinishPaidPurchases();
            MaxLoading = 0.4f;
        }

        ResumeCustomerList();
        ResumeGift();
    }

    /// <summary>
    /// A gift left running comes back with its countdown and its effect. A stored kind or number of
    /// seconds the game cannot hold (logged by the read) drops the gift: both keys go back to none.
    /// </summary>
    private void ResumeGift()
    {
        if (!UserData.IsGiftReadable)
        {
            Engine.Log.Error("QVR the stored gift is damaged; it is dropped");
            using (Engine.Store.Group())
            {
                UserData.GiftType = 0;
                UserData.GiftDuration = 0;
            }

            return;
        }

        if (UserData.GiftDuration > 0)
        {
            SceneSeams.Of(Engine).Hud?.ShowCountdown();
            BeginBoostUp();
        }
    }

    /// <summary>
    /// What the save checks need of stand <paramref name="id"/>'s template (the stands it reveals,
    /// its price, its kind of pay zone); none when the court has no such stand.
    /// </summary>
    public static StandFacts? FactsOf(Platform.Engine engine, int id) =>
        engine.Resources.LoadTemplate(string.Format(CultureInfo.InvariantCulture, STAND_PATH, id)) is { } template
            ? template.GetComponent<BaseStand>() is { } stand ? new StandFacts(stand.UnlockNext, stand.Cost, stand.IsVideo) : new StandFacts([], 0, false)
            : null;

    /// <summary>
    /// Opens every stand in the hall that is still locked although its coins were paid in full: a
    /// game that ended between the last payment and the purchase, as an older version could, which
    /// committed them apart. It opens as a purchase in the pay zone does, before the crowd comes
    /// back.
    /// </summary>
    private void FinishPaidPurchases()
    {
        foreach (var stand in SceneObject.GetComponentsInChildren<BaseStand>())
        {
            if (stand.IsVideo || stand.Cost <= 0 || UserData.GetObjectStatus(stand.ID) > 0)
            {
                continue;
            }

            var paid = UserData.GetObjectCost(stand.ID);
            if (paid >= stand.Cost)
            {
                Engine.Log.Error(string.Create(CultureInfo.InvariantCulture,
                    $"QVR \"{UserData.OBJECT_COST_KEY}{stand.ID}\" pays stand {stand.ID} in full ({paid} of {stand.Cost} coins), but it was never opened; the purchase is finished"));
                stand.Unlock();
            }
        }
    }

    /// <summary>
    /// The game level made to agree with the stands bought: a level beyond the court's areas is
    /// damaged, and a level behind the bought stands that finish an area is raised to them (a game
    /// closed during such a stand's construction by an earlier version lost its area step).
    /// </summary>
    private void ReconcileGameLevel(List<int> unlockList)
    {
        var stored = UserData.GetGameLevel();
        var level = stored;
        var highest = Background.Length - 1;
        if (Background.Length > 0 && level > highest)
        {
            UserData.ReportDamaged(UserData.GAME_LEVEL_KEY, string.Create(CultureInfo.InvariantCulture, $"{level} is beyond the last area {highest}"));
            level = 0;
        }

        var finished = 0;
        foreach (var id in unlockList)
        {
            if (UserData.GetObjectStatus(id) > 0 && LoadStand(id)?.GetComponent<BaseStand>() is { FinishesArea: true })
            {
                finished++;
            }
        }

        if (Background.Length > 0)
        {
            finished = Math.Min(finished, highest);
        }

        if (finished > level)
        {
            Engine.Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"QVR \"{UserData.GAME_LEVEL_KEY}\" is {level} behind the {finished} finished areas of the stands bought; it is raised"));
            level = finished;
        }

        if (level != stored)
        {
            UserData.SetGameLevel(level);
        }
    }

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

        // The lists are written together, one entry per customer: lists of other lengths are a
        // damaged snapshot, and so is a crowd larger than the court's queues and seats hold.
        var seatCount = 0;
        foreach (var t in TableList)
        {
            seatCount += t.ChairCount;
        }

        var room = (_foodHall.Count * 4 * FoodStand.MAX_LINE_UP) + seatCount;
        var lengths = new[] { shops.Count, queues.Count, positions.Count, states.Count, tables.Count, seats.Count };
        if (lengths.Any(n => n != shops.Count) || shops.Count > room)
        {
            var held = string.Join(", ", _crowdKeys.Zip(lengths, (key, n) => string.Create(CultureInfo.InvariantCulture, $"\"{key}\" {n}")));
            Engine.Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"QVR the saved crowd does not fit the court ({held} entries, room for {room} customers); it is dropped"));
            return;
        }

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

        var misfits = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var queueing = 0;
        for (var i = 0; i < shops.Count; i++)
        {
            var stand = GetStandByID(shops[i]);
            var table = GetTableByID(tables[i]);
            var state = states[i];

            // A queueing customer needs its place in an open queue, an eater a seat at a table with one free.
            var misfit = stand is null ? UserData.CUSTOMER_SHOP_LIST_KEY : state switch
            {
                State.GetFood when queues[i] < 0 || queues[i] >= Math.Min(stand.Level, 4) => UserData.CUSTOMER_QUEUE_ID_LIST_KEY,
                State.GetFood when !place.ContainsKey(i) => UserData.CUSTOMER_POS_ID_LIST_KEY,
                State.GetFood => null,
                State.Eat when table?.IsAvailable() != true => UserData.CUSTOMER_TABLE_LIST_KEY,
                State.Eat when seats[i] < 0 || seats[i] >= table!.ChairCount => UserData.CUSTOMER_SEAT_LIST_KEY,
                State.Eat => null,
                _ => UserData.CUSTOMER_STATE_LIST_KEY,
            };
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
