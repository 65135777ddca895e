/*
 * Tests how the game's progress is kept in the key-value store through the static UserData class.
 * UserDataTests covers the key names, the stored text forms, the defaults, the commit made by each
 * listed setter, the cached settings and the handling of damaged values. UserDataLimitTests covers
 * the highest value each limited key may hold. Both start a game in their constructor, then
 * compare what UserData returns with what the store holds, and often count commits and logged
 * errors as well. Writing to the store directly stands for a save left by an earlier session.
 */
using FoodHall.Game.Foundation;
using FoodHall.Platform;

namespace FoodHall.Game.Tests.Foundation;

public sealed class UserDataTests : GameTest
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each data row starts its own game before
    /// the test body runs.
    /// </summary>
    public UserDataTests() => Start();

    [Fact]
    public void EmptyStoreReadsEveryDefaultWithoutCreatingKeys()
    {
        Assert.Equal(300, UserData.TotalCoin);
        // The IDs need not belong to a stand that exists. Levels start at 1, the other per-stand
        // values at 0.
        Assert.All(new[] { 0, 7, 12, 99 }, id =>
        {
            Assert.Equal(1, UserData.GetObjectLevel(id));
            Assert.Equal(1, UserData.GetObjectSpeedLevel(id));
            Assert.Equal(0, UserData.GetObjectStatus(id));
            Assert.Equal(0, UserData.GetObjectCost(id));
            Assert.Equal(0, UserData.GetObjectSaveMoney(id));
            Assert.Equal(0, UserData.GetObjectSaveMoneyBlock(id));
        });
        Assert.Empty(UserData.GetUnlockList());
        Assert.Empty(UserData.GetCustomerShopList());
        Assert.Empty(UserData.GetCustomerQueueIDList());
        Assert.Empty(UserData.GetCustomerPosIDList());
        Assert.Empty(UserData.GetCustomerStateList());
        Assert.Empty(UserData.GetCustomerTableList());
        Assert.Empty(UserData.GetCustomerSeatList());
        Assert.Empty(UserData.GetCustomerList(3));
        // This is long.MaxValue, which stands for a moment that was never set.
        Assert.Equal(9223372036854775807, UserData.InteruptionTime);
        Assert.False(UserData.IsMute);
        // Each of these defaults is 0, so they are checked as one sum.
        Assert.Equal(0, UserData.TutorialStep + UserData.PlayerSpeed + UserData.PlayerStack + UserData.StaffSpeed
                        + UserData.StaffStack + UserData.StaffNumber + UserData.CustomerNumber + UserData.GiftType
                        + UserData.GiftDuration + UserData.PlayCount + UserData.GetGameLevel() + UserData.GetCustomerCount());
        // Reading must not write the defaults back, and a missing key is no damage, so the log
        // stays empty too.
        Assert.Empty(Store.Keys);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void PerStandKeysFollowTheirPrefixDirectly()
    {
        UserData.SetObjectCost(7, 1500);
        UserData.SetObjectStatus(7, 1);
        UserData.SetObjectLevel(7, 3);
        UserData.SetObjectSpeedLevel(7, 4);
        UserData.SetObjectSaveMoney(7, 250);
        UserData.SetObjectSaveMoneyBlock(7, 5);

        // Cost and saved money are stored as decimal text, status and levels as integers. A getter
        // of the other kind, or a changed prefix, would no longer find what existing saves hold.
        // Only the status prefix ends in an underscore before the ID.
        Assert.Equal("1500", Store.GetString("OBJECT_COST7"));
        Assert.Equal(1, Store.GetInt("OBJECT_STATUS_7"));
        Assert.Equal(3, Store.GetInt("OBJECT_LEVEL7"));
        Assert.Equal(4, Store.GetInt("OBJECT_SPEED_LEVEL7"));
        Assert.Equal("250", Store.GetString("OBJECT_SAVE_MONEY7"));
        Assert.Equal("5", Store.GetString("OBJECT_SAVE_MONEY_BLOCK7"));
        Assert.Equal(6, Store.Keys.Count);
        Assert.Equal(250, UserData.GetObjectSaveMoney(7L));
    }

    /// <summary>
    /// Pairs a key with an action that sets it. The actions run only inside the test, after the
    /// game has started, so this data can be built without a running engine. Setting the
    /// interruption time to 1 must write even though the empty store reads as the largest long:
    /// never counts as unset, not as a later moment.
    /// </summary>
    public static TheoryData<string, Action> Setters => new()
    {
        { "TOTAL_COIN", () => UserData.TotalCoin = -42 },
        { "TUTORIAL_STEP", () => UserData.TutorialStep = 3 },
        { "CUSTOMER_NUMBER", () => UserData.CustomerNumber = 2 },
        { "GIFT_DURATION", () => UserData.GiftDuration = 60 },
        { "VIBRATE_FOODHALL", () => UserData.IsVibrate = false },
        { "GAME_LEVEL", () => UserData.SetGameLevel(2) },
        { "UNLOCK_LIST", () => UserData.SetUnlockList([1, 2, 3]) },
        { "CUSTOMER_STATE_LIST", () => UserData.SetCustomerStateList([State.GetFood, State.Eat]) },
        { "INTERUPTION_TIME", () => UserData.InteruptionTime = 1 },
        { "OBJECT_SPEED_LEVEL2", () => UserData.SetObjectSpeedLevel(2, 2) },
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void EverySetterCommitsBeforeItReturns(string key, Action set)
    {
        set();

        Assert.True(Store.HasKey(key));
        // Exactly one commit per set: none would lose the change in a crash, and the count starts
        // at zero for each case.
        Assert.Equal(1, Store.CommitCount);
        Assert.False(Store.HasPendingChanges);
    }

    [Fact]
    public void CoinChangeIsRaisedAfterTheCommit()
    {
        var seen = new List<(long Coins, bool Pending)>();
        // Reads the coins and the pending flag at the moment of the event, so a handler is shown
        // to see the new amount already committed. Raising the event before the commit would
        // record true here.
        UserData.OnCoinChange += () => seen.Add((UserData.TotalCoin, Store.HasPendingChanges));

        UserData.TotalCoin = 1234;

        Assert.Equal([(1234L, false)], seen);
        Assert.Equal("1234", Store.GetString("TOTAL_COIN"));
    }

    [Theory]
    [InlineData(true, "IS_MUTE_KEY")]
    [InlineData(false, "")]
    public void AMuteChangeIsStoredAsFlagTextAtOnceAndAgainBySave(bool muted, string stored)
    {
        var told = new List<bool>();
        UserData.OnChangeMuteSetting += told.Add;

        // Stored and committed when it changes: a crash or a kill before the next pause keeps it.
        UserData.IsMute = muted;
        // True is stored as the key's own name and false as empty text; the fallback "absent"
        // shows that the false case really wrote a key.
        Assert.Equal(stored, Store.GetString("IS_MUTE_KEY", "absent"));
        Assert.Equal(1, Store.CommitCount);
        Assert.Equal([muted], told);

        UserData.Save();

        Assert.Equal(stored, Store.GetString("IS_MUTE_KEY", "absent"));
        // Save writes and commits again even though nothing has changed since the setter's commit.
        Assert.Equal(2, Store.CommitCount);
        Assert.Contains("QVR Save UserData", Log.Infos);
    }

    [Theory]
    [InlineData("IS_MUTE_KEY", true)]
    [InlineData("yes", true)]
    [InlineData("0", true)]
    [InlineData("", false)]
    public void AnyNonEmptyFlagTextReadsAsMuted(string text, bool muted)
    {
        // Has to come before the first read of IsMute, because that read fixes the cached value.
        // Only the length of the text counts, so even "0" means muted.
        Store.SetString("IS_MUTE_KEY", text);

        Assert.Equal(muted, UserData.IsMute);
    }

    [Fact]
    public void MuteIsReadOnceThenCached()
    {
        Assert.False(UserData.IsMute);
        Store.SetString("IS_MUTE_KEY", "IS_MUTE_KEY");

        // The first read has cached false, so text put into the store behind UserData's back is
        // not seen in this session.
        Assert.False(UserData.IsMute);
    }

    [Theory]
    [InlineData("iPad13,1", null, false)]
    [InlineData("Pixel 8", null, true)]
    [InlineData("iPad13,1", 1, true)]
    [InlineData("Pixel 8", 0, false)]
    public void VibrateDefaultsByModelAndAStoredValueWins(string model, int? stored, bool expected)
    {
        // The model and any stored value must be in place before IsVibrate is first read, since
        // the result is cached. With nothing stored, the iPad model gives false and the Pixel
        // gives true; a stored 1 or 0 overrides either.
        Device.DeviceModel = model;
        if (stored is { } value)
        {
            Store.SetInt("VIBRATE_FOODHALL", value);
        }

        Assert.Equal(expected, UserData.IsVibrate);
        Assert.Contains("Model : " + model, Log.Infos);
    }

    [Fact]
    public void VibrateSetterStoresButTheCacheShowsItNextStart()
    {
        // This read fills the cache, which the setter below leaves alone. Without it the test
        // would not show the difference between cache and store.
        Assert.True(UserData.IsVibrate);

        UserData.IsVibrate = false;

        Assert.True(UserData.IsVibrate);
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Store.GetInt("VIBRATE_FOODHALL", -1));
    }

    [Theory]
    [InlineData(5L, "101")]
    [InlineData(1L, "1")]
    [InlineData(-1L, "1111111111111111111111111111111111111111111111111111111111111111")]
    [InlineData(-2L, "1111111111111111111111111111111111111111111111111111111111111110")]
    [InlineData(long.MinValue, "1000000000000000000000000000000000000000000000000000000000000000")]
    public void InteruptionTimeIsBinaryTextWithTwosComplementForNegatives(long value, string text)
    {
        UserData.InteruptionTime = value;

        // Positive values have no leading zeros, so 5 is "101". Negative ones take all 64 bits: -1
        // is 64 ones, and -2 is the same with a final 0.
        Assert.Equal(text, Store.GetString("INTERUPTION_TIME"));
        Assert.Equal(value, UserData.InteruptionTime);
    }

    [Fact]
    public void InteruptionTimeNeverMovesBackwards()
    {
        var utc = new DateTime(2026, 3, 14, 9, 0, 0, DateTimeKind.Utc);
        var first = DateTimeValue.Pack(utc);
        UserData.InteruptionTime = first;
        var commits = Store.CommitCount;

        // One second earlier than the stored moment: the set is dropped without an error and
        // without a commit, as the unchanged count shows.
        UserData.InteruptionTime = DateTimeValue.Pack(utc.AddSeconds(-1));
        Assert.Equal(first, UserData.InteruptionTime);
        Assert.Equal(commits, Store.CommitCount);

        // The same moment as a local time of the +9 h device is no earlier: it is written.
        var sameAsLocal = DateTimeValue.Pack(new DateTime(2026, 3, 14, 18, 0, 0, DateTimeKind.Local));
        UserData.InteruptionTime = sameAsLocal;
        Assert.Equal(sameAsLocal, UserData.InteruptionTime);

        var later = DateTimeValue.Pack(utc.AddMinutes(5));
        UserData.InteruptionTime = later;
        Assert.Equal(later, UserData.InteruptionTime);
    }

    [Theory]
    [InlineData("")]
    [InlineData("12")]
    [InlineData("10201")]
    [InlineData("11111111111111111111111111111111111111111111111111111111111111111")]
    public void InteruptionTimeThatDoesNotParseReadsAsNeverAndTheNextSetWrites(string text)
    {
        Store.SetString("INTERUPTION_TIME", text);

        // Empty text, a digit other than 0 or 1, and more ones than 64 bits can hold all read as
        // never.
        Assert.Equal(long.MaxValue, UserData.InteruptionTime);

        // Damaged text must not count as a later moment, or it would block each new time. 6 is
        // written as binary 110.
        UserData.InteruptionTime = 6;
        Assert.Equal("110", Store.GetString("INTERUPTION_TIME"));
    }

    [Theory]
    [InlineData("TOTAL_COIN", "3OO")]
    [InlineData("TOTAL_COIN", "")]
    [InlineData("TOTAL_COIN", "99999999999999999999")]
    [InlineData("OBJECT_COST4", "1,500")]
    [InlineData("UNLOCK_LIST", "not base64!")]
    [InlineData("UNLOCK_LIST", "AAAA")]
    [InlineData("CUSTOMER_STATE_LIST", "")]
    public void DamagedValueIsLoggedWithItsKeyAndReadAsTheDefault(string key, string damaged)
    {
        // The cases cover letters among digits, empty text, a number beyond the range of long, a
        // thousands comma, text that is not base64, and base64 that holds no valid list. Empty
        // text is damage here, unlike a key that is missing.
        Store.SetString(key, damaged);

        var totalCoin = UserData.TotalCoin;
        var cost = UserData.GetObjectCost(4);
        var unlocks = UserData.GetUnlockList();
        var states = UserData.GetCustomerStateList();

        Assert.Equal(300, totalCoin);
        Assert.Equal(0, cost);
        Assert.Empty(unlocks);
        Assert.Empty(states);
        // All four values are read but only one key is damaged, so a single error also proves that
        // the missing keys are read silently.
        var error = Assert.Single(Log.Errors);
        Assert.Contains($"\"{key}\"", error);
        Assert.StartsWith("QVR", error);
        // Reading leaves the damaged text in the store; it is not replaced by the default.
        Assert.Equal(damaged, Store.GetString(key));
    }

    [Fact]
    public void ListOfTheWrongElementTypeIsDamagedForItsReader()
    {
        UserData.SetCustomerStateList([State.Eat]);
        // The stored text of a list carries its element type, so a valid list of states is still
        // damage to a reader of integers.
        Store.SetString("UNLOCK_LIST", Store.GetString("CUSTOMER_STATE_LIST"));

        Assert.Empty(UserData.GetUnlockList());
        Assert.Contains("\"UNLOCK_LIST\"", Assert.Single(Log.Errors));
    }

    [Fact]
    public void ListsRoundTripAndGettersHandOutFreshCopies()
    {
        var unlocks = new List<int> { 3, 1, 4, 1, 5, 9, 2, 6, 5, -1 };
        UserData.SetUnlockList(unlocks);
        // Changing the caller's list after the set must not reach the stored value, which was
        // turned into text during the call.
        unlocks.Add(99);

        var read = UserData.GetUnlockList();
        Assert.Equal([3, 1, 4, 1, 5, 9, 2, 6, 5, -1], read);
        // Clearing the list that was handed out must not empty the next one; all 10 entries,
        // duplicates and order included, are still there.
        read.Clear();
        Assert.Equal(10, UserData.GetUnlockList().Count);

        UserData.SetCustomerStateList([State.GetFood, State.Eat, State.GetFood]);
        Assert.Equal([State.GetFood, State.Eat, State.GetFood], UserData.GetCustomerStateList());
    }

    [Fact]
    public void ClearCustomerListEmptiesTheSnapshotWithOneCommit()
    {
        UserData.SetCustomerShopList([1, 2]);
        UserData.SetCustomerQueueIDList([0, 1]);
        UserData.SetCustomerPosIDList([0, 0]);
        UserData.SetCustomerStateList([State.GetFood, State.Eat]);
        UserData.SetCustomerTableList([-1, 4]);
        UserData.SetCustomerSeatList([-1, 2]);
        // The count is stored apart from the lists, 5 here against two entries in each, so
        // clearing the lists alone would leave it behind.
        UserData.SetCustomerCount(5);
        var commits = Store.CommitCount;

        UserData.ClearCustomerList();

        // Six lists and the count share one commit, so no commit can catch the snapshot half
        // cleared.
        Assert.Equal(commits + 1, Store.CommitCount);
        Assert.Empty(UserData.GetCustomerShopList());
        Assert.Empty(UserData.GetCustomerQueueIDList());
        Assert.Empty(UserData.GetCustomerPosIDList());
        Assert.Empty(UserData.GetCustomerStateList());
        Assert.Empty(UserData.GetCustomerTableList());
        Assert.Empty(UserData.GetCustomerSeatList());
        Assert.Equal(0, UserData.GetCustomerCount());
    }

    [Theory]
    [InlineData(Platform.Device.SystemLanguage.Japanese, 0)]
    [InlineData(Platform.Device.SystemLanguage.English, 1)]
    public void LanguageIndexIsZeroOnlyForJapanese(Platform.Device.SystemLanguage language, int index)
    {
        Device.Language = language;

        Assert.Equal(index, UserData.GetIndexByLanguage);
    }

    [Fact]
    public void EventsStartWithADoNothingHandler()
    {
        // The events are called directly, without a null check, so each needs a handler from the
        // start even when nobody has subscribed.
        UserData.OnCoinChange();
        UserData.OnCustomerUpgrade();
        UserData.OnShopUpgrade(1, true);
        UserData.OnBoostSpeed(true);
        UserData.OnOrderDone(0, 1);
        UserData.OnAcceptGiftBox();
        UserData.OnThiefOut();
        UserData.OnThiefIn();
        UserData.IsMute = true;
        UserData.CustomerNumber = 1;
    }

    [Fact]
    public void PrefsFlagPairReadsPresenceAndText()
    {
        // A missing key gives the fallback. A stored false is a key with empty text, so after the
        // save it wins over the fallback of true.
        Assert.True(PrefsUtility.Load("FLAG", true));
        PrefsUtility.Save("FLAG", false);
        Assert.False(PrefsUtility.Load("FLAG", true));
        PrefsUtility.Save("FLAG", true);
        Assert.Equal("FLAG", Engine.Current.Store.GetString("FLAG"));
        // Save on its own does not commit; that is left to the caller.
        Assert.Equal(0, Store.CommitCount);
    }
}

