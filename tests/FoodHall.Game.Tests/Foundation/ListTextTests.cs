/*
 * Pins the text form of saved lists: the Base64 of a .NET binary serialization stream in a buffer
 * padded with zeros. Expected and damaged streams are built byte by byte by IntListStream,
 * StateListStream and ForeignStateListStream on top of the Bytes builder, then compared with
 * PrefsUtility.Serialize or given to Deserialize. Damage shows in two ways: Deserialize throws,
 * while the UserData getters return an empty list and log the key. Tests of the getters therefore
 * put the text into Store first.
 */
using System.Text;
using FoodHall.Game.Foundation;

namespace FoodHall.Game.Tests.Foundation;

public sealed class ListTextTests : GameTest
{
    private const string INT_LIST_CLASS =
        "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    public ListTextTests() => Start();

    [Fact]
    public void EmptyListIsTheBase64OfA256ByteBufferHoldingThe205ByteStream()
    {
        // The bytes behind the 205 of the stream stay 0 and are part of the text: 256 bytes make
        // 86 groups of 3, hence 344 characters.
        var expected = new byte[256];
        var stream = IntListStream(capacity: 0, values: []);
        Assert.Equal(205, stream.Length);
        stream.CopyTo(expected, 0);

        var text = PrefsUtility.Serialize(new List<int>());

        Assert.Equal(344, text.Length);
        Assert.Equal(Convert.ToBase64String(expected), text);
    }

    [Fact]
    public void NineEntriesNeedCapacity16AndA512ByteBuffer()
    {
        var list = new List<int>();
        for (var i = 1; i <= 9; i++)
        {
            list.Add(i * 11);
        }

        var text = PrefsUtility.Serialize(list);

        var expected = new byte[512];
        // A List grows 4, 8, 16, so nine entries sit in 16 slots: 205 + 16 * 4 = 269 bytes, too
        // many for 256. The 512-byte buffer makes 171 groups of 3, or 684 characters.
        var stream = IntListStream(capacity: 16, values: [11, 22, 33, 44, 55, 66, 77, 88, 99]);
        Assert.Equal(269, stream.Length);
        stream.CopyTo(expected, 0);
        Assert.Equal(Convert.ToBase64String(expected), text);
        Assert.Equal(684, text.Length);
        Assert.Equal(list, PrefsUtility.Deserialize<int>(text));
    }

    [Fact]
    public void EightEntriesStillFitTheFirstBuffer()
    {
        // Capacity 8 gives 205 + 32 = 237 bytes, still below 256.
        Assert.Equal(344, PrefsUtility.Serialize(new List<int> { 1, 2, 3, 4, 5, 6, 7, 8 }).Length);
    }

    [Fact]
    public void ReadsAListOfCustomerStatesWrittenByAnotherWriter()
    {
        // Another build's stream: its own library and type names, other object ids, every element
        // with its full class record, a spare slot behind the entries, and no padding at all.
        var text = Convert.ToBase64String(ForeignStateListStream());

        Assert.Equal([State.GetFood, State.Eat, State.Leave], PrefsUtility.Deserialize<State>(text));
    }

    [Fact]
    public void ReadsBackItsOwnStateLists()
    {
        var states = new List<State> { State.Eat, State.GetFood, State.Eat, State.GetFood, State.Eat };

        Assert.Equal(states, PrefsUtility.Deserialize<State>(PrefsUtility.Serialize(states)));
        Assert.Empty(PrefsUtility.Deserialize<State>(PrefsUtility.Serialize(new List<State>())));
    }

    [Fact]
    public void ReadsOnlyTheFirstSizeEntriesOfTheBackingArray()
    {
        // Size 2 over four stored values: 9 and 10 are leftovers and must not come back.
        var stream = IntListStream(capacity: 4, values: [7, 8, 9, 10], size: 2);

        Assert.Equal([7, 8], PrefsUtility.Deserialize<int>(Convert.ToBase64String(stream)));
    }

    [Fact]
    public void ASizeBeyondTheBackingArrayIsRefused()
    {
        var stream = IntListStream(capacity: 4, values: [1, 2, 3, 4], size: 5);

        Assert.Throws<InvalidDataException>(() => PrefsUtility.Deserialize<int>(Convert.ToBase64String(stream)));
    }

