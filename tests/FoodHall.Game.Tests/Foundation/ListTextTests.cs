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
        var stream = IntListStream(capacity: 4, values: [7, 8, 9, 10], size: 2);

        Assert.Equal([7, 8], PrefsUtility.Deserialize<int>(Convert.ToBase64String(stream)));
    }

    [Fact]
    public void ASizeBeyondTheBackingArrayIsRefused()
    {
        var stream = IntListStream(capacity: 4, values: [1, 2, 3, 4], size: 5);

        Assert.Throws<InvalidDataException>(() => PrefsUtility.Deserialize<int>(Convert.ToBase64String(stream)));
    }

    // The list-of-Int32 stream laid out record by record.
    private static byte[] IntListStream(int capacity, int[] values, int? size = null)
    {
        var w = new Bytes();
        w.U8(0).I32(1).I32(-1).I32(1).I32(0);
        w.U8(4).I32(1).Str(INT_LIST_CLASS).I32(3).Str("_items").Str("_size").Str("_version");
        w.U8(7).U8(0).U8(0).U8(8).U8(8).U8(8);
        w.U8(9).I32(2).I32(size ?? values.Length).I32(values.Length);
        w.U8(15).I32(2).I32(capacity).U8(8);
        for (var i = 0; i < capacity; i++)
        {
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
        foreach (var value in new[] { 3, 5, 7, 0 })
        {
            w.U8(5).I32(id++).Str(STATE).I32(1).Str("value__").U8(0).U8(8).I32(3).I32(value);
        }

        w.U8(11);
        return w.ToArray();
    }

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

        // Length-prefixed UTF-8 text; every name here is shorter than 128 bytes, so one length byte.
        public Bytes Str(string s)
        {
            var utf8 = Encoding.UTF8.GetBytes(s);
            Assert.True(utf8.Length < 128);
            _bytes.Add((byte)utf8.Length);
            _bytes.AddRange(utf8);
            return this;
        }

        public byte[] ToArray() => [.. _bytes];
    }
}