/// <summary>Stored values are read within what the game can hold: the limits themselves are values, one past them is damage.</summary>
public sealed class UserDataLimitTests : GameTest
{
    public UserDataLimitTests() => Start();

    /// <summary>
    /// Holds the key, a setter, a getter and the highest valid value. The numbers travel as long so
    /// that integer and long properties fit one test; the setters cast back where needed.
    /// </summary>
    public static TheoryData<string, Action<long>, Func<long>, long> Limits => new()
    {
        { "PLAYER_SPEED", v => UserData.PlayerSpeed = (int)v, () => UserData.PlayerSpeed, 10 },
        { "PLAYER_STACK", v => UserData.PlayerStack = (int)v, () => UserData.PlayerStack, 20 },
        { "STAFF_SPEED", v => UserData.StaffSpeed = (int)v, () => UserData.StaffSpeed, 10 },
        { "STAFF_STACK", v => UserData.StaffStack = (int)v, () => UserData.StaffStack, 20 },
        { "STAFF_NUMBER", v => UserData.StaffNumber = (int)v, () => UserData.StaffNumber, 20 },
        { "CUSTOMER_NUMBER", v => UserData.CustomerNumber = (int)v, () => UserData.CustomerNumber, 30 },
        { "GIFT_TYPE", v => UserData.GiftType = (int)v, () => UserData.GiftType, 1 },
        { "GIFT_DURATION", v => UserData.GiftDuration = (int)v, () => UserData.GiftDuration, 180 },
        { "OBJECT_STATUS_3", v => UserData.SetObjectStatus(3, (int)v), () => UserData.GetObjectStatus(3), 1 },
        { "OBJECT_LEVEL3", v => UserData.SetObjectLevel(3, (int)v), () => UserData.GetObjectLevel(3), 4 },
        { "OBJECT_SPEED_LEVEL3", v => UserData.SetObjectSpeedLevel(3, (int)v), () => UserData.GetObjectSpeedLevel(3), 10 },
        { "OBJECT_SAVE_MONEY_BLOCK3", v => UserData.SetObjectSaveMoneyBlock(3, v), () => UserData.GetObjectSaveMoneyBlock(3), 300 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void TheHighestValueIsReadAsItIsAndOneMoreIsDamagedAndReportedOnce(string key, Action<long> set, Func<long> get, long highest)
    {
        set(highest);
        Assert.Equal(highest, get());
        Assert.Empty(Log.Errors);

        // Levels fall back to 1 and the rest to 0. For OBJECT_LEVEL3, 4 reads as 4, but 5 is
        // beyond the limit and reads as 1, not as the nearest valid level.
        var fallback = key.Contains("LEVEL", StringComparison.Ordinal) ? 1 : 0;
        set(highest + 1);
        Assert.Equal(fallback, get());
        // The second read gives the same fallback but must not log again, which the single error
        // below confirms.
        Assert.Equal(fallback, get());
        Assert.Contains('"' + key + '"', Assert.Single(Log.Errors));
    }

    [Fact]
    public void AmountsAreNeverNegativeAndTheCoinsReachTheLargestValue()
    {
        UserData.TotalCoin = long.MaxValue;
        Assert.Equal(long.MaxValue, UserData.TotalCoin);
        UserData.SetObjectCost(2, -1);
        UserData.SetObjectSaveMoney(2, -5);
        UserData.TotalCoin = -42;

        Assert.Equal(0, UserData.GetObjectCost(2));
        Assert.Equal(0, UserData.GetObjectSaveMoney(2));
        // Negative coins fall back to the starting amount, not to zero as the costs and saved
        // money do.
        Assert.Equal(UserData.DEFAULT_TOTAL_COIN, UserData.TotalCoin);
        // One error for each of the three keys, and none for the largest long, which is a valid
        // amount.
        Assert.Equal(3, Log.Errors.Count());

        // A gift's countdown ends one below zero.
        UserData.GiftDuration = -1;
        Assert.Equal(-1, UserData.GiftDuration);
    }
}
