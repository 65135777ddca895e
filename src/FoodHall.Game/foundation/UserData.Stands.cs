namespace FoodHall.Game.Foundation;

public static partial class UserData
{
    public const string OBJECT_STATUS_KEY = "OBJECT_STATUS_";
    public const string OBJECT_COST_KEY = "OBJECT_COST";
    public const string OBJECT_LEVEL_KEY = "OBJECT_LEVEL";
    public const string OBJECT_SPEED_LEVEL_KEY = "OBJECT_SPEED_LEVEL";
    public const string OBJECT_SAVE_MONEY_KEY = "OBJECT_SAVE_MONEY";
    public const string OBJECT_SAVE_MONEY_BLOCK_KEY = "OBJECT_SAVE_MONEY_BLOCK";

    public const string CUSTOMER_SHOP_LIST_KEY = "CUSTOMER_SHOP_LIST";
    public const string CUSTOMER_QUEUE_ID_LIST_KEY = "CUSTOMER_QUEUE_ID_LIST";
    public const string CUSTOMER_POS_ID_LIST_KEY = "CUSTOMER_POS_ID_LIST";
    public const string CUSTOMER_STATE_LIST_KEY = "CUSTOMER_STATE_LIST";
    public const string CUSTOMER_TABLE_LIST_KEY = "CUSTOMER_TABLE_LIST";
    public const string CUSTOMER_SEAT_LIST_KEY = "CUSTOMER_SEAT_LIST";
    public const string CUSTOMER_COUNT_KEY = "CUSTOMER_COUNT";
    public const string CUSTOMER_LIST_KEY = "CUSTOMER_LIST_";

    /// <summary>Highest size level of a stand: one queue per level, four counters.</summary>
    public const int MAX_OBJECT_LEVEL = 4;

    /// <summary>Highest speed level of a stand.</summary>
    public const int MAX_OBJECT_SPEED_LEVEL = 10;

    /// <summary>Coin slots of a full money pile: 3 columns by 5 rows in each of 20 layers.</summary>
    public const long MAX_PILE_BLOCKS = 3 * 5 * 20;

    // ---- per stand: the prefix followed directly by the stand's ID ---------------------------

    private static readonly StandKeys _statusKeys = new(OBJECT_STATUS_KEY);
    private static readonly StandKeys _costKeys = new(OBJECT_COST_KEY);
    private static readonly StandKeys _levelKeys = new(OBJECT_LEVEL_KEY);
    private static readonly StandKeys _speedLevelKeys = new(OBJECT_SPEED_LEVEL_KEY);
    private static readonly StandKeys _saveMoneyKeys = new(OBJECT_SAVE_MONEY_KEY);
    private static readonly StandKeys _saveMoneyBlockKeys = new(OBJECT_SAVE_MONEY_BLOCK_KEY);
    private static readonly StandKeys _customerListKeys = new(CUSTOMER_LIST_KEY);

    /// <summary>0 locked, 1 unlocked.</summary>
    public static int GetObjectStatus(int id) => ReadInt(_statusKeys.For(id), 0, 0, 1);

    public static void SetObjectStatus(int id, int status) => SetIntAndCommit(_statusKeys.For(id), status);

    /// <summary>Coins paid so far into the stand's pay zone.</summary>
    public static long GetObjectCost(int id) => ReadDecimal(_costKeys.For(id), 0, 0, long.MaxValue);

    public static void SetObjectCost(int id, long value) => SetDecimalAndCommit(_costKeys.For(id), value);

    /// <summary>Size level of the stand; 1 until upgraded.</summary>
    public static int GetObjectLevel(int id) => ReadInt(_levelKeys.For(id), 1, 1, MAX_OBJECT_LEVEL);

    public static void SetObjectLevel(int id, int value) => SetIntAndCommit(_levelKeys.For(id), value);

    /// <summary>Speed level of the stand; 1 until upgraded.</summary>
    public static int GetObjectSpeedLevel(int id) => ReadInt(_speedLevelKeys.For(id), 1, 1, MAX_OBJECT_SPEED_LEVEL);

