/*
 * Turns the records of one decoded stream into save objects, and refuses whatever does not fit
 * with an InvalidSaveException. SaveRecordFormat.ReadRoot enters at ReadObject, which creates an
 * instance through its codec and lets each codec field call back into the method here that suits
 * its kind, so nested objects, lists and maps are reached by recursion. The methods for objects,
 * lists, arrays and maps look the record up in _objects first, then register the new instance,
 * then fill it. Record ids have meaning only within their own stream, so each stream needs its own
 * reader.
 */
using System.Formats.Nrbf;

namespace Stillblade.Game.Core;

/// <summary>
/// Maps decoded stream records onto the save classes. Only the listed classes are accepted, members are taken by
/// name (a member the stream lacks keeps the value of a fresh instance, as an older record has it), every array
/// length is bounded before it is materialised, and an object reached twice maps to one instance.
/// </summary>
internal sealed class SaveStreamReader
{
    /// <summary>Upper bound for any stored list, map or array; far above what play produces.</summary>
    public const int MaxCollectionLength = 1 << 16;

    /// <summary>
    /// Results by record id, entered before they are filled. A reference back to an object that is
    /// still being read therefore finds the unfinished instance instead of recursing without end.
    /// </summary>
    private readonly Dictionary<SerializationRecordId, object> _objects = [];

    public string? ReadString(object? raw) => raw switch
    {
        null => null,
        string s => s,
        _ => throw new InvalidSaveException("expected a text"),
    };

    public T? ReadObject<T>(object? raw, ClassCodec<T> codec) where T : class
    {
        if (raw is null)
            return null;
        var record = raw as ClassRecord ?? throw new InvalidSaveException($"expected a {codec.FullName}");
        // The lookup comes before the name check, so a record met again is tested only by the cast
        // in Known: a Room record reached a second time where a Stages belongs fails there.
        if (Known<T>(record.Id, out var known))
            return known;
        ExpectGameClass(record, codec.FullName);
        var obj = codec.Create();
        _objects[record.Id] = obj;
        // The codec drives this loop, not the stream, so the order of members in the stream does
        // not matter and members unknown to the codec are passed over.
        foreach (var field in codec.Fields)
        {
            if (record.HasMember(field.Name))
                field.Read(obj, record.GetRawValue(field.Name), this);
        }
        return obj;
    }

    public List<string>? ReadStringList(object? raw)
    {
        var record = ListRecord(raw, SaveStreamWriter.StringListName);
        if (record is null)
            return null;
        if (Known<List<string>>(record.Id, out var known))
            return known;
        // A null _items counts as an empty array, so only a _size of 0 then gets past ListSize.
        var items = record.GetRawValue("_items") switch
        {
            null => [],
            SZArrayRecord<string> array => Bounded(array).GetArray(),
            _ => throw new InvalidSaveException("list items are not texts"),
        };
        var size = ListSize(record, items.Length);
        var list = new List<string>(size);
        _objects[record.Id] = list;
        for (var i = 0; i < size; i++)
            list.Add(items[i] ?? throw new InvalidSaveException("null text in a list"));
        return list;
    }

    public List<T>? ReadList<T>(object? raw, ClassCodec<T> codec) where T : class
    {
        var record = ListRecord(raw, codec.ListName);
        if (record is null)
            return null;
        if (Known<List<T>>(record.Id, out var known))
            return known;
        var items = RecordArray(record.GetRawValue("_items"));
        var size = ListSize(record, items.Length);
        var list = new List<T>(size);
        _objects[record.Id] = list;
        for (var i = 0; i < size; i++)
            list.Add(ReadObject(items[i], codec) ?? throw new InvalidSaveException("null entry in a list"));
        return list;
    }

    /// <summary>
    /// Unlike the lists, an array keeps null entries at their positions, and its bound comes from
    /// the field instead of MaxCollectionLength. A stage grid passes 25, so 26 cells are refused
    /// here, while a shorter grid is left for Stages to judge.
    /// </summary>
    public T?[]? ReadArray<T>(object? raw, ClassCodec<T> codec, int maxLength) where T : class
    {
        if (raw is null)
            return null;
        if (raw is not SZArrayRecord<SerializationRecord> array)
            throw new InvalidSaveException($"expected an array of {codec.FullName}");
        if (Known<T?[]>(array.Id, out var known))
            return known;
        if (array.Length > maxLength)
            throw new InvalidSaveException($"array of {array.Length} {codec.FullName}, at most {maxLength} allowed");
        var items = array.GetArray();
        var result = new T?[items.Length];
        _objects[array.Id] = result;
        for (var i = 0; i < items.Length; i++)
            result[i] = ReadObject(items[i], codec);
        return result;
    }

    /// <summary>
    /// Keeps the stored order and lets a key appear more than once, which ReadMap refuses. Pairs
    /// are value types, so their records are not entered in _objects.
    /// </summary>
    public List<KeyValuePair<string, int>>? ReadPairList(object? raw)
    {
        var record = ListRecord(raw, SaveStreamWriter.PairListName);
        if (record is null)
            return null;
        if (Known<List<KeyValuePair<string, int>>>(record.Id, out var known))
            return known;
        var items = RecordArray(record.GetRawValue("_items"));
        var size = ListSize(record, items.Length);
        var list = new List<KeyValuePair<string, int>>(size);
        _objects[record.Id] = list;
        for (var i = 0; i < size; i++)
        {
            var (key, value) = ReadPair(items[i], SaveStreamWriter.PairName, SaveStreamWriter.IntMap.ReadValue);
            list.Add(new KeyValuePair<string, int>(key, value));
        }
        return list;
    }

