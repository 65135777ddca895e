using System.Globalization;
using FoodHall.Platform;
using FoodHall.Platform.Storage;

namespace FoodHall.Game.Foundation;

/// <summary>
/// Every stored value of the player's progress, one typed operation per key, and the game-wide
/// events. Reads go to the store each time (only the mute and vibration settings are cached, once per engine);
/// every setter writes and commits before it returns. A stored number or list that cannot be read
/// is logged with its key and read as its default, so a damaged key never stops the game.
/// </summary>
public static partial class UserData
{
    public const string IS_MUTE_KEY = "IS_MUTE_KEY";
    public const string VIBRATE_KEY = "VIBRATE_FOODHALL";
    public const string TUTORIAL_STEP_KEY = "TUTORIAL_STEP";
    public const string TOTAL_COIN_KEY = "TOTAL_COIN";
    public const string GAME_LEVEL_KEY = "GAME_LEVEL";
    public const string UNLOCK_LIST_KEY = "UNLOCK_LIST";
    public const string PLAYER_SPEED_KEY = "PLAYER_SPEED";
    public const string PLAYER_STACK_KEY = "PLAYER_STACK";
    public const string STAFF_SPEED_KEY = "STAFF_SPEED";
    public const string STAFF_STACK_KEY = "STAFF_STACK";
    public const string STAFF_NUMBER_KEY = "STAFF_NUMBER";
    public const string CUSTOMER_NUMBER_KEY = "CUSTOMER_NUMBER";
    public const string GIFT_TYPE_KEY = "GIFT_TYPE";
    public const string GIFT_DURATION_KEY = "GIFT_DURATION";
    public const string INTERUPTION_TIME_KEY = "INTERUPTION_TIME";
    public const string PLAY_COUNT_KEY = "PLAY_COUNT";

    /// <summary>Coins of a fresh install.</summary>
    public const long DEFAULT_TOTAL_COIN = 300;

    /// <summary>The <see cref="InteruptionTime"/> that stands for "no interstitial yet".</summary>
    public const long NEVER = long.MaxValue;

    /// <summary>The stand whose upgrade popup is open; set by the control that opens it.</summary>
    public static ref int SelectedShopID => ref GameState.Current.SelectedShopID;

    /// <summary>The price tables of the stand whose upgrade popup is open.</summary>
    public static ref ShopData? SelectedShopData => ref GameState.Current.SelectedShopData;

    /// <summary>0 when the device's language is Japanese, 1 for every other: the index of two-language texts.</summary>
    public static int GetIndexByLanguage => Engine.Current.Device.Language == Platform.Device.SystemLanguage.Japanese ? 0 : 1;

    /// <summary>
    /// Sound muted. Read from the store once, then cached; the setter changes the cache and tells
    /// the audio managers, and only <see cref="Save"/> (app paused or quitting) stores it.
    /// </summary>
    public static bool IsMute
    {
        get
        {
            var state = GameState.Current;
            if (!state.IsInitializedMuteSetting)
            {
                state.IsMute = PrefsUtility.Load(IS_MUTE_KEY, state.IsMute);
                state.IsInitializedMuteSetting = true;
            }

            return state.IsMute;
        }
        set
        {
            var state = GameState.Current;
            state.IsMute = value;
            state.OnChangeMuteSetting(value);
        }
    }

    /// <summary>
    /// Vibration switched on. Read once (off by default on a device whose model name contains
    /// "iPad"); the setter stores and commits but leaves the cache, so it shows at the next start.
    /// </summary>
    public static bool IsVibrate
    {
        get
        {
            var state = GameState.Current;
            if (!state.IsInitializedVibrate)
            {
                var model = Engine.Current.Device.DeviceModel;
                Engine.Current.Log.Info("Model : " + model);
                var fallback = model.Contains("iPad", StringComparison.Ordinal) ? 0 : 1;
                state.IsVibrate = Store.GetInt(VIBRATE_KEY, fallback) == 1;
                state.IsInitializedVibrate = true;
            }

            return state.IsVibrate;
        }
        set => SetIntAndCommit(VIBRATE_KEY, value ? 1 : 0);
    }

    public static int TutorialStep
    {
        get => Store.GetInt(TUTORIAL_STEP_KEY, 0);
        set => SetIntAndCommit(TUTORIAL_STEP_KEY, value);
    }

    /// <summary>The player's coins, decimal text; 300 on a fresh install. The setter raises <see cref="OnCoinChange"/> after the commit.</summary>
    public static long TotalCoin
    {
        get => ReadDecimal(TOTAL_COIN_KEY, DEFAULT_TOTAL_COIN);
        set
        {
            SetDecimalAndCommit(TOTAL_COIN_KEY, value);
            OnCoinChange?.Invoke();
        }
    }

    public static int PlayerSpeed
    {
        get => Store.GetInt(PLAYER_SPEED_KEY, 0);
        set => SetIntAndCommit(PLAYER_SPEED_KEY, value);
    }

