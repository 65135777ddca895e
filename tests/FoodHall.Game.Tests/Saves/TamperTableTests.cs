/*
 * Starts the game from save files with one damaged value each and checks that the court still
 * loads, plays and stays within bounds. Tampered pairs the keys with the bad values of their
 * encoding and adds some exact numbers, giving one test run per pair. A run writes a complete
 * save, overwrites one key through Tamper, and only then starts the game, because the start reads
 * what is stored. It plays with the pointer held down, reads the keys through the game's getters,
 * then inspects the log, stands, crowd and player. Bad-value names must match between the table
 * and Tamper's switches.
 */
using System.Globalization;
using System.Numerics;
using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Storage;

namespace FoodHall.Game.Tests.Saves;

/// <summary>
/// Every key of the game, one bad value at a time, in a returning player's save file: the court opens
/// and plays its first frames, the key is named in the log, and nothing in the court runs away.
/// </summary>
public sealed class TamperTableTests : SavedCourt
{
    private const int FRAMES = 90;

    // Buildings bought in the returning player's save.
    private const int RETURNING_BOUGHT = 6;

    /// <summary>
    /// How a key's value is stored. It decides which bad values the key is given and, where one
    /// name covers several encodings, what Tamper writes: "negative" is int.MinValue for Int, a
    /// list of two -1 entries for List and the text "-1" for Decimal.
    /// </summary>
    private enum Encoding
    {
        /// <summary>
        /// Stored with SetInt. The other encodings are stored as text, so "integer" is a bad value
        /// for them and "text" is one here.
        /// </summary>
        Int,
        Decimal,
        List,
        /// <summary>
        /// Kept apart from List because its stream holds State values: a stream of ints, valid for
        /// List, is the "stream of another type" here, and the other way round.
        /// </summary>
        StateList,
        /// <summary>
        /// A 64-bit number written as text in base two.
        /// </summary>
        Binary,
        Flag,
        /// <summary>
        /// A packed date and time, written as a decimal number in text.
        /// </summary>
        Moment,
    }

    /// <summary>
    /// The encoding of each key under test. In the OBJECT keys the trailing digit is the stand
    /// number: stand 0 is bought in the returning player's save, stand 6 is locked with some coins
    /// paid in. Tamper looks its key up here, so a key used in an extra row of Tampered must be
    /// listed too, or the lookup throws.
    /// </summary>
    private static readonly Dictionary<string, Encoding> _keys = new()
    {
        [UserData.TUTORIAL_STEP_KEY] = Encoding.Int,
        [UserData.GAME_LEVEL_KEY] = Encoding.Int,
        [UserData.PLAYER_SPEED_KEY] = Encoding.Int,
        [UserData.PLAYER_STACK_KEY] = Encoding.Int,
        [UserData.STAFF_SPEED_KEY] = Encoding.Int,
        [UserData.STAFF_STACK_KEY] = Encoding.Int,
        [UserData.STAFF_NUMBER_KEY] = Encoding.Int,
        [UserData.CUSTOMER_NUMBER_KEY] = Encoding.Int,
        [UserData.GIFT_TYPE_KEY] = Encoding.Int,
        [UserData.GIFT_DURATION_KEY] = Encoding.Int,
        [UserData.PLAY_COUNT_KEY] = Encoding.Int,
        [UserData.VIBRATE_KEY] = Encoding.Int,
        [UserData.CUSTOMER_COUNT_KEY] = Encoding.Int,
        [UserData.OBJECT_STATUS_KEY + "0"] = Encoding.Int,
        [UserData.OBJECT_LEVEL_KEY + "0"] = Encoding.Int,
        [UserData.OBJECT_SPEED_LEVEL_KEY + "0"] = Encoding.Int,
        [UserData.TOTAL_COIN_KEY] = Encoding.Decimal,
        [UserData.OBJECT_COST_KEY + "6"] = Encoding.Decimal,
        [UserData.OBJECT_SAVE_MONEY_KEY + "0"] = Encoding.Decimal,
        [UserData.OBJECT_SAVE_MONEY_BLOCK_KEY + "0"] = Encoding.Decimal,
        [UserData.UNLOCK_LIST_KEY] = Encoding.List,
        [UserData.CUSTOMER_SHOP_LIST_KEY] = Encoding.List,
        [UserData.CUSTOMER_QUEUE_ID_LIST_KEY] = Encoding.List,
        [UserData.CUSTOMER_POS_ID_LIST_KEY] = Encoding.List,
        [UserData.CUSTOMER_TABLE_LIST_KEY] = Encoding.List,
        [UserData.CUSTOMER_SEAT_LIST_KEY] = Encoding.List,
        [UserData.CUSTOMER_STATE_LIST_KEY] = Encoding.StateList,
        [UserData.CUSTOMER_LIST_KEY + "0"] = Encoding.List,
        [UserData.INTERUPTION_TIME_KEY] = Encoding.Binary,
        [UserData.IS_MUTE_KEY] = Encoding.Flag,
        [GameController.THIEF_TIMER_KEY] = Encoding.Moment,
    };