    public static void SetObjectSpeedLevel(int id, int value) => SetIntAndCommit(_speedLevelKeys.For(id), value);

    /// <summary>Coins lying in the stand's money pile.</summary>
    public static long GetObjectSaveMoney(long id) => ReadDecimal(_saveMoneyKeys.For(id), 0, 0, long.MaxValue);

    public static void SetObjectSaveMoney(int id, long value) => SetDecimalAndCommit(_saveMoneyKeys.For(id), value);

    /// <summary>Number of coin blocks shown in the stand's money pile.</summary>
    public static long GetObjectSaveMoneyBlock(int id) => ReadDecimal(_saveMoneyBlockKeys.For(id), 0, 0, MAX_PILE_BLOCKS);

    public static void SetObjectSaveMoneyBlock(int id, long value) => SetDecimalAndCommit(_saveMoneyBlockKeys.For(id), value);

    // ---- crowd snapshot: six parallel lists, entry i of each is the same customer --------------

    public static List<int> GetCustomerShopList() => ReadList<int>(CUSTOMER_SHOP_LIST_KEY);

    public static void SetCustomerShopList(List<int> list) => SetListAndCommit(CUSTOMER_SHOP_LIST_KEY, list);

    public static List<int> GetCustomerQueueIDList() => ReadList<int>(CUSTOMER_QUEUE_ID_LIST_KEY);

    public static void SetCustomerQueueIDList(List<int> list) => SetListAndCommit(CUSTOMER_QUEUE_ID_LIST_KEY, list);

    public static List<int> GetCustomerPosIDList() => ReadList<int>(CUSTOMER_POS_ID_LIST_KEY);

    public static void SetCustomerPosIDList(List<int> list) => SetListAndCommit(CUSTOMER_POS_ID_LIST_KEY, list);

    public static List<State> GetCustomerStateList() => ReadList<State>(CUSTOMER_STATE_LIST_KEY);

    public static void SetCustomerStateList(List<State> list) => SetListAndCommit(CUSTOMER_STATE_LIST_KEY, list);

    /// <summary>Table ID per customer, -1 for one that has no seat yet.</summary>
    public static List<int> GetCustomerTableList() => ReadList<int>(CUSTOMER_TABLE_LIST_KEY);

    public static void SetCustomerTableList(List<int> list) => SetListAndCommit(CUSTOMER_TABLE_LIST_KEY, list);

    /// <summary>Seat index per customer, -1 for one that has no seat yet.</summary>
    public static List<int> GetCustomerSeatList() => ReadList<int>(CUSTOMER_SEAT_LIST_KEY);

    public static void SetCustomerSeatList(List<int> list) => SetListAndCommit(CUSTOMER_SEAT_LIST_KEY, list);

    /// <summary>Customers waiting at the entrances when the crowd was saved.</summary>
    public static int GetCustomerCount() => ReadInt(CUSTOMER_COUNT_KEY, 0, 0, int.MaxValue);

    public static void SetCustomerCount(int count) => SetIntAndCommit(CUSTOMER_COUNT_KEY, count);

    public static List<int> GetCustomerList(int id) => ReadList<int>(_customerListKeys.For(id));

    public static void SetCustomerList(List<int> list, int id) => SetListAndCommit(_customerListKeys.For(id), list);

    /// <summary>Empties the crowd snapshot; the six lists are written uncommitted and the count's commit writes all seven keys.</summary>
    public static void ClearCustomerList()
    {
        PrefsUtility.SaveList(CUSTOMER_SHOP_LIST_KEY, new List<int>());
        PrefsUtility.SaveList(CUSTOMER_POS_ID_LIST_KEY, new List<int>());
        PrefsUtility.SaveList(CUSTOMER_QUEUE_ID_LIST_KEY, new List<int>());
        PrefsUtility.SaveList(CUSTOMER_STATE_LIST_KEY, new List<State>());
        PrefsUtility.SaveList(CUSTOMER_TABLE_LIST_KEY, new List<int>());
        PrefsUtility.SaveList(CUSTOMER_SEAT_LIST_KEY, new List<int>());
        SetCustomerCount(0);
    }
}
