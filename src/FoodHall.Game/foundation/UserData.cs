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

    /// <summary>Highest levels of the player and staff upgrades: one per entry of each price table.</summary>
    public const int MAX_PLAYER_SPEED = 10;
    public const int MAX_PLAYER_STACK = 20;
    public const int MAX_STAFF_SPEED = 10;
    public const int MAX_STAFF_STACK = 20;
    public const int MAX_STAFF_NUMBER = 20;
    public const int MAX_CUSTOMER_NUMBER = 30;

    /// <summary>Seconds an accepted gift runs; its countdown ends one below zero.</summary>
    public const int MAX_GIFT_DURATION = 180;

    /// <summary>The <see cref="InteruptionTime"/> that stands for "no interstitial yet".</summary>
    public const long NEVER = long.MaxValue;

    /// <summary>The stand whose upgrade popup is open; set by the control that opens it.</summary>
    public static ref int SelectedShopID => ref GameState.Current.SelectedShopID;

    /// <summary>The price tables of the stand whose upgrade popup is open.</summary>
    public static ref ShopData? SelectedShopData => ref GameState.Current.SelectedShopData;

    /// <summary>0 when the game speaks Japanese (<see cref="Language"/>), 1 for English: the index of two-language texts.</summary>
    public static int GetIndexByLanguage => Language == Platform.Device.SystemLanguage.Japanese ? 0 : 1;

    /// <summary>
    /// Sound muted. Read from the store once, then cached; the setter changes the cache, stores it
    /// at once (a change must not wait for the app to go to the background, or a crash or a kill
    /// loses it) and tells the audio managers. <see cref="Save"/> stores it again.
    /// </summary>
    public static bool IsMute
    {
        get
        {
            var state = GameState.Current;
            if (!state.IsInitializedMuteSetting)
            {
                if (Store.HasKey(IS_MUTE_KEY) && Store.GetString(IS_MUTE_KEY, "\u0001") == "\u0001")
                {
                    ReportDamaged(IS_MUTE_KEY, DescribeOtherKind(IS_MUTE_KEY) + " where flag text belongs");
                }
                else
                {
                    state.IsMute = PrefsUtility.Load(IS_MUTE_KEY, state.IsMute);
                }

                state.IsInitializedMuteSetting = true;
            }

            return state.IsMute;
        }
        set
        {
            var state = GameState.Current;
            state.IsMute = value;
            state.IsInitializedMuteSetting = true;
            PrefsUtility.Save(IS_MUTE_KEY, value);
            Store.Commit();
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
                state.IsVibrate = ReadInt(VIBRATE_KEY, fallback, 0, 1) == 1;
                state.IsInitializedVibrate = true;
            }

            return state.IsVibrate;
        }
        set => SetIntAndCommit(VIBRATE_KEY, value ? 1 : 0);
    }

    /// <summary>
    /// The step of the first-play guide; 0 on a fresh install. A stored step that cannot be read
    /// (of another kind, or below 0) counts as the guide over: showing it again on a grown court
    /// would be wrong, missing it on a fresh one costs a hint.
    /// </summary>
    public static int TutorialStep
    {
        get => TryReadInt(TUTORIAL_STEP_KEY, 0, 0, int.MaxValue, out var step) ? step : TutorialSteps.DONE;
        set => SetIntAndCommit(TUTORIAL_STEP_KEY, value);
    }

    /// <summary>The player's coins, decimal text; 300 on a fresh install. The setter raises <see cref="OnCoinChange"/> after the commit.</summary>
    public static long TotalCoin
    {
        get => ReadDecimal(TOTAL_COIN_KEY, DEFAULT_TOTAL_COIN, 0, long.MaxValue);
        set
        {
            SetDecimalAndCommit(TOTAL_COIN_KEY, value);
            OnCoinChange?.Invoke();
        }
    }

    public static int PlayerSpeed
    {
        get => ReadInt(PLAYER_SPEED_KEY, 0, 0, MAX_PLAYER_SPEED);
        set => SetIntAndCommit(PLAYER_SPEED_KEY, value);
    }

    public static int PlayerStack
    {
        get => ReadInt(PLAYER_STACK_KEY, 0, 0, MAX_PLAYER_STACK);
        set => SetIntAndCommit(PLAYER_STACK_KEY, value);
    }

    public static int StaffSpeed
    {
        get => ReadInt(STAFF_SPEED_KEY, 0, 0, MAX_STAFF_SPEED);
        set => SetIntAndCommit(STAFF_SPEED_KEY, value);
    }

    public static int StaffStack
    {
        get => ReadInt(STAFF_STACK_KEY, 0, 0, MAX_STAFF_STACK);
        set => SetIntAndCommit(STAFF_STACK_KEY, value);
    }

    public static int StaffNumber
    {
        get => ReadInt(STAFF_NUMBER_KEY, 0, 0, MAX_STAFF_NUMBER);
        set => SetIntAndCommit(STAFF_NUMBER_KEY, value);
    }

    /// <summary>Upgrade level of the number of visitors; the setter raises <see cref="OnCustomerUpgrade"/> after the commit.</summary>
    public static int CustomerNumber
    {
        get => ReadInt(CUSTOMER_NUMBER_KEY, 0, 0, MAX_CUSTOMER_NUMBER);
        set
        {
            SetIntAndCommit(CUSTOMER_NUMBER_KEY, value);
            OnCustomerUpgrade();
        }
    }

    /// <summary>Kind of the gift boost last accepted: 0 the guard, 1 the speed boost.</summary>
    public static int GiftType
    {
        get => ReadInt(GIFT_TYPE_KEY, 0, 0, 1);
        set => SetIntAndCommit(GIFT_TYPE_KEY, value);
    }

    /// <summary>Seconds left of the running gift boost; 0 when none runs.</summary>
    public static int GiftDuration
    {
        get => ReadInt(GIFT_DURATION_KEY, 0, -1, MAX_GIFT_DURATION);
        set => SetIntAndCommit(GIFT_DURATION_KEY, value);
    }

    /// <summary>
    /// True when both stored values of the gift are ones the game can hold (or absent): a kind the
    /// game has and seconds from −1 to <see cref="MAX_GIFT_DURATION"/>. A damaged one is logged.
    /// </summary>
    public static bool IsGiftReadable =>
        TryReadInt(GIFT_TYPE_KEY, 0, 0, 1, out _) & TryReadInt(GIFT_DURATION_KEY, 0, -1, MAX_GIFT_DURATION, out _);

    public static int PlayCount
    {
        get => ReadInt(PLAY_COUNT_KEY, 0, 0, int.MaxValue);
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
                if (Store.HasKey(INTERUPTION_TIME_KEY) && Store.GetString(INTERUPTION_TIME_KEY, "-") != text)
                {
                    ReportDamaged(INTERUPTION_TIME_KEY, DescribeOtherKind(INTERUPTION_TIME_KEY) + " where binary text belongs");
                }

                return NEVER;
            }

            try
            {
                return Convert.ToInt64(text, 2);
            }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
            {
                ReportDamaged(INTERUPTION_TIME_KEY, $"\"{Shorten(text)}\" is not binary text");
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

    public static int GetGameLevel() => ReadInt(GAME_LEVEL_KEY, 0, 0, int.MaxValue);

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

    /// <summary>
    /// The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is absent. A key that
    /// holds another kind of value (text, a float) or a number outside
    /// <paramref name="min"/>..<paramref name="max"/> is damaged: it is logged and the default stands in for it.
    /// </summary>
    private static int ReadInt(string key, int defaultValue, int min, int max) =>
        TryReadInt(key, defaultValue, min, max, out var value) ? value : defaultValue;

    /// <summary>
    /// The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent;
    /// false (after the log line) when the stored value is of another kind or outside min to max.
    /// </summary>
    private static bool TryReadInt(string key, int defaultValue, int min, int max, out int result)
    {
        result = defaultValue;
        var store = Store;
        if (!store.HasKey(key))
        {
            return true;
        }

        // The store answers the default for a value of another kind: two different defaults tell it apart
        // from a stored number that happens to equal the default.
        var value = store.GetInt(key, defaultValue);
        if (value == defaultValue && store.GetInt(key, ~defaultValue) != value)
        {
            ReportDamaged(key, DescribeOtherKind(key) + " where a whole number belongs");
            return false;
        }

        if (value < min || value > max)
        {
            ReportDamaged(key, OutOfRange(value, min, max));
            return false;
        }

        result = value;
        return true;
    }

    /// <summary>The decimal text under <paramref name="key"/>, checked as <see cref="ReadInt"/> checks an integer.</summary>
    private static long ReadDecimal(string key, long defaultValue, long min, long max)
    {
        var store = Store;
        if (!store.HasKey(key))
        {
            return defaultValue;
        }

        var text = store.GetString(key, "");
        if (text.Length == 0 && store.GetString(key, "-") != text)
        {
            ReportDamaged(key, DescribeOtherKind(key) + " where decimal text belongs");
            return defaultValue;
        }

        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            ReportDamaged(key, $"\"{Shorten(text)}\" is not a whole number");
            return defaultValue;
        }

        if (value < min || value > max)
        {
            ReportDamaged(key, OutOfRange(value, min, max));
            return defaultValue;
        }

        return value;
    }

    private static string OutOfRange(long value, long min, long max) => max is long.MaxValue or int.MaxValue
        ? string.Create(CultureInfo.InvariantCulture, $"{value} is below {min}")
        : string.Create(CultureInfo.InvariantCulture, $"{value} is outside {min} to {max}");

    /// <summary>What a key holds when it is not of the kind its reader expects, for the log line.</summary>
    private static string DescribeOtherKind(string key)
    {
        var store = Store;
        var text = store.GetString(key, "\u0001");
        if (text != "\u0001")
        {
            return $"the text \"{Shorten(text)}\"";
        }

        var number = store.GetFloat(key, float.NaN);
        if (!float.IsNaN(number))
        {
            return "the float " + number.ToString("R", CultureInfo.InvariantCulture);
        }

        var whole = store.GetInt(key, 0);
        return whole == store.GetInt(key, 1) ? "the integer " + whole.ToString(CultureInfo.InvariantCulture) : "a value of another kind";
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : string.Concat(text.AsSpan(0, 40), "...");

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

    /// <summary>
    /// The log line of a damaged stored value; the caller goes on with the key's default. A key is
    /// reported once per run of the game, however often it is read.
    /// </summary>
    internal static void ReportDamaged(string key, string why)
    {
        var engine = Engine.Current;
        if (_reported.GetOrCreateValue(engine).Add(key))
        {
            engine.Log.Error($"QVR stored value of \"{key}\" cannot be read ({why}); the default stands in for it");
            engine.Store.ReportDamaged(key);
        }
    }

    // The damaged keys already reported, per running game.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, HashSet<string>> _reported = [];
}