    // The bad values each encoding can be given. An empty binary text means "never", any text is a set
    // mute flag and a negative moment is a local time: those are values the game writes itself.
    private static readonly Dictionary<Encoding, string[]> _bad = new()
    {
        [Encoding.Int] = ["text", "float", "empty", "huge", "negative"],
        [Encoding.Decimal] = ["integer", "float", "empty", "huge", "negative"],
        [Encoding.List] = ["integer", "float", "empty", "invalid Base64", "random bytes", "truncated stream", "stream of another type", "huge", "negative"],
        [Encoding.StateList] = ["integer", "float", "empty", "invalid Base64", "random bytes", "truncated stream", "stream of another type", "huge", "negative", "memory bomb"],
        [Encoding.Binary] = ["integer", "float", "huge", "negative"],
        [Encoding.Flag] = ["integer", "float"],
        [Encoding.Moment] = ["integer", "float", "empty", "huge"],
    };

    /// <summary>
    /// Builds pairs of key and bad-value name; an Int key, for example, gives five rows from its
    /// list in _bad. The rows added after the loops carry an exact value instead of a name, and
    /// their prefix, int: or text:, tells Tamper whether to store it with SetInt or SetString.
    /// </summary>
    public static TheoryData<string, string> Tampered()
    {
        var rows = new TheoryData<string, string>();
        foreach (var (key, encoding) in _keys)
        {
            foreach (var bad in _bad[encoding])
            {
                // A list nothing in the game gives a meaning to has no entries that could be wrong.
                if (key.StartsWith(UserData.CUSTOMER_LIST_KEY, StringComparison.Ordinal) && bad is "huge" or "negative")
                {
                    // The words "huge" or "negative" form a single pattern after "is", so the key
                    // test applies to both. The damaged streams and wrong kinds are still tried on
                    // this list.
                    continue;
                }

                rows.Add(key, bad);
            }
        }

        // Numbers in range for their kind but beyond what the court can hold.
        rows.Add(UserData.OBJECT_SAVE_MONEY_BLOCK_KEY + "0", "text:9223372036854775807");
        rows.Add(UserData.CUSTOMER_COUNT_KEY, "int:2147483647");
        // One above int.MinValue, which the "negative" row of this key already covers.
        rows.Add(UserData.CUSTOMER_COUNT_KEY, "int:-2147483647");
        rows.Add(UserData.STAFF_NUMBER_KEY, "int:2147483647");
        rows.Add(UserData.PLAYER_SPEED_KEY, "int:2147483647");
        rows.Add(UserData.CUSTOMER_NUMBER_KEY, "int:31");
        rows.Add(UserData.GAME_LEVEL_KEY, "int:4");
        rows.Add(UserData.OBJECT_LEVEL_KEY + "0", "int:5");
        rows.Add(UserData.OBJECT_SPEED_LEVEL_KEY + "0", "int:11");
        rows.Add(UserData.OBJECT_STATUS_KEY + "0", "int:2");
        rows.Add(UserData.OBJECT_STATUS_KEY + "0", "text:x");
        // The digits are those of a valid number, but they are stored as text under a key that
        // holds an int, so the key must still be named in the log and stand 0 must still come out
        // as bought.
        rows.Add(UserData.OBJECT_STATUS_KEY + "0", "text:1");

        // A locked stand's coins paid in full, or more (stand 6 costs 720): a purchase the start finishes.
        rows.Add(UserData.OBJECT_COST_KEY + "6", "text:720");
        rows.Add(UserData.OBJECT_COST_KEY + "6", "text:99999");
        // Well inside the range of an int, unlike "huge", so a check of the stored kind alone
        // would let it through; the returning player's save holds 60 here.
        rows.Add(UserData.GIFT_DURATION_KEY, "int:181");
        return rows;
    }