    [Fact]
    public void ABackingArrayOfTwoBillionNullsIsDamagedWithoutBeingAllocated()
    {
        // One state and then a single "many nulls" record for the rest of a 2,147,483,591-entry array: a few
        // hundred characters that would ask for 16 GB if the array were filled.
        var text = Convert.ToBase64String(StateListStream(capacity: 2_147_483_591, size: 1, nullsBehind: 2_147_483_590));
        Assert.True(text.Length < 600);
        Store.SetString(UserData.CUSTOMER_STATE_LIST_KEY, text);
        // The baseline is taken after the text is built and stored, so only the read is measured,
        // on this thread.
        var allocated = GC.GetAllocatedBytesForCurrentThread();

        Assert.Empty(UserData.GetCustomerStateList());

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - allocated < 1_000_000, "the declared array was not filled");
        Assert.Contains(Log.Errors, line => line.Contains(UserData.CUSTOMER_STATE_LIST_KEY));
    }

    /// <summary>
    /// Public because the public theory method takes it as a parameter.
    /// </summary>
    public enum OddMember
    {
        SizeIsInt64,
        SizeIsText,
        ItemsIsAnInteger,
        EnumValueIsInt64,
    }

    [Theory]
    [InlineData(OddMember.SizeIsInt64)]
    [InlineData(OddMember.SizeIsText)]
    [InlineData(OddMember.ItemsIsAnInteger)]
    [InlineData(OddMember.EnumValueIsInt64)]
    public void AValidStreamWithAMemberOfAnotherTypeIsADamagedValueTheReadTakes(OddMember odd)
    {
        // Each stream needs the getter of its own element type, so key and getter are chosen
        // together; the cast gives the lambdas a delegate type.
        var (key, read) = odd == OddMember.EnumValueIsInt64
            ? (UserData.CUSTOMER_STATE_LIST_KEY, (Func<int>)(() => UserData.GetCustomerStateList().Count))
            : (UserData.UNLOCK_LIST_KEY, () => UserData.GetUnlockList().Count);
        var stream = odd switch
        {
            OddMember.SizeIsInt64 => IntListStream(capacity: 4, values: [0, 1, 2, 3], sizeType: 9),
            OddMember.SizeIsText => IntListStream(capacity: 4, values: [0, 1, 2, 3], sizeType: 1),
            OddMember.ItemsIsAnInteger => IntListStream(capacity: 4, values: [0, 1, 2, 3], itemsAsInteger: true),
            _ => StateListStream(capacity: 2, size: 2, nullsBehind: 0, valueType: 9),
        };
        Store.SetString(key, Convert.ToBase64String(stream));

        // The streams hold 4 or 2 entries, so a count of 0 means that the value was refused, not
        // read in part.
        Assert.Equal(0, read());
        Assert.Contains(Log.Errors, line => line.Contains($"\"{key}\""));
    }

    [Fact]
    public void TheLargestCrowdReadsAndAListPastTheLargestTheGameWritesIsDamaged()
    {
        var crowd = Enumerable.Range(0, 156).ToList();
        Assert.Equal(crowd, PrefsUtility.Deserialize<int>(PrefsUtility.Serialize(crowd)));
        var states = Enumerable.Repeat(State.Eat, 156).ToList();
        Assert.Equal(states, PrefsUtility.Deserialize<State>(PrefsUtility.Serialize(states)));

        // Serialize still writes this list; the limit of MAX_ENTRIES applies on reading.
        var tooMany = Enumerable.Range(0, ListText.MAX_ENTRIES + 1).ToList();
        Store.SetString(UserData.UNLOCK_LIST_KEY, PrefsUtility.Serialize(tooMany));

        Assert.Empty(UserData.GetUnlockList());
        Assert.Contains(Log.Errors, line => line.Contains(UserData.UNLOCK_LIST_KEY));
    }

    // A list of customer states: the backing array's first `size` entries are boxed states, then
    // `nullsBehind` nulls in one "many nulls" record. `valueType` is the primitive kind of value__.
    internal static byte[] StateListStream(int capacity, int size, int nullsBehind, byte valueType = 8)
    {
        const string LIBRARY = "FoodHall.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
        const string STATE = "FoodHall.Game.Foundation.State";
        var w = new Bytes();
        w.U8(0).I32(1).I32(-1).I32(1).I32(0);
        w.U8(12).I32(2).Str(LIBRARY);
        w.U8(4).I32(1).Str($"System.Collections.Generic.List`1[[{STATE}, {LIBRARY}]]");
        w.I32(3).Str("_items").Str("_size").Str("_version");
        w.U8(4).U8(0).U8(0).Str(STATE + "[]").I32(2).U8(8).U8(8);
        // _items is only a reference to object 3, the array record that follows; _size and
        // _version both get size.
        w.U8(9).I32(3).I32(size).I32(size);
        w.U8(7).I32(3).U8(0).I32(1).I32(capacity).U8(4).Str(STATE).I32(2);
        for (var i = 0; i < size; i++)
        {
            // Object ids start at 4 because 1 and 3 are taken by the list and its array.
            w.U8(5).I32(4 + i).Str(STATE).I32(1).Str("value__").U8(0).U8(valueType).I32(2);
            w.I32((int)State.Eat);
            if (valueType == 9)
            {
                // High half of the Int64: the low four bytes come first.
                w.I32(0);
            }
        }

        if (nullsBehind > 0)
        {
            w.U8(14).I32(nullsBehind);
        }

        w.U8(11);
        return w.ToArray();
    }

    // The list-of-Int32 stream laid out record by record.
    // `sizeType` is the kind declared for _size (8 an Int32, 9 an Int64, 1 a string); `itemsAsInteger`
    // declares _items as a plain Int32 instead of the backing array.
    private static byte[] IntListStream(int capacity, int[] values, int? size = null, byte sizeType = 8, bool itemsAsInteger = false)
    {
        var w = new Bytes();
        w.U8(0).I32(1).I32(-1).I32(1).I32(0);
        w.U8(4).I32(1).Str(INT_LIST_CLASS).I32(3).Str("_items").Str("_size").Str("_version");
        // Both forms of _items are followed by the same element or value kind, Int32. A string
        // _size has no such extra byte, hence the test below.
        w.U8(itemsAsInteger ? (byte)0 : (byte)7).U8(sizeType == 1 ? (byte)1 : (byte)0).U8(0).U8(8);
        if (sizeType != 1)
        {
            w.U8(sizeType);
        }

        w.U8(8);
        if (itemsAsInteger)
        {
            w.I32(2);
        }
        else
        {
            w.U8(9).I32(2);
        }

        var sizeValue = size ?? values.Length;
        switch (sizeType)
        {
            case 9:
                w.I32(sizeValue).I32(0);
                break;
            case 1:
                w.U8(6).I32(5).Str(sizeValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            default:
                w.I32(sizeValue);
                break;
        }

        // _version is the number of values, 9 in the nine-entry test, which compares the whole
        // text.
        w.I32(values.Length);
        // Written even when itemsAsInteger is set, though _items then holds the plain value 2 and
        // not a reference to this array.
        w.U8(15).I32(2).I32(capacity).U8(8);
        for (var i = 0; i < capacity; i++)
        {
            // Slots past the values are 0: nine values in 16 slots leave seven.
            w.I32(i < values.Length ? values[i] : 0);
        }

        w.U8(11);
        return w.ToArray();
    }

    private static byte[] ForeignStateListStream()
    {
        const string LIBRARY = "Assembly-Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
        const string STATE = "Customer+State";
        var w = new Bytes();
        w.U8(0).I32(1).I32(-1).I32(1).I32(0);
        w.U8(12).I32(3).Str(LIBRARY);
        w.U8(4).I32(1).Str($"System.Collections.Generic.List`1[[{STATE}, {LIBRARY}]]");
        w.I32(3).Str("_items").Str("_size").Str("_version");
        w.U8(4).U8(0).U8(0).Str(STATE + "[]").I32(3).U8(8).U8(8);
        w.U8(9).I32(20).I32(3).I32(17);
        w.U8(7).I32(20).U8(0).I32(1).I32(4).U8(4).Str(STATE).I32(3);
        var id = 21;
        // Size is 3, so the fourth value is the spare slot; 3, 5 and 7 must read back as GetFood,
        // Eat and Leave.
        foreach (var value in new[] { 3, 5, 7, 0 })
        {
            w.U8(5).I32(id++).Str(STATE).I32(1).Str("value__").U8(0).U8(8).I32(3).I32(value);
        }

        w.U8(11);
        return w.ToArray();
    }

    /// <summary>
    /// Builds a stream front to back; each writer returns the builder itself, so calls chain in
    /// stream order.
    /// </summary>
    private sealed class Bytes
    {
        private readonly List<byte> _bytes = [];

        public Bytes U8(byte b)
        {
            _bytes.Add(b);
            return this;
        }

        public Bytes I32(int v)
        {
            _bytes.AddRange(BitConverter.GetBytes(v));
            return this;
        }

        // Length-prefixed UTF-8 text, the length in 7-bit groups, low group first.
        public Bytes Str(string s)
        {
            var utf8 = Encoding.UTF8.GetBytes(s);
            // The top bit marks that another group follows: 200 bytes give 0xC8 and then 0x01. An
            // empty text still writes one 0 byte.
            for (var length = (uint)utf8.Length; ; length >>= 7)
            {
                _bytes.Add((byte)(length < 0x80 ? length : (length & 0x7F) | 0x80));
                if (length < 0x80)
                {
                    break;
                }
            }

            _bytes.AddRange(utf8);
            return this;
        }

        public byte[] ToArray() => [.. _bytes];
    }
}
