using System.Globalization;
using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Game.Seams;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Simulation;

/// <summary>
/// The coordinator of the food court: builds the court before the first frame, keeps the
/// registries the other parts search, tops the crowd up one customer and one staff member per
/// frame, runs the waiting lines at the entrances, times the gift box, re-arms the thief and saves
/// and rebuilds the crowd. Reached through <see cref="SingletonComponent{T}.Instance"/>.
/// </summary>
/// <remarks>
/// Entrances register during their own creation, which runs when the scene is activated; the
/// start-up therefore runs in the controller's before-first-frame step, after every object of the
/// scene has been created. This file holds the fields, the frame and the registries; each phase
/// of the game has a part of its own: the start-up (GameController.StartUp.cs), the crowd
/// (.Crowd.cs), the gifts (.Gifts.cs), the thief (.Thief.cs) and the crowd's snapshot
/// (.Snapshot.cs).
/// </remarks>
public sealed partial class GameController : SingletonComponent<GameController>
{
    /// <summary>Bound that a completed food stand's <see cref="BaseStand.MaxUnlock"/> is compared with.</summary>
    public const int MAX_SHOP = 20;

    /// <summary>Seconds of game time between gift boxes.</summary>
    public const float GIFT_INTERVAL = 540f;

    /// <summary>Store key of the moment the thief got away, written by the thief.</summary>
    public const string THIEF_TIMER_KEY = "THIEF_TIMER";

    /// <summary>Store key of the <see cref="BaseStand.MaxUnlock"/> an unfinished area waits for.</summary>
    public const string WAIT_FOR_UNLOCK_KEY = "WAIT_FOR_UNLOCK";

    /// <summary>Resource path of a stand's template; {0} is the stand's ID.</summary>
    public const string STAND_PATH = "Prefab/Stand_{0}";

    /// <summary>The gift box in the world; inactive until placed.</summary>
    public SceneObject? GiftBox;

    /// <summary>The guard; active while a guard boost runs.</summary>
    public SceneObject? Guard;

    /// <summary>Template of every customer; stored inactive (the controller activates each copy).</summary>
    public SceneObject? CustomerTemplate;

    /// <summary>Template of every staff member; none until staff exist in the game.</summary>
    public SceneObject? StaffTemplate;

    /// <summary>Unlocked sinks, in the order they registered.</summary>
    [NonSerialized] public List<Sink> DiscSink = [];

    /// <summary>Open entrances; a customer's entrance index is an index into this list.</summary>
    [NonSerialized] public List<Entrance> EntranceList = [];

    /// <summary>Blocks the office room until an office is unlocked.</summary>
    public SceneObject? RoomBlocker;

    /// <summary>One background per area; entry k is shown at game level k.</summary>
    public SceneObject[] Background = [];

    /// <summary>The thief; inactive until called.</summary>
    public SceneObject? Thief;

    /// <summary>Customers added per step of the visit number.</summary>
    public int ADDITION_CUSTOMER = 5;

    [NonSerialized] private int _customerCount;
    [NonSerialized] private int _staffCount;
    [NonSerialized] private readonly List<BaseStand> _foodHall = [];
    [NonSerialized] private readonly List<BaseStand> _shuffle = [];
    [NonSerialized] private readonly List<Guid> _shuffleKeys = [];
    [NonSerialized] private float _timer;
    [NonSerialized] private float _maxLoading;

    /// <summary>Raised with an entrance index when the head of that entrance's line leaves for a stand; held per engine.</summary>
    public static ref Action<int> OnInvite => ref SimulationState.Current.OnInvite;

    /// <summary>A speed gift boost runs.</summary>
    public bool SpeedBoost { get; set; }

    /// <summary>A guard gift boost runs.</summary>
    public bool GuardBoost { get; set; }

    /// <summary>The player may move; popups clear it while they are open.</summary>
    public bool Moveable { get; set; } = true;

    /// <summary>Upper bound of the customers waiting at entrances or in stand queues.</summary>
    public int MaxCustomer { get; set; }

    /// <summary>The player, set by the player itself when it is created.</summary>
    public IDishCarrier? MainPlayer { get; set; }

    /// <summary>Unlocked tables, in the order they were registered.</summary>
    [field: NonSerialized] public List<FoodTable> TableList { get; } = [];