    /// <summary>
    /// Runs once per row of Tampered. Two things are asserted together: the bad value is reported
    /// under its own key, and its effect stays local, so the rest of the save still gives a
    /// playable court.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tampered))]
    public void ATamperedKeyIsNamedInTheLogAndTheCourtStillPlays(string key, string bad)
    {
        // The complete save goes in first and the bad value replaces one entry of it. In the
        // reverse order the valid value would overwrite the bad one.
        Write(WriteReturningPlayer);
        Tamper(key, bad);

        var controller = Start();
        // Pressed at y 600, dragged to y 450 and held through the frames, so the court runs under
        // steady input and the position check at the end is made after a drag.
        Host.Pointer.Press(new Vector2(270f, 600f));
        Host.Pointer.MoveTo(new Vector2(270f, 450f));
        Host.Frames(FRAMES);
        Host.Pointer.Release();
        Host.Frame();
        // Has to come before the log is inspected: a key that the first frames left unread would
        // otherwise have no error to find.
        ReadEveryKey();

        Assert.Equal(1f, controller.MaxLoading);
        var about = ErrorsAbout(key);
        Assert.NotEmpty(about);
        // The keys are read repeatedly while frames run, so a limit of two catches an error that
        // is logged again on each read.
        Assert.True(about.Count <= 2, string.Join("\n", about));
        // A bad value has to be reported as an error about its key, not as an exception that was
        // caught somewhere and logged.
        Assert.DoesNotContain(Log.Errors, l => l.Contains("Exception", StringComparison.Ordinal));

        // No one key costs the player a building: the rest of the save shows what was bought. And
        // no stand paid in full stays locked.
        foreach (var id in DevUnlock.ChainOrder(Court).Take(RETURNING_BOUGHT))
        {
            // Holds for rows that damage the purchase records themselves: with the status of stand
            // 0 set to the text "x", stand 0 must still be unlocked.
            Assert.True(Stand(id).IsUnlocked, $"stand {id} was bought");
        }

        foreach (var stand in Court.Stands.Where(s => !s.IsVideo && BuiltStands().Contains(s.Id) && UserData.GetObjectCost(s.Id) >= s.Cost))
        {
            // GetObjectCost is compared as the coins paid so far, and stand.Cost as the price. For
            // stand 6 the rows "text:720" and "text:99999" reach the price of 720 and demand an
            // unlocked stand, while the 100 coins of the untouched save do not.
            Assert.True(Stand(stand.Id).IsUnlocked, $"stand {stand.Id} is paid in full");
        }

        // Nothing runs away: stands, customers, staff, coins and the player stay within the court.
        var stands = BuiltStands();
        // A stand listed twice would mean that a damaged unlock list, such as 10,000 zeros, had
        // built stand 0 repeatedly.
        Assert.Equal(stands.Count, stands.Distinct().Count());
        Assert.True(stands.Count <= Court.Stands.Count);
        // The upper bound comes from the game's own constants and not from the save, so a stored
        // customer number of int.MaxValue cannot raise the limit it is measured against.
        Assert.InRange(controller.MaxCustomer, 0, (UserData.MAX_CUSTOMER_NUMBER * controller.ADDITION_CUSTOMER) + 6);
        Assert.InRange(controller.CustomerCount, 0, controller.MaxCustomer + 1);
        // Counts the Customer components really present below the controller, so objects that
        // CustomerCount does not include are bounded as well.
        Assert.True(controller.SceneObject.GetComponentsInChildren<Customer>().Count <= controller.MaxCustomer + 40);
        // Matters most for the row that stores int.MaxValue as the staff number: the value must be
        // limited before staff are created from it.
        Assert.InRange(controller.StaffList.Count, 0, UserData.MAX_STAFF_NUMBER);
        Assert.True(UserData.TotalCoin >= 0);
        // The position is reached through the platform's component type, hence the cast; a missing
        // player fails the test here.
        var player = ((Platform.Scenes.Component)controller.MainPlayer!).Transform.Position;
        var hall = Court.Hall;
        Assert.InRange(player.X, -hall.Width, hall.Width);
        // The street in front of the hall counts as part of the court, so the lower bound lies
        // StreetDepth before the hall's front.
        Assert.InRange(player.Z, hall.Front - hall.StreetDepth, hall.Back);
    }

