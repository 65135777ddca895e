using System.Globalization;
using FoodHall.Game.Foundation;
using FoodHall.Game.Seams;

namespace FoodHall.Game.Simulation;

public sealed partial class GameController
{
    /// <summary>
    /// Builds the court: background, the stands of the unlock list (only stand 0 on a first play),
    /// the saved crowd, and a gift boost that was left running. Runs once, before the first frame.
    /// </summary>
    private void StartUp()
    {
        AvailableThief = !Engine.Store.HasKey(THIEF_TIMER_KEY);
        UpdateBackground();
        MaxLoading = 0.2f;
        var unlockList = UserData.GetUnlockList();
        if (UserData.GetObjectStatus(0) != 0)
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

            MaxLoading = 0.4f;
        }

        ResumeCustomerList();
        if (UserData.GiftDuration > 0)
        {
            SceneSeams.Of(Engine).Hud?.ShowCountdown();
            BeginBoostUp();
        }
    }

    /// <summary>
    /// Saves the crowd: customers queueing for food or eating, with their stand, queue, position,
    /// table and seat, and the number of customers holding a place at an entrance. Called when the
    /// app goes to the background and no rewarded video is showing.
    /// </summary>
    public void SaveData()
    {
        Engine.Log.Info("QVR SaveData");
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
    /// </summary>
    private void ResumeCustomerList()
    {
        var shops = UserData.GetCustomerShopList();
        if (shops.Count > 0 && CustomerTemplate is not null)
        {
            var queues = UserData.GetCustomerQueueIDList();
            var positions = UserData.GetCustomerPosIDList();
            var states = UserData.GetCustomerStateList();
            var tables = UserData.GetCustomerTableList();
            var seats = UserData.GetCustomerSeatList();
            var queueing = 0;
            for (var i = 0; i < shops.Count; i++)
            {
                var stand = GetStandByID(shops[i]);
                var table = GetTableByID(tables[i]);

                // A damaged save may name a stand or table that is not in the court, or an eater
                // whose table has no free seat: there is nowhere to rebuild that customer.
                if (stand is null || (states[i] != State.GetFood && table?.IsAvailable() != true))
                {
                    continue;
                }

                var copy = Instantiate(CustomerTemplate, Transform);
                var customer = copy.GetComponent<Customer>()!;
                customer.InitParam(stand, queues[i], positions[i], states[i], table, seats[i]);
                copy.SetActive(true);
                if (states[i] == State.GetFood)
                {
                    queueing++;
                }
            }

            _customerCount = queueing;
        }

        MaxLoading = 0.8f;
        var waiting = UserData.GetCustomerCount();
        if (EntranceList.Count > 0 && CustomerTemplate is not null)
        {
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

        UserData.ClearCustomerList();
        MaxLoading = 1.0f;
    }
}
