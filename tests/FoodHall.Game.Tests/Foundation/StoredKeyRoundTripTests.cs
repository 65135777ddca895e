using System.Reflection;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Storage;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Foundation;

/// <summary>Every key the game stores comes back from the real save file exactly as it was written.</summary>
public sealed class StoredKeyRoundTripTests : IDisposable
{
    // The keys that are a prefix followed by a stand's ID.
    private static readonly string[] _standPrefixes =
    [
        UserData.OBJECT_STATUS_KEY, UserData.OBJECT_COST_KEY, UserData.OBJECT_LEVEL_KEY, UserData.OBJECT_SPEED_LEVEL_KEY,
        UserData.OBJECT_SAVE_MONEY_KEY, UserData.OBJECT_SAVE_MONEY_BLOCK_KEY, UserData.CUSTOMER_LIST_KEY,
    ];

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("foodhall-keys-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void EveryKeyOfTheGameKeepsEveryValueExactlyThroughTheSaveFile()
    {
        var keys = AllKeys();
        var values = Values();
        var path = Path.Combine(_folder.FullName, "foodhall.db");

        // Round r gives key k the value (k + r): every key meets every value, and neighbours differ.
        for (var round = 0; round < values.Count; round++)
        {
            using (var store = new SqliteStore(path))
            {
                for (var k = 0; k < keys.Count; k++)
                {
                    Write(store, keys[k], values[(k + round) % values.Count]);
                }

                store.Commit();
            }

            using var reopened = new SqliteStore(path);
            Assert.Empty(reopened.DamagedKeys);
            for (var k = 0; k < keys.Count; k++)
            {
                var expected = values[(k + round) % values.Count];
                Assert.True(SameValue(expected, Read(reopened, keys[k], expected)),
                    $"{keys[k]} was written as {Describe(expected)} and read back as {Describe(Read(reopened, keys[k], expected))}");
            }
        }
    }

    /// <summary>Every key constant of the stored progress, the court's own keys, each prefix with every stand ID of the shipped court.</summary>
    private static List<string> AllKeys()
    {
        var constants = typeof(UserData).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f is { IsLiteral: true } && f.FieldType == typeof(string) && f.Name.EndsWith("_KEY", StringComparison.Ordinal))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();
        Assert.Contains(UserData.INTERUPTION_TIME_KEY, constants);
        Assert.All(_standPrefixes, prefix => Assert.Contains(prefix, constants));

        var standIds = ShippedCourt.Data.Stands.Select(s => s.Id).ToList();
        Assert.NotEmpty(standIds);
        var keys = constants.Except(_standPrefixes).ToList();
        keys.AddRange([GameController.THIEF_TIMER_KEY, GameController.WAIT_FOR_UNLOCK_KEY]);
        keys.AddRange(_standPrefixes.SelectMany(prefix => standIds.Select(id => prefix + id)));
        return keys;
    }

    /// <summary>What the game writes, and text that a number-minded column would change.</summary>
    private static List<object> Values()
    {
        var packedNow = DateTimeValue.Pack(new DateTime(2026, 3, 14, 9, 30, 0), TimeSpan.FromHours(9));
        return
        [
            // Realistic: coins and pile amounts as decimal text, the interstitial moment as 63 binary digits,
            // list texts, levels and flags.
            "300", "9223372036854775807", "-42", Convert.ToString(packedNow, 2), Convert.ToString(long.MaxValue, 2),
            PrefsUtility.Serialize(new List<int> { 0, 3, 1, 2 }), PrefsUtility.Serialize(new List<State> { State.Eat, State.GetFood }),
            PrefsUtility.Serialize(new List<int>()), "IS_MUTE_KEY", 0, 1, 5, int.MaxValue, int.MinValue,
            0.1f, -0f, float.PositiveInfinity, BitConverter.Int32BitsToSingle(0x7FC0_1234),
            // Awkward: text that looks like a number but is not its canonical form, or is too big for one.
            "007", "1.50", "1e5", "3.0e+5", " 42", "42 ", "+5", "-0", "0x1F", "9223372036854775808",
            "1" + new string('0', 400), "NaN", "Infinity", "", "屋台 ☕",
        ];
    }

    private static void Write(SqliteStore store, string key, object value)
    {
        switch (value)
        {
            case int n:
                store.SetInt(key, n);
                break;
            case float f:
                store.SetFloat(key, f);
                break;
            default:
                store.SetString(key, (string)value);
                break;
        }
    }

    private static object? Read(SqliteStore store, string key, object like) => !store.HasKey(key) ? null : like switch
    {
        int => store.GetInt(key, -7),
        // Compared bit for bit, so a NaN's payload and the sign of zero count.
        float => BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(store.GetFloat(key, -7f))),
        _ => store.GetString(key, "(not text)"),
    };

    private static bool SameValue(object expected, object? actual) => (expected, actual) switch
    {
        (float e, float a) => BitConverter.SingleToInt32Bits(e) == BitConverter.SingleToInt32Bits(a),
        _ => expected.Equals(actual),
    };

    private static string Describe(object? value) => value switch
    {
        null => "(missing)",
        string s => $"\"{(s.Length > 60 ? s[..60] + "…" : s)}\"",
        float f => $"{f} (bits {BitConverter.SingleToInt32Bits(f):X8})",
        _ => value.ToString()!,
    };
}