    /// <summary>Stands 0 to 5 bought, stand 6 half paid, a crowd of one queueing and one eating customer, a gift running.</summary>
    private static void WriteReturningPlayer(IKeyValueStore store)
    {
        // Runs first: it writes the purchases of the first six stands, and the lines below set
        // further keys on top of that state.
        DevUnlock.Apply(store, Court, RETURNING_BOUGHT);
        store.SetInt(UserData.TUTORIAL_STEP_KEY, 9);
        store.SetString(UserData.TOTAL_COIN_KEY, "500");
        store.SetInt(UserData.PLAYER_SPEED_KEY, 2);
        store.SetInt(UserData.PLAYER_STACK_KEY, 1);
        store.SetInt(UserData.STAFF_SPEED_KEY, 1);
        store.SetInt(UserData.STAFF_STACK_KEY, 1);
        store.SetInt(UserData.STAFF_NUMBER_KEY, 1);
        store.SetInt(UserData.CUSTOMER_NUMBER_KEY, 1);
        store.SetInt(UserData.GIFT_TYPE_KEY, 1);
        store.SetInt(UserData.GIFT_DURATION_KEY, 60);
        store.SetInt(UserData.PLAY_COUNT_KEY, 3);
        store.SetInt(UserData.VIBRATE_KEY, 1);
        // The key's own name serves as the text; what matters is that some text is present.
        store.SetString(UserData.IS_MUTE_KEY, UserData.IS_MUTE_KEY);
        // Gives 63 digits, because the top bit of the number is 0 and Convert.ToString drops
        // leading zeros. The "huge" value for this encoding has 65 digits, one more than a 64-bit
        // number can hold.
        store.SetString(UserData.INTERUPTION_TIME_KEY, Convert.ToString(0x48DE_0000_0000_0000L, 2));
        // The offset of nine hours is passed in explicitly, and the invariant culture fixes how
        // the number and its sign are written.
        store.SetString(GameController.THIEF_TIMER_KEY, DateTimeValue.Pack(new DateTime(2026, 3, 14, 18, 29, 0, DateTimeKind.Local), TimeSpan.FromHours(9))
            .ToString(CultureInfo.InvariantCulture));
        store.SetInt(UserData.OBJECT_LEVEL_KEY + "0", 2);
        store.SetInt(UserData.OBJECT_SPEED_LEVEL_KEY + "0", 3);
        // Stand 6 costs 720, so 100 leaves it locked in the untouched save.
        store.SetString(UserData.OBJECT_COST_KEY + "6", "100");
        store.SetString(UserData.OBJECT_SAVE_MONEY_KEY + "0", "40");
        store.SetString(UserData.OBJECT_SAVE_MONEY_BLOCK_KEY + "0", "4");
        // The six customer lists from here to the seat list are parallel: entries at the same
        // index describe one customer. Index 0 is the queueing one, with state GetFood and -1 for
        // table and seat; index 1 is eating at table 1, seat 0. A customer added to one list must
        // be added to all six.
        store.SetString(UserData.CUSTOMER_SHOP_LIST_KEY, PrefsUtility.Serialize(new List<int> { 0, 0 }));
        store.SetString(UserData.CUSTOMER_QUEUE_ID_LIST_KEY, PrefsUtility.Serialize(new List<int> { 0, 0 }));
        store.SetString(UserData.CUSTOMER_POS_ID_LIST_KEY, PrefsUtility.Serialize(new List<int> { 0, 0 }));
        store.SetString(UserData.CUSTOMER_STATE_LIST_KEY, PrefsUtility.Serialize(new List<State> { State.GetFood, State.Eat }));
        store.SetString(UserData.CUSTOMER_TABLE_LIST_KEY, PrefsUtility.Serialize(new List<int> { -1, 1 }));
        store.SetString(UserData.CUSTOMER_SEAT_LIST_KEY, PrefsUtility.Serialize(new List<int> { -1, 0 }));
        store.SetInt(UserData.CUSTOMER_COUNT_KEY, 1);
        store.SetString(UserData.CUSTOMER_LIST_KEY + "0", PrefsUtility.Serialize(new List<int> { 4, 5 }));
    }

