using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

namespace FoodHall.Game.Foundation;

/// <summary>
/// The list text of the store: a list of 32-bit integers or of an enumeration, written as the
/// binary list stream of the .NET Remoting Binary Format ([MS-NRBF]) into a growing buffer (256
/// bytes first, then doubling) and Base64-encoded whole, zero bytes behind the stream included.
/// Reading goes through the format's safe decoder: only records are parsed, no type is created
/// from the stream, and every array is bounded before it is filled.
/// </summary>
internal static class ListText
{
    /// <summary>
    /// The largest backing array a stored list may declare. The longest lists the game writes are the crowd
    /// lists, one entry per customer: the largest crowd of the whole court is 156 customers, in a backing
    /// array of 256 (the unlock list holds at most the court's 28 buildings). A list past this bound was not
    /// written by the game; refusing it keeps a damaged value from costing memory.
    /// </summary>
    public const int MAX_ENTRIES = 4096;

    // The smallest record that can stand for one entry of an enumeration list (a typed primitive:
    // record kind, primitive kind, four bytes of value); the nulls behind the entries pack into one record.
    private const int MIN_ENTRY_RECORD_BYTES = 6;

    private const string LIST_TYPE = "System.Collections.Generic.List`1";
    private const string INT32_TYPE = "System.Int32";
    private const string CORE_LIBRARY = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    private const byte RECORD_CLASS_WITH_ID = 1;
    private const byte RECORD_SYSTEM_CLASS_WITH_MEMBERS_AND_TYPES = 4;
    private const byte RECORD_CLASS_WITH_MEMBERS_AND_TYPES = 5;
    private const byte RECORD_BINARY_ARRAY = 7;
    private const byte RECORD_MEMBER_REFERENCE = 9;
    private const byte RECORD_MESSAGE_END = 11;
    private const byte RECORD_BINARY_LIBRARY = 12;
    private const byte RECORD_ARRAY_SINGLE_PRIMITIVE = 15;

    private const byte BINARY_TYPE_PRIMITIVE = 0;
    private const byte BINARY_TYPE_CLASS = 4;
    private const byte BINARY_TYPE_PRIMITIVE_ARRAY = 7;
    private const byte PRIMITIVE_INT32 = 8;

    /// <summary>The list text of <paramref name="list"/>: 32-bit integers or an enumeration over Int32.</summary>
    public static string Write<T>(List<T> list) where T : struct
    {
        var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            if (typeof(T) == typeof(int))
            {
                WriteIntList(w, (List<int>)(object)list);
            }
            else if (typeof(T).IsEnum && Enum.GetUnderlyingType(typeof(T)) == typeof(int))
            {
                WriteEnumList(w, list);
            }
            else
            {
                throw new NotSupportedException($"a stored list holds 32-bit integers or an enumeration, not {typeof(T).Name}");
            }
        }

