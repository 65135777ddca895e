/*
 * Runs the shipped court over a save that holds a crowd, and checks what the next start makes of
 * it. The crowd is six parallel lists plus a count of waiting customers, and one index across the
 * lists describes one customer. WriteCourtWithCrowd lays down a good snapshot or one with chosen
 * lists replaced, Start rebuilds the customers, and Rebuilt and SnapshotLengths show the result in
 * the scene and in the file. Writing and reading the file both end the running game, so scene
 * checks must come before Read.
 */
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Storage;

namespace FoodHall.Game.Tests.Saves;

/// <summary>The crowd snapshot on the real save file: written in one commit, and read back only as far as it fits the court.</summary>
public sealed class CrowdSnapshotSaveTests : SavedCourt
{
    /// <summary>The first four buildings bought; two customers queue at stand 0 and one eats at table 1.</summary>
    private void WriteCourtWithCrowd(int[]? shops = null, int[]? queues = null, int[]? positions = null, State[]? states = null,
        int[]? tables = null, int[]? seats = null)
    {
        Write(store => DevUnlock.Apply(store, Court, 4));
        Write(store =>
        {
            // Index i in the six lists is one customer: by default entry 2 eats at table 1, seat
            // 0, while entries 0 and 1 queue and so have -1 for table and seat.
            store.SetString(UserData.CUSTOMER_SHOP_LIST_KEY, PrefsUtility.Serialize((shops ?? [0, 0, 0]).ToList()));
            store.SetString(UserData.CUSTOMER_QUEUE_ID_LIST_KEY, PrefsUtility.Serialize((queues ?? [0, 0, 0]).ToList()));
            store.SetString(UserData.CUSTOMER_POS_ID_LIST_KEY, PrefsUtility.Serialize((positions ?? [0, 1, 0]).ToList()));
            store.SetString(UserData.CUSTOMER_STATE_LIST_KEY, PrefsUtility.Serialize((states ?? [State.GetFood, State.GetFood, State.Eat]).ToList()));
            store.SetString(UserData.CUSTOMER_TABLE_LIST_KEY, PrefsUtility.Serialize((tables ?? [-1, -1, 1]).ToList()));
            store.SetString(UserData.CUSTOMER_SEAT_LIST_KEY, PrefsUtility.Serialize((seats ?? [-1, -1, 0]).ToList()));
            // The count stays 2 whichever lists are passed in; the misfit test relies on it when
            // it works out the expected CustomerCount.
            store.SetInt(UserData.CUSTOMER_COUNT_KEY, 2);
        });
    }

    private List<Customer> Rebuilt() => Controller.SceneObject.GetComponentsInChildren<Customer>().Where(c => c.Init).ToList();

    /// <summary>
    /// UserData's getters take no store, so the argument goes unused; Read sets up a host over the
    /// file before it calls this.
    /// </summary>
    private static int[] SnapshotLengths(IKeyValueStore _) =>
    [
        UserData.GetCustomerShopList().Count, UserData.GetCustomerQueueIDList().Count, UserData.GetCustomerPosIDList().Count,
        UserData.GetCustomerStateList().Count, UserData.GetCustomerTableList().Count, UserData.GetCustomerSeatList().Count,
    ];

    [Fact]
    public void AKillAtAnyCommitOfTheCrowdSaveLeavesOneWholeSnapshot()
    {
        WriteCourtWithCrowd();
        Start();
        Assert.Equal(3, Rebuilt().Count);
        // The start itself may commit, and the commit limit counts from the opening of the store,
        // so these commits must be added to the limit below.
        var before = Store.Commits;
        Controller.SaveData();
        var save = Store.Commits - before;

        // Zero lets none of the save's commits through and the last pass lets all of them through.
        // If SaveData commits once, the limits are before and before + 1.
        for (var reaching = 0; reaching <= save; reaching++)
        {
            DeleteSave();
            WriteCourtWithCrowd();
            Start(before + reaching);
            Controller.SaveData();
            End();

            var lengths = Read(SnapshotLengths);
            // Old, new or empty snapshots all pass; only lists of different lengths, a mix of two
            // saves, fail.
            Assert.All(lengths, n => Assert.Equal(lengths[0], n));

            var controller = Start();
            Assert.Equal(1f, controller.MaxLoading);
            Assert.Equal(lengths[0], Rebuilt().Count);
            // Start makes a new log, so this covers the last start alone and not the killed run.
            Assert.Empty(Log.Errors);
        }
    }