    /// <summary>
    /// Overwrites one key of the save already written. The first switch handles the values that
    /// depend on the encoding and returns; the rest fall through to the second switch, where the
    /// guarded cases must stay above the plain "huge" and "negative" cases.
    /// </summary>
    private void Tamper(string key, string bad)
    {
        var encoding = _keys[key];
        // A valid stream of the key's own element type, decoded to bytes so that the truncated
        // case can cut it short.
        var stream = Convert.FromBase64String(encoding == Encoding.StateList
            ? PrefsUtility.Serialize(new List<State> { State.GetFood, State.Eat })
            : PrefsUtility.Serialize(new List<int> { 0, 1 }));
        switch (bad)
        {
            case "huge" when encoding == Encoding.Int:
                // 1L << 40 is 1,099,511,627,776, too large for the int that SetInt takes, so the
                // row is written directly with the kind Int.
                WriteRow(key, StoredKind.Int, 1L << 40);
                return;
            case "huge" when encoding == Encoding.List:
                // The stream is well formed and each entry is a plain 0; only the length of 10,000
                // is wrong.
                Write(s => s.SetString(key, PrefsUtility.Serialize(Enumerable.Repeat(0, 10_000).ToList())));
                return;
            case "huge" when encoding == Encoding.StateList:
                Write(s => s.SetString(key, PrefsUtility.Serialize(Enumerable.Repeat(State.GetFood, 10_000).ToList())));
                return;
            case "negative" when encoding == Encoding.List:
                Write(s => s.SetString(key, PrefsUtility.Serialize(new List<int> { -1, -1 })));
                return;
            case "negative" when encoding == Encoding.StateList:
                // The cast makes a State from -1 without a check, so the stream has the right type
                // and the bad part is the value inside it.
                Write(s => s.SetString(key, PrefsUtility.Serialize(new List<State> { (State)(-1), (State)(-1) })));
                return;
        }

        Write(s =>
        {
            switch (bad)
            {
                case "text":
                    s.SetString(key, "seven");
                    break;
                case "integer":
                    s.SetInt(key, 7);
                    break;
                case "float":
                    s.SetFloat(key, 1.5f);
                    break;
                case "empty":
                    s.SetString(key, "");
                    break;
                case "negative" when encoding == Encoding.Int:
                    s.SetInt(key, int.MinValue);
                    break;
                case "negative":
                    s.SetString(key, "-1");
                    break;
                case "huge" when encoding == Encoding.Binary:
                    // One digit more than 64 bits can hold.
                    s.SetString(key, new string('1', 65));
                    break;
                case "huge":
                    // Twenty nines, above long.MaxValue (9,223,372,036,854,775,807). Reached by
                    // the Decimal and Moment encodings; the others are handled earlier.
                    s.SetString(key, "99999999999999999999");
                    break;
                case "invalid Base64":
                    // The spaces would be skipped by a Base64 decoder, but the @ and the ! are
                    // outside the alphabet.
                    s.SetString(key, "this is @ not Base64!");
                    break;
                case "random bytes":
                    var bytes = new byte[256];
                    // The fixed seed gives the same bytes in each run, so a failure can be
                    // repeated.
                    new Random(7).NextBytes(bytes);
                    s.SetString(key, Convert.ToBase64String(bytes));
                    break;
                case "truncated stream":
                    // The text is valid Base64 and decodes, but the stream ends after 150 bytes.
                    // The full stream must be at least that long, or AsSpan throws.
                    s.SetString(key, Convert.ToBase64String(stream.AsSpan(0, 150)));
                    break;
                case "memory bomb":
                    // A 452-character text whose backing array declares two billion entries, given by one "many nulls" record.
                    s.SetString(key, Convert.ToBase64String(Foundation.ListTextTests.StateListStream(2_147_483_591, 1, 2_147_483_590)));
                    break;
                case "stream of another type":
                    s.SetString(key, encoding == Encoding.StateList
                        ? PrefsUtility.Serialize(new List<int> { 3, 5 })
                        : PrefsUtility.Serialize(new List<State> { State.GetFood }));
                    break;
                case var exact when exact.StartsWith("int:", StringComparison.Ordinal):
                    // Skips the four characters of "int:", so "int:-2147483647" stores
                    // -2147483647.
                    s.SetInt(key, int.Parse(exact[4..], CultureInfo.InvariantCulture));
                    break;
                case var exact when exact.StartsWith("text:", StringComparison.Ordinal):
                    s.SetString(key, exact[5..]);
                    break;
                default:
                    // A misspelt name in _bad or in an extra row ends here and fails the test,
                    // instead of leaving the save undamaged.
                    throw new ArgumentOutOfRangeException(nameof(bad), bad, "no such bad value");
            }
        });
    }