        // The whole buffer, not only the bytes written.
        return Convert.ToBase64String(buffer.GetBuffer(), 0, buffer.Capacity);
    }

    /// <summary>
    /// Reads a list text of 32-bit integers (<typeparamref name="T"/> int) or of an enumeration.
    /// A text that is not Base64 throws <see cref="FormatException"/>; one that is not a list stream, holds
    /// another type or declares more than it can hold throws <see cref="InvalidCastException"/> or
    /// <see cref="InvalidDataException"/>, and nothing else.
    /// </summary>
    public static List<T> Read<T>(string text) where T : struct
    {
        var bytes = Convert.FromBase64String(text);
        try
        {
            return ReadStream<T>(bytes);
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or ArgumentException
                                      or OverflowException or IndexOutOfRangeException or EndOfStreamException
                                      or SerializationException or NotSupportedException)
        {
            // Whatever the decoder or a record's getters throw at a stream it does not expect.
            throw new InvalidDataException($"the list stream is damaged ({e.Message.TrimEnd('.')})", e);
        }
    }

    private static List<T> ReadStream<T>(byte[] bytes) where T : struct
    {
        using var stream = new MemoryStream(bytes, writable: false);
        var root = NrbfDecoder.Decode(stream, leaveOpen: true);
        if (root is not ClassRecord list || !IsList(list))
        {
            throw new InvalidCastException($"the stream holds {root.TypeName.FullName}, not a list");
        }

        if (list.GetRawValue("_size") is not int size)
        {
            throw new InvalidDataException("the size of the list is not a 32-bit integer");
        }

        var items = list.GetRawValue("_items") switch
        {
            null => null,
            ArrayRecord array when array.Rank == 1 => array,
            _ => throw new InvalidDataException("the backing array of the list is not an array of one dimension"),
        };
        var capacity = items is null ? 0 : items.Lengths[0];
        if (size < 0 || size > capacity)
        {
            throw new InvalidDataException($"a list of {size} entries cannot live in a backing array of {capacity}");
        }

        // Bounded before any array is filled: by the largest list the game writes, and by the stream itself,
        // which must hold a record for every entry.
        if (capacity > MAX_ENTRIES || (long)size * MIN_ENTRY_RECORD_BYTES > bytes.Length)
        {
            throw new InvalidDataException($"a backing array of {capacity} entries for {size} values in {bytes.Length} bytes is not a list the game writes");
        }

        var elementName = list.TypeName.GetGenericArguments()[0].FullName;
        var result = new List<T>(size);
        if (typeof(T) == typeof(int))
        {
            if (elementName != INT32_TYPE || items is not null and not SZArrayRecord<int>)
            {
                throw new InvalidCastException($"the stream holds a list of {elementName}, not of Int32");
            }

            var values = items is SZArrayRecord<int> ints ? ints.GetArray() : [];
            for (var i = 0; i < size; i++)
            {
                result.Add((T)(object)values[i]);
            }

            return result;
        }

        if (!typeof(T).IsEnum || Enum.GetUnderlyingType(typeof(T)) != typeof(int))
        {
            throw new NotSupportedException($"a stored list holds 32-bit integers or an enumeration, not {typeof(T).Name}");
        }

        if (elementName == INT32_TYPE || elementName.StartsWith("System.", StringComparison.Ordinal))
        {
            throw new InvalidCastException($"the stream holds a list of {elementName}, not of an enumeration");
        }

        var records = items switch
        {
            null => [],
            SZArrayRecord<SerializationRecord> objects => objects.GetArray(allowNulls: true),
            _ => throw new InvalidCastException($"the backing array of a list of {elementName} holds no objects"),
        };
        for (var i = 0; i < size; i++)
        {
            result.Add((T)Enum.ToObject(typeof(T), ReadEnumValue(records[i], elementName)));
        }

        return result;
    }

    private static bool IsList(ClassRecord record)
    {
        var name = record.TypeName;
        return name.IsConstructedGenericType
               && name.GetGenericTypeDefinition().FullName == LIST_TYPE
               && name.GetGenericArguments().Length == 1
               && record.HasMember("_items")
               && record.HasMember("_size");
    }

    private static int ReadEnumValue(SerializationRecord? element, string elementName) => element switch
    {
        ClassRecord boxed when boxed.HasMember("value__") => boxed.GetInt32("value__"),
        PrimitiveTypeRecord<int> number => number.Value,
        _ => throw new InvalidCastException($"an entry of a list of {elementName} is not a value of it"),
    };

    // The stream of a list of Int32:
    //   header | SystemClassWithMembersAndTypes List`1[[System.Int32, mscorlib]] (_items, _size,
    //   _version) | ArraySinglePrimitive of the backing array | MessageEnd
    // 205 + 4 × capacity bytes.
    private static void WriteIntList(BinaryWriter w, List<int> list)
    {
        WriteHeader(w);
        w.Write(RECORD_SYSTEM_CLASS_WITH_MEMBERS_AND_TYPES);
        w.Write(1);
        w.Write($"{LIST_TYPE}[[{INT32_TYPE}, {CORE_LIBRARY}]]");
        WriteListMembers(w);
        w.Write([BINARY_TYPE_PRIMITIVE_ARRAY, BINARY_TYPE_PRIMITIVE, BINARY_TYPE_PRIMITIVE]);
        w.Write([PRIMITIVE_INT32, PRIMITIVE_INT32, PRIMITIVE_INT32]);
        WriteListValues(w, list.Count);

        w.Write(RECORD_ARRAY_SINGLE_PRIMITIVE);
        w.Write(2);
        w.Write(list.Capacity);
        w.Write(PRIMITIVE_INT32);
        for (var i = 0; i < list.Capacity; i++)
        {
            w.Write(i < list.Count ? list[i] : 0);
        }

        w.Write(RECORD_MESSAGE_END);
    }

    // The stream of a list of an enumeration declares the enumeration's library first; the backing
    // array is a BinaryArray of the enumeration's class whose elements are boxed values with the
    // single Int32 member "value__": the first one with its class's members, the rest by reference
    // to that class.
    private static void WriteEnumList<T>(BinaryWriter w, List<T> list) where T : struct
    {
        var type = typeof(T);
        var typeName = type.FullName!;
        const int LIBRARY_ID = 2;
        const int ARRAY_ID = 3;
        const int FIRST_ELEMENT_ID = 4;

        WriteHeader(w);
        w.Write(RECORD_BINARY_LIBRARY);
        w.Write(LIBRARY_ID);
        w.Write(type.Assembly.FullName!);

        w.Write(RECORD_SYSTEM_CLASS_WITH_MEMBERS_AND_TYPES);
        w.Write(1);
        w.Write($"{LIST_TYPE}[[{typeName}, {type.Assembly.FullName}]]");
        WriteListMembers(w);
        w.Write([BINARY_TYPE_CLASS, BINARY_TYPE_PRIMITIVE, BINARY_TYPE_PRIMITIVE]);
        w.Write(typeName + "[]");
        w.Write(LIBRARY_ID);
        w.Write([PRIMITIVE_INT32, PRIMITIVE_INT32]);
        w.Write(RECORD_MEMBER_REFERENCE);
        w.Write(ARRAY_ID);
        w.Write(list.Count);
        w.Write(list.Count);

        w.Write(RECORD_BINARY_ARRAY);
        w.Write(ARRAY_ID);
        w.Write((byte)0); // single-dimensional, zero-based
        w.Write(1);
        w.Write(list.Capacity);
        w.Write(BINARY_TYPE_CLASS);
        w.Write(typeName);
        w.Write(LIBRARY_ID);
        for (var i = 0; i < list.Capacity; i++)
        {
            var value = i < list.Count ? Convert.ToInt32(list[i]) : 0;
            if (i == 0)
            {
                w.Write(RECORD_CLASS_WITH_MEMBERS_AND_TYPES);
                w.Write(FIRST_ELEMENT_ID);
                w.Write(typeName);
                w.Write(1);
                w.Write("value__");
                w.Write(BINARY_TYPE_PRIMITIVE);
                w.Write(PRIMITIVE_INT32);
                w.Write(LIBRARY_ID);
            }
            else
            {
                w.Write(RECORD_CLASS_WITH_ID);
                w.Write(FIRST_ELEMENT_ID + i);
                w.Write(FIRST_ELEMENT_ID);
            }

            w.Write(value);
        }

        w.Write(RECORD_MESSAGE_END);
    }

    // SerializationHeaderRecord: RootId 1, HeaderId -1, version 1.0.
    private static void WriteHeader(BinaryWriter w)
    {
        w.Write((byte)0);
        w.Write(1);
        w.Write(-1);
        w.Write(1);
        w.Write(0);
    }

    private static void WriteListMembers(BinaryWriter w)
    {
        w.Write(3);
        w.Write("_items");
        w.Write("_size");
        w.Write("_version");
    }

    // _items by reference to object 2, then _size and _version. The modification counter of a
    // list filled by additions equals its count; readers ignore it.
    private static void WriteListValues(BinaryWriter w, int count)
    {
        w.Write(RECORD_MEMBER_REFERENCE);
        w.Write(2);
        w.Write(count);
        w.Write(count);
    }
}