    public static int PlayerStack
    {
        get => Store.GetInt(PLAYER_STACK_KEY, 0);
        set => SetIntAndCommit(PLAYER_STACK_KEY, value);
    }

    public static int StaffSpeed
    {
        get => Store.GetInt(STAFF_SPEED_KEY, 0);
        set => SetIntAndCommit(STAFF_SPEED_KEY, value);
    }

    public static int StaffStack
    {
        get => Store.GetInt(STAFF_STACK_KEY, 0);
        set => SetIntAndCommit(STAFF_STACK_KEY, value);
    }

    public static int StaffNumber
    {
        get => Store.GetInt(STAFF_NUMBER_KEY, 0);
        set => SetIntAndCommit(STAFF_NUMBER_KEY, value);
    }

    /// <summary>Upgrade level of the number of visitors; the setter raises <see cref="OnCustomerUpgrade"/> after the commit.</summary>
    public static int CustomerNumber
    {
        get => Store.GetInt(CUSTOMER_NUMBER_KEY, 0);
        set
        {
            SetIntAndCommit(CUSTOMER_NUMBER_KEY, value);
            OnCustomerUpgrade();
        }
    }

    /// <summary>Kind of the gift boost last accepted: 0 the guard, 1 the speed boost.</summary>
    public static int GiftType
    {
        get => Store.GetInt(GIFT_TYPE_KEY, 0);
        set => SetIntAndCommit(GIFT_TYPE_KEY, value);
    }

    /// <summary>Seconds left of the running gift boost; 0 when none runs.</summary>
    public static int GiftDuration
    {
        get => Store.GetInt(GIFT_DURATION_KEY, 0);
        set => SetIntAndCommit(GIFT_DURATION_KEY, value);
    }

    public static int PlayCount
    {
        get => Store.GetInt(PLAY_COUNT_KEY, 0);
        set => SetIntAndCommit(PLAY_COUNT_KEY, value);
    }

    /// <summary>
    /// The moment (a packed date-time value, see <see cref="DateTimeValue"/>) at which an interstitial
    /// was last started or closed, kept as binary text; <see cref="NEVER"/> when none was or the text
    /// does not parse. The setter never moves the stored moment backwards.
    /// </summary>
    public static long InteruptionTime
    {
        get
        {
            var text = Store.GetString(INTERUPTION_TIME_KEY, "");
            if (text.Length == 0)
            {
                return NEVER;
            }

            try
            {
                return Convert.ToInt64(text, 2);
            }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
            {
                return NEVER;
            }
        }
        set
        {
            var stored = InteruptionTime;
            if (stored != NEVER)
            {
                var offset = DateTimeValue.DeviceUtcOffset;
                if (DateTimeValue.ToUtc(value, offset) < DateTimeValue.ToUtc(stored, offset))
                {
                    return;
                }
            }

            Store.SetString(INTERUPTION_TIME_KEY, Convert.ToString(value, 2));
            Store.Commit();
        }
    }

    public static int GetGameLevel() => Store.GetInt(GAME_LEVEL_KEY, 0);

    public static void SetGameLevel(int count) => SetIntAndCommit(GAME_LEVEL_KEY, count);

    /// <summary>The IDs of every stand placed in the hall, in the order they were added.</summary>
    public static List<int> GetUnlockList() => ReadList<int>(UNLOCK_LIST_KEY);

    public static void SetUnlockList(List<int> list) => SetListAndCommit(UNLOCK_LIST_KEY, list);

    /// <summary>Writes the mute flag from <see cref="IsMute"/> and commits; runs when the app is paused or quits.</summary>
    public static void Save()
    {
        PrefsUtility.Save(IS_MUTE_KEY, IsMute);
        Store.Commit();
        Engine.Current.Log.Info("QVR Save UserData");
    }

    private static IKeyValueStore Store => Engine.Current.Store;

    private static void SetIntAndCommit(string key, int value)
    {
        Store.SetInt(key, value);
        Store.Commit();
    }

    private static void SetDecimalAndCommit(string key, long value)
    {
        Store.SetString(key, PrefsUtility.ToDecimalText(value));
        Store.Commit();
    }

    private static void SetListAndCommit<T>(string key, List<T> list) where T : struct
    {
        PrefsUtility.SaveList(key, list);
        Store.Commit();
    }

    private static long ReadDecimal(string key, long defaultValue)
    {
        if (!Store.HasKey(key))
        {
            return defaultValue;
        }

        var text = Store.GetString(key, "");
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        ReportDamaged(key, $"\"{text}\" is not a whole number");
        return defaultValue;
    }

    private static List<T> ReadList<T>(string key) where T : struct
    {
        try
        {
            return PrefsUtility.LoadList<T>(key);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or InvalidDataException
                                      or System.Runtime.Serialization.SerializationException or EndOfStreamException
                                      or NotSupportedException or ArgumentException or OverflowException)
        {
            ReportDamaged(key, e.Message);
            return [];
        }
    }

    private static void ReportDamaged(string key, string why) =>
        Engine.Current.Log.Error($"QVR stored value of \"{key}\" cannot be read ({why}); the default stands in for it");
}