    /// <summary>Reads every key the way the game does, also those the first frames did not need.</summary>
    private static void ReadEveryKey()
    {
        // Putting the getters in a discarded tuple evaluates them all, which is the point: reading
        // is what reports a bad value. The stand numbers match those in _keys, 6 for the cost and
        // 0 for the others. A new key that the first frames do not read needs its getter added
        // here.
        _ = (UserData.TutorialStep, UserData.GetGameLevel(), UserData.PlayerSpeed, UserData.PlayerStack, UserData.StaffSpeed,
            UserData.StaffStack, UserData.StaffNumber, UserData.CustomerNumber, UserData.GiftType, UserData.GiftDuration,
            UserData.PlayCount, UserData.IsVibrate, UserData.GetCustomerCount(), UserData.TotalCoin, UserData.InteruptionTime, UserData.IsMute);
        _ = (UserData.GetObjectStatus(0), UserData.GetObjectLevel(0), UserData.GetObjectSpeedLevel(0), UserData.GetObjectCost(6),
            UserData.GetObjectSaveMoney(0), UserData.GetObjectSaveMoneyBlock(0));
        _ = (UserData.GetUnlockList(), UserData.GetCustomerShopList(), UserData.GetCustomerQueueIDList(), UserData.GetCustomerPosIDList(),
            UserData.GetCustomerStateList(), UserData.GetCustomerTableList(), UserData.GetCustomerSeatList(), UserData.GetCustomerList(0));
    }
}