    /// <summary>
    /// The columns are a label, the damage, the number of customers still rebuilt and the key the
    /// error must name. Lists of unequal length cannot be matched up, so none survive; one bad
    /// entry costs only its own customer and leaves 2 of 3.
    /// </summary>
    public static TheoryData<string, Action<CrowdSnapshotSaveTests>, int, string> Misfits => new()
    {
        // What a kill between the commits of an earlier version's crowd save left.
        { "one list of six", t => t.Write(s => s.SetString(UserData.CUSTOMER_QUEUE_ID_LIST_KEY, PrefsUtility.Serialize(new List<int>()))), 0, UserData.CUSTOMER_QUEUE_ID_LIST_KEY },
        { "a queue the stand does not have", t => t.WriteCourtWithCrowd(queues: [7, 0, 0]), 2, UserData.CUSTOMER_QUEUE_ID_LIST_KEY },
        { "a negative place", t => t.WriteCourtWithCrowd(positions: [-1, 1, 0]), 2, UserData.CUSTOMER_POS_ID_LIST_KEY },
        { "a state that is not saved", t => t.WriteCourtWithCrowd(states: [State.GetFood, (State)99, State.Eat]), 2, UserData.CUSTOMER_STATE_LIST_KEY },
        { "a table the court does not have", t => t.WriteCourtWithCrowd(tables: [-1, -1, 77]), 2, UserData.CUSTOMER_TABLE_LIST_KEY },
        { "a seat the table does not have", t => t.WriteCourtWithCrowd(seats: [-1, -1, 9]), 2, UserData.CUSTOMER_SEAT_LIST_KEY },
        { "a stand the court does not have", t => t.WriteCourtWithCrowd(shops: [0, 0, 55]), 2, UserData.CUSTOMER_SHOP_LIST_KEY },
        { "more customers than the court holds", t => t.WriteCourtWithCrowd([.. Enumerable.Repeat(0, 500)], [.. new int[500]], [.. Enumerable.Range(0, 500)],
            [.. Enumerable.Repeat(State.GetFood, 500)], [.. Enumerable.Repeat(-1, 500)], [.. Enumerable.Repeat(-1, 500)]), 0, UserData.CUSTOMER_SHOP_LIST_KEY },
    };

    [Theory]
    [MemberData(nameof(Misfits))]
    public void ASnapshotThatDoesNotFitTheCourtIsDroppedAndTheStartFinishes(string what, Action<CrowdSnapshotSaveTests> damage, int rebuilt, string key)
    {
        _ = what;
        WriteCourtWithCrowd();
        damage(this);

        var controller = Start();

        Assert.Equal(1f, controller.MaxLoading);
        Assert.Single(ErrorsAbout(key));
        Assert.Equal(rebuilt, Rebuilt().Count);
        // Places in one queue must run from 0 without gaps. With queues [7, 0, 0] the customer at
        // place 0 is dropped, so the one saved at place 1 must now stand at 0.
        Assert.All(Rebuilt().Where(c => c.GetCurrentState() == State.GetFood).GroupBy(c => (c._stand!.ID, c._queueIdx)),
            queue => Assert.Equal(Enumerable.Range(0, queue.Count()), queue.Select(c => c._posIdx).Order()));
        // The saved waiting customers and the queueing ones count; the first frame may add one new customer.
        var counted = 2 + Rebuilt().Count(c => c.GetCurrentState() == State.GetFood);
        Assert.InRange(controller.CustomerCount, counted, counted + 1);
        // Two customers may be in the scene while the file holds none: the start has already
        // committed emptied lists, since Read ends the game without a save.
        Assert.All(Read(SnapshotLengths), n => Assert.Equal(0, n));
    }

    [Fact]
    public void QueuePlacesAreDealtFromTheHeadSoTheQueueMovesUp()
    {
        // Two customers saved at the same place and one behind a gap.
        WriteCourtWithCrowd(shops: [0, 0, 0], positions: [1, 1, 4], states: [State.GetFood, State.GetFood, State.GetFood], tables: [-1, -1, -1], seats: [-1, -1, -1]);

        Start();

        Assert.Equal([0, 1, 2], Rebuilt().Select(c => c._posIdx).Order());
        Host.Step(12f);
        // This compares the order of the State values, so a customer who has moved on past
        // ReturnTable passes too.
        Assert.All(Rebuilt(), c => Assert.True(c.GetCurrentState() >= State.ReturnTable, "each rebuilt customer is served"));
    }
}