    public OrderedDictionary<string, TV>? ReadMap<TV>(object? raw, SaveStreamWriter.MapKind<TV> kind)
    {
        if (raw is null)
            return null;
        var record = raw as ClassRecord ?? throw new InvalidSaveException("expected a map");
        if (Known<OrderedDictionary<string, TV>>(record.Id, out var known))
            return known;
        ExpectSystemClass(record, kind.Name);
        // The platform's dictionary can leave KeyValuePairs out when it is empty, so a missing
        // member means an empty map. Version, Comparer and HashSize are not read.
        var pairs = record.HasMember("KeyValuePairs") ? RecordArray(record.GetRawValue("KeyValuePairs")) : [];
        var map = new OrderedDictionary<string, TV>(pairs.Length);
        _objects[record.Id] = map;
        foreach (var entry in pairs)
        {
            var (key, value) = ReadPair(entry, kind.PairName, kind.ReadValue);
            if (!map.TryAdd(key, value))
                throw new InvalidSaveException($"map key \"{key}\" appears twice");
        }
        return map;
    }

    /// <summary>
    /// The box lets null stand for an absent pair, which the FloatPair field takes as a sign to
    /// keep the owner's present value.
    /// </summary>
    public StrongBox<(float, float)>? ReadFloatPair(object? raw)
    {
        if (raw is null)
            return null;
        var record = raw as ClassRecord ?? throw new InvalidSaveException("expected a pair of reals");
        ExpectSystemClass(record, StoredNames.FloatPair);
        return new StrongBox<(float, float)>((Single(record, "Item1"), Single(record, "Item2")));
    }

    private (string Key, TV Value) ReadPair<TV>(SerializationRecord? raw, string pairName, Func<object?, TV> readValue)
    {
        var pair = raw as ClassRecord ?? throw new InvalidSaveException("expected a key-value pair");
        ExpectSystemClass(pair, pairName);
        if (!pair.HasMember("key") || !pair.HasMember("value"))
            throw new InvalidSaveException("key-value pair without key or value");
        var key = ReadString(pair.GetRawValue("key")) ?? throw new InvalidSaveException("null key");
        return (key, readValue(pair.GetRawValue("value")));
    }

    /// <summary>
    /// Both items must be present and stored as Single. An Int32 is refused, not converted.
    /// </summary>
    private static float Single(ClassRecord record, string member) =>
        record.HasMember(member) && record.GetRawValue(member) is float f ? f : throw new InvalidSaveException($"{member} is not a real");

    private bool Known<T>(SerializationRecordId id, out T? value) where T : class
    {
        if (_objects.TryGetValue(id, out var obj))
        {
            value = obj as T ?? throw new InvalidSaveException("a shared object is used as two different kinds");
            return true;
        }
        value = null;
        return false;
    }

    private static ClassRecord? ListRecord(object? raw, string name)
    {
        if (raw is null)
            return null;
        var record = raw as ClassRecord ?? throw new InvalidSaveException($"expected {name}");
        ExpectSystemClass(record, name);
        return record;
    }

    /// <summary>
    /// The backing array of a list may have spare room, so _size decides how many items count. With
    /// 4 items, a _size of 3 is accepted and the fourth item ignored, while 5 or -1 is refused.
    /// </summary>
    private static int ListSize(ClassRecord record, int capacity)
    {
        var size = record.HasMember("_size") && record.GetRawValue("_size") is int n ? n : throw new InvalidSaveException("list without size");
        if (size < 0 || size > capacity)
            throw new InvalidSaveException($"list size {size} outside its {capacity} items");
        return size;
    }

    private static SerializationRecord?[] RecordArray(object? raw) => raw switch
    {
        null => [],
        SZArrayRecord<SerializationRecord> array => Bounded(array).GetArray(),
        _ => throw new InvalidSaveException("expected an array of objects"),
    };

    /// <summary>
    /// Must run before GetArray, because a stream can announce a huge array in a few bytes by
    /// giving its nulls as one run. A length of 65,536 passes and 65,537 throws.
    /// </summary>
    private static SZArrayRecord<T> Bounded<T>(SZArrayRecord<T> array) =>
        array.Length <= MaxCollectionLength
            ? array
            : throw new InvalidSaveException($"array of {array.Length} entries, at most {MaxCollectionLength} allowed");

    /// <summary>
    /// Only the simple assembly name is compared, so a record written under another assembly
    /// version is still accepted.
    /// </summary>
    private static void ExpectGameClass(ClassRecord record, string fullName)
    {
        if (record.TypeName.FullName != fullName || record.TypeName.AssemblyName?.Name != StoredNames.GameAssembly)
            throw new InvalidSaveException($"found {record.TypeName.AssemblyQualifiedName} where {fullName} belongs");
    }

    /// <summary>
    /// The full name of a generic type includes its arguments with their assembly names, so a list
    /// of Room and a list of String are told apart here. The assembly of the outer type is not
    /// compared.
    /// </summary>
    private static void ExpectSystemClass(ClassRecord record, string fullName)
    {
        if (record.TypeName.FullName != fullName)
            throw new InvalidSaveException($"found {record.TypeName.FullName} where {fullName} belongs");
    }
}