    /// <summary>Dirty dishes waiting to be carried, oldest first.</summary>
    [field: NonSerialized] public List<EmptyDisk> EmptyList { get; } = [];

    /// <summary>Every staff member spawned.</summary>
    [field: NonSerialized] public List<IDishCarrier> StaffList { get; } = [];

    /// <summary>A rewarded video is on screen; the crowd is not saved meanwhile.</summary>
    public bool ShowingVideo { get; set; }

    /// <summary>The thief may be called now.</summary>
    public bool AvailableThief { get; set; } = true;

    /// <summary>Start-up progress from 0.2 to 1.0; the loading bar follows it.</summary>
    public float MaxLoading
    {
        get => _maxLoading;
        internal set
        {
            _maxLoading = value;
            MaxLoadingChanged(value);
        }
    }

    /// <summary>Raised with each new value of <see cref="MaxLoading"/> during the start-up.</summary>
    public event Action<float> MaxLoadingChanged = delegate { };

    /// <summary>Customers spawned that have not yet left their stand's queue with food and a seat.</summary>
    internal int CustomerCount => _customerCount;

    /// <summary>Staff members spawned.</summary>
    internal int StaffCount => _staffCount;

    /// <summary>The registry of food stands customers may choose.</summary>
    public IReadOnlyList<BaseStand> FoodHalls => _foodHall;

    /// <summary>Seconds of game time on the gift-box timer.</summary>
    public float GiftTimer => _timer;

    protected override void Init()
    {
        // A customer copy must stay inactive until InitParam has run on it.
        CustomerTemplate?.SetActive(false);
    }

    protected override void OnStart() => StartUp();

    protected override void OnFrame()
    {
        var giftShown = GiftBox is { ActiveSelf: true };
        var guardShown = Guard is { ActiveSelf: true };
        if (!giftShown && !guardShown)
        {
            _timer += Engine.Clock.DeltaTime;
        }

        PlaceGiftBox();
        CheckThiefRest();

        if (_customerCount < MaxCustomer && CustomerTemplate is not null)
        {
            var customer = Instantiate(CustomerTemplate, Transform);
            customer.SetActive(true);
            _customerCount++;
        }

        if (StaffTemplate is not null && _staffCount < UserData.StaffNumber)
        {
            var staff = Instantiate(StaffTemplate, Transform);
            _staffCount++;
            if (staff.GetComponent<IDishCarrier>() is { } carrier)
            {
                StaffList.Add(carrier);
            }
        }
    }

    /// <summary>The first registered food stand with <paramref name="id"/>; none when there is none.</summary>
    public BaseStand? GetStandByID(int id)
    {
        foreach (var stand in _foodHall)
        {
            if (stand.ID == id)
            {
                return stand;
            }
        }

        return null;
    }

    /// <summary>The first registered table with <paramref name="id"/>; none for −1 and unknown IDs.</summary>
    public FoodTable? GetTableByID(int id)
    {
        if (id == -1)
        {
            return null;
        }

        foreach (var table in TableList)
        {
            if (table.ID == id)
            {
                return table;
            }
        }

        return null;
    }

    /// <summary>Registers a food stand customers may choose (no duplicate check).</summary>
    public void AddNewFoodHall(BaseStand stand) => _foodHall.Add(stand);

    /// <summary>Creates a stand from the template of each ID, in order; a missing template is skipped.</summary>
    public void ShowNewStand(int[] idList)
    {
        foreach (var id in idList)
        {
            if (LoadStand(id) is { } template)
            {
                Instantiate(template, Transform);
            }
        }
    }

    /// <summary>The nearest registered sink to <paramref name="pos"/>; ties keep the earlier one.</summary>
    public Sink GetNearestSink(Vector3 pos)
    {
        var nearest = DiscSink[0];
        var best = Vector3.Distance(nearest.Transform.Position, pos);
        for (var i = 1; i < DiscSink.Count; i++)
        {
            var distance = Vector3.Distance(DiscSink[i].Transform.Position, pos);
            if (distance < best)
            {
                nearest = DiscSink[i];
                best = distance;
            }
        }

        return nearest;
    }

    private SceneObject? LoadStand(int id) =>
        Engine.Resources.LoadTemplate(string.Format(CultureInfo.InvariantCulture, STAND_PATH, id));
}
