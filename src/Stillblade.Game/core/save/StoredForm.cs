/*
 * Describes how each save class is laid out in the binary stream and writes it in that form. A
 * save class holds one static ClassCodec, built from Stored fields that tie a getter and setter to
 * the matching method of SaveStreamWriter and of SaveStreamReader. When writing, WriteObject
 * announces the codec's shape and then emits bare values, so the values must follow the shape's
 * order and types exactly. When reading, the same fields are looked up by name. List, map and pair
 * names must match on both sides, which is why reader and writer share the constants kept here.
 */
using System.Formats.Nrbf;

namespace Stillblade.Game.Core;

/// <summary>Raised while mapping a stream onto the save classes when the stream does not have the expected form.</summary>
internal sealed class InvalidSaveException(string message) : Exception(message);

/// <summary>Type names that the stream uses for the save classes and for the platform's list, map and pair types.</summary>
internal static class StoredNames
{
    /// <summary>
    /// The writer is given this full name, while the reader compares only GameAssembly. The two
    /// must keep the same simple name, or the reader would refuse the records written here.
    /// </summary>
    public const string GameLibrary = "Stillblade.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string GameAssembly = "Stillblade.Game";
    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    /// <summary>
    /// Prefix of the stored class names: "Room" becomes "Stillblade.Game.Core.Room". It is plain
    /// text, so moving a class to another namespace in code leaves its stored name unchanged.
    /// </summary>
    public const string Namespace = "Stillblade.Game.Core.";

    /// <summary>
    /// These arguments must stay above StringComparer and FloatPair, which are built from them,
    /// because static initialisers run in textual order.
    /// </summary>
    public static readonly string StringArg = CoreArg("System.String");
    public static readonly string Int32Arg = CoreArg("System.Int32");
    public static readonly string SingleArg = CoreArg("System.Single");

    public static string CoreArg(string fullName) => $"[{fullName}, {CoreLibrary}]";
    public static string GameArg(string fullName) => $"[{fullName}, {GameLibrary}]";
    /// <summary>
    /// The argument comes in with its own brackets, which gives the doubled form of a generic type
    /// name: List(StringArg) starts with "System.Collections.Generic.List`1[[System.String,
    /// mscorlib".
    /// </summary>
    public static string List(string arg) => $"System.Collections.Generic.List`1[{arg}]";
    public static string Pair(string keyArg, string valueArg) => $"System.Collections.Generic.KeyValuePair`2[{keyArg},{valueArg}]";
    public static string Map(string keyArg, string valueArg) => $"System.Collections.Generic.Dictionary`2[{keyArg},{valueArg}]";
    public static readonly string StringComparer = $"System.Collections.Generic.GenericEqualityComparer`1[{StringArg}]";
    public static readonly string FloatPair = $"System.ValueTuple`2[{SingleArg},{SingleArg}]";
}

/// <summary>One stored member of a save class: its name, its announced type, and how it is written and read.</summary>
internal abstract class StoredField<T>(string name, MemberType type) where T : class
{
    public string Name { get; } = name;
    public MemberType Type { get; } = type;
    /// <summary>
    /// Emits the value alone, since the name and type were already announced by the class shape. An
    /// implementation has to write exactly one value of the announced Type, or the values after it
    /// are misread.
    /// </summary>
    public abstract void Write(T owner, SaveStreamWriter writer);
    /// <summary>
    /// ReadObject calls this only for a member that the stream has, so raw is null only when a null
    /// was stored.
    /// </summary>
    public abstract void Read(T owner, object? raw, SaveStreamReader reader);
}

/// <summary>A save class: stream name, members in declared order, and how a fresh instance (an older record) is made.</summary>
internal sealed class ClassCodec<T> where T : class
{
    public ClassCodec(string shortName, Func<T> create, params StoredField<T>[] fields)
    {
        // Must be set first: the shape, the list name and the array member type below are all
        // formed from FullName.
        FullName = StoredNames.Namespace + shortName;
        Create = create;
        Fields = fields;
        Shape = new ClassShape(FullName, false, fields.Select(f => f.Name).ToArray(), fields.Select(f => f.Type).ToArray());
        ListShape = SaveStreamWriter.ListShape(ListName, AsArrayMember);
        // Members are found by name when read, so two fields with one name would both take the
        // same stored value. The check runs when the codec is built and so stops a bad definition
        // before anything is saved.
        var seen = new HashSet<string>();
        foreach (var f in fields)
        {
            if (!seen.Add(f.Name))
                throw new ArgumentException($"duplicate stored member {f.Name} in {FullName}");
        }
    }

    public string FullName { get; }
    /// <summary>
    /// False for classes whose instances the game never shares (grid cells): they are written without the
    /// identity table, which is most of the cost of a save.
    /// </summary>
    public bool Shared { get; init; } = true;
    /// <summary>Writes all members at once, in the shape's order; for the classes written by the thousand.</summary>
    public Action<T, NrbfWriter>? WriteMembers { get; init; }
    /// <summary>
    /// Has to return a new instance with its defaults filled in, because members missing from the
    /// stream keep what this call gave them.
    /// </summary>
    public Func<T> Create { get; }
    public StoredField<T>[] Fields { get; }
    /// <summary>
    /// Names and types in the order of Fields. Changing the order of the fields changes the written
    /// layout, but records already stored stay readable because reading goes by name.
    /// </summary>
    public ClassShape Shape { get; }
    public ClassShape ListShape { get; }
    /// <summary>
    /// Name of a List whose argument is this class. The reader compares a stored list's type name
    /// with this text.
    /// </summary>
    public string ListName => StoredNames.List(StoredNames.GameArg(FullName));
    public MemberType AsMember => MemberType.GameClass(FullName);
    public MemberType AsArrayMember => MemberType.GameClass(FullName + "[]");
    public MemberType AsListMember => MemberType.SystemClass(ListName);
}

/// <summary>Builders for the member kinds that the save classes use.</summary>
internal static class Stored
{
    public static StoredField<T> Int<T>(string name, Func<T, int> get, Action<T, int> set) where T : class =>
        new Prim<T, int>(name, MemberType.Int32, get, set, (w, v) => w.Raw.Int32(v));

    public static StoredField<T> Float<T>(string name, Func<T, float> get, Action<T, float> set) where T : class =>
        new Prim<T, float>(name, MemberType.Single, get, set, (w, v) => w.Raw.Single(v));

    public static StoredField<T> Bool<T>(string name, Func<T, bool> get, Action<T, bool> set) where T : class =>
        new Prim<T, bool>(name, MemberType.Boolean, get, set, (w, v) => w.Raw.Boolean(v));

    /// <summary>
    /// A stored null reaches the setter as null, unlike in TextKept.
    /// </summary>
    public static StoredField<T> Text<T>(string name, Func<T, string?> get, Action<T, string?> set) where T : class =>
        new Ref<T, string>(name, MemberType.String, get, set, (w, v) => w.Raw.String(v), (r, raw) => r.ReadString(raw));

    /// <summary>A text member that the class always holds: a null in the stream keeps the fresh instance's value.</summary>
    public static StoredField<T> TextKept<T>(string name, Func<T, string> get, Action<T, string> set) where T : class =>
        new Ref<T, string>(name, MemberType.String, get, (o, v) => { if (v != null) set(o, v); },
            (w, v) => w.Raw.String(v), (r, raw) => r.ReadString(raw));

    public static StoredField<T> TextList<T>(string name, Func<T, List<string>?> get, Action<T, List<string>?> set, bool keepWhenNull = false)
        where T : class =>
        new Ref<T, List<string>>(name, MemberType.SystemClass(SaveStreamWriter.StringListName), get, Keep(set, keepWhenNull),
            (w, v) => w.WriteStringList(v), (r, raw) => r.ReadStringList(raw));

    public static StoredField<T> List<T, TItem>(string name, ClassCodec<TItem> item, Func<T, List<TItem>?> get, Action<T, List<TItem>?> set,
        bool keepWhenNull = false) where T : class where TItem : class =>
        new Ref<T, List<TItem>>(name, item.AsListMember, get, Keep(set, keepWhenNull),
            (w, v) => w.WriteList(v, item), (r, raw) => r.ReadList(raw, item));

    /// <summary>
    /// The map kind supplies the announced type name, the value writer and the value reader
    /// together, so the two directions cannot drift apart.
    /// </summary>
    public static StoredField<T> Map<T>(string name, Func<T, OrderedDictionary<string, int>?> get, Action<T, OrderedDictionary<string, int>?> set,
        bool keepWhenNull = false) where T : class =>
        new Ref<T, OrderedDictionary<string, int>>(name, MemberType.SystemClass(SaveStreamWriter.IntMap.Name), get, Keep(set, keepWhenNull),
            (w, v) => w.WriteMap(v, SaveStreamWriter.IntMap), (r, raw) => r.ReadMap(raw, SaveStreamWriter.IntMap));

    public static StoredField<T> TextMap<T>(string name, Func<T, OrderedDictionary<string, string>?> get,
        Action<T, OrderedDictionary<string, string>?> set, bool keepWhenNull = false) where T : class =>
        new Ref<T, OrderedDictionary<string, string>>(name, MemberType.SystemClass(SaveStreamWriter.TextMapKind.Name), get,
            Keep(set, keepWhenNull), (w, v) => w.WriteMap(v, SaveStreamWriter.TextMapKind),
            (r, raw) => r.ReadMap(raw, SaveStreamWriter.TextMapKind));

    public static StoredField<T> Object<T, TC>(string name, ClassCodec<TC> codec, Func<T, TC?> get, Action<T, TC?> set, bool keepWhenNull = false)
        where T : class where TC : class =>
        new Ref<T, TC>(name, codec.AsMember, get, Keep(set, keepWhenNull),
            (w, v) => w.WriteObject(v, codec), (r, raw) => r.ReadObject(raw, codec));

    /// <summary>An array of class instances whose length must lie within 0..<paramref name="maxLength"/>.</summary>
    public static StoredField<T> Array<T, TC>(string name, ClassCodec<TC> codec, int maxLength, Func<T, TC?[]?> get, Action<T, TC?[]?> set)
        where T : class where TC : class =>
        new Ref<T, TC?[]>(name, codec.AsArrayMember, get, set,
            (w, v) => w.WriteArray(v, codec), (r, raw) => r.ReadArray(raw, codec, maxLength));

    public static StoredField<T> PairList<T>(string name, Func<T, List<KeyValuePair<string, int>>?> get,
        Action<T, List<KeyValuePair<string, int>>?> set, bool keepWhenNull = false) where T : class =>
        new Ref<T, List<KeyValuePair<string, int>>>(name, MemberType.SystemClass(SaveStreamWriter.PairListName), get, Keep(set, keepWhenNull),
            (w, v) => w.WritePairList(v), (r, raw) => r.ReadPairList(raw));

    /// <summary>
    /// Each write wraps the pair in a new box, so v is never null there. On reading, a null box
    /// leaves the owner's pair untouched.
    /// </summary>
    public static StoredField<T> FloatPair<T>(string name, Func<T, (float, float)> get, Action<T, (float, float)> set) where T : class =>
        new Ref<T, StrongBox<(float, float)>>(name, MemberType.SystemClass(StoredNames.FloatPair),
            o => new StrongBox<(float, float)>(get(o)), (o, v) => { if (v != null) set(o, v.Value); },
            (w, v) => w.WriteFloatPair(v!.Value), (r, raw) => r.ReadFloatPair(raw));

    /// <summary>
    /// Wraps the setter so that a stored null is dropped. Pet uses this for stomach, which keeps
    /// its new PetStomach, while the maps of Player_Skills_Data do not, so a stored null becomes a
    /// null map. Only reading is affected: a null held by the owner is still written as null.
    /// </summary>
    private static Action<T, TV?> Keep<T, TV>(Action<T, TV?> set, bool keepWhenNull) where TV : class =>
        keepWhenNull ? (o, v) => { if (v != null) set(o, v); }
    : set;

    private sealed class Prim<T, TV>(string name, MemberType type, Func<T, TV> get, Action<T, TV> set, Action<SaveStreamWriter, TV> write)
        : StoredField<T>(name, type) where T : class
    {
        public override void Write(T owner, SaveStreamWriter writer) => write(writer, get(owner));

        public override void Read(T owner, object? raw, SaveStreamReader reader)
        {
            // The stored type must match exactly. No number is converted, so an Int32 where a
            // Single belongs is refused, and so is a null.
            if (raw is TV value)
                set(owner, value);
            else
                throw new InvalidSaveException($"member {Name} is not a {typeof(TV).Name}");
        }
    }

    /// <summary>
    /// Handles the kinds that can be null. The setter runs on every read, even with null, so
    /// keeping the old value is up to the setter passed in.
    /// </summary>
    private sealed class Ref<T, TV>(string name, MemberType type, Func<T, TV?> get, Action<T, TV?> set,
        Action<SaveStreamWriter, TV?> write, Func<SaveStreamReader, object?, TV?> read) : StoredField<T>(name, type)
        where T : class where TV : class
    {
        public override void Write(T owner, SaveStreamWriter writer) => write(writer, get(owner));
        public override void Read(T owner, object? raw, SaveStreamReader reader) => set(owner, read(reader, raw));
    }
}

/// <summary>
/// Gives the pair of floats a reference type, which Ref requires of its values and which allows
/// null for an absent pair.
/// </summary>
internal sealed class StrongBox<TV>(TV value) where TV : struct
{
    public TV Value { get; } = value;
}

/// <summary>Writes save objects through the record writer, in the platform's standard form for lists, maps and pairs.</summary>
internal sealed class SaveStreamWriter(NrbfWriter raw)
{
    /// <summary>
    /// The names here must be declared above the shapes that use them, and PairName above
    /// PairListName, because static initialisers run in textual order.
    /// </summary>
    public static readonly string StringListName = StoredNames.List(StoredNames.StringArg);
    public static readonly string PairName = StoredNames.Pair(StoredNames.StringArg, StoredNames.Int32Arg);
    public static readonly string PairListName = StoredNames.List($"[{PairName}, {StoredNames.CoreLibrary}]");

    /// <summary>
    /// ReadPairList borrows this kind's ReadValue for its own pairs, so a change to how map numbers
    /// are read also changes pair lists.
    /// </summary>
    public static readonly MapKind<int> IntMap = new(StoredNames.Int32Arg, MemberType.Int32, (w, v) => w.Int32(v),
        raw => raw is int i ? i : throw new InvalidSaveException("map value is not a number"));

    public static readonly MapKind<string> TextMapKind = new(StoredNames.StringArg, MemberType.String, (w, v) => w.String(v),
        raw => raw as string ?? throw new InvalidSaveException("map value is not a text"));

    private static readonly ClassShape StringListShape = ListShape(StringListName, MemberType.StringArray);
    private static readonly ClassShape PairListShape = ListShape(PairListName, MemberType.SystemClass(PairName + "[]"));
    private static readonly ClassShape PairShape = new(PairName, true, ["key", "value"], [MemberType.String, MemberType.Int32]);
    private static readonly ClassShape ComparerShape = new(StoredNames.StringComparer, true, [], []);
    private static readonly ClassShape FloatPairShape = new(StoredNames.FloatPair, true, ["Item1", "Item2"], [MemberType.Single, MemberType.Single]);

    /// <summary>
    /// One comparer identity for the whole stream. The first map writes a record for it, and later
    /// maps from the same writer refer back to that record.
    /// </summary>
    private readonly object _comparer = new();

    public NrbfWriter Raw { get; } = raw;

    /// <summary>
    /// Fixes the order that each list writer here follows after BeginObject: the item array, the
    /// count, then the version. The reader uses the first two and ignores _version.
    /// </summary>
    public static ClassShape ListShape(string name, MemberType items) =>
        new(name, true, ["_items", "_size", "_version"], [items, MemberType.Int32, MemberType.Int32]);

    public void WriteObject<T>(T? obj, ClassCodec<T> codec) where T : class
    {
        // A null takes this branch even for an unshared class, because BeginFreshObject receives
        // only a shape and cannot express null. When BeginObject returns false there are no
        // members left to write, as for a null or an instance already in the stream.
        if (codec.Shared || obj is null)
        {
            if (!Raw.BeginObject(obj, codec.Shape))
                return;
        }
        else
        {
            // No identity is recorded, so an instance reached twice would be written twice and
            // come back as two separate objects. This suits only classes with a single owner per
            // instance, such as Room.
            Raw.BeginFreshObject(codec.Shape);
        }
        // WriteMembers replaces the field loop entirely. Its values must match Fields in number,
        // order and type, since the shape is still built from Fields: adding a field to Room means
        // extending both.
        if (codec.WriteMembers is { } writeMembers)
        {
            writeMembers(obj!, Raw);
            return;
        }
        foreach (var field in codec.Fields)
            field.Write(obj!, this);
    }

    /// <summary>
    /// Entries must not be null, because ReadStringList refuses a list that holds one.
    /// </summary>
    public void WriteStringList(List<string>? list)
    {
        if (!Raw.BeginObject(list, StringListShape))
            return;
        var items = list!;
        Raw.FreshArray(id =>
        {
            Raw.StringArrayHeader(id, items.Count);
            foreach (var s in items)
                Raw.String(s);
        });
        // The count equals the length of the item array just given, with no spare room, so
        // ListSize accepts it on reading.
        Raw.Int32(items.Count);
        Raw.Int32(0);
    }

    /// <summary>
    /// Although WriteElements can express nulls, ReadList refuses a null entry, so lists written
    /// here need every entry present to be readable again.
    /// </summary>
    public void WriteList<T>(List<T>? list, ClassCodec<T> codec) where T : class
    {
        if (!Raw.BeginObject(list, codec.ListShape))
            return;
        var items = list!;
        Raw.FreshArray(id =>
        {
            Raw.ClassArrayHeader(id, items.Count, codec.AsMember);
            WriteElements(items, codec);
        });
        Raw.Int32(items.Count);
        Raw.Int32(0);
    }

    /// <summary>
    /// The header takes the full length, null entries included, so that every element returns to
    /// its own index.
    /// </summary>
    public void WriteArray<T>(T?[]? array, ClassCodec<T> codec) where T : class
    {
        Raw.Array(array, id =>
        {
            Raw.ClassArrayHeader(id, array!.Length, codec.AsMember);
            WriteElements(array, codec);
        });
    }

    /// <summary>
    /// Gathers neighbouring nulls into one run. For null, null, A, null the count reaches 2,
    /// Nulls(2) is written before A, the count returns to 0, and Nulls(1) follows the loop. With no
    /// nulls in between, Nulls is called with 0.
    /// </summary>
    private void WriteElements<T>(IReadOnlyList<T?> items, ClassCodec<T> codec) where T : class
    {
        var nulls = 0;
        foreach (var item in items)
        {
            if (item is null)
            {
                nulls++;
                continue;
            }
            Raw.Nulls(nulls);
            nulls = 0;
            WriteObject(item, codec);
        }
        // Writes the run at the end of the array. Without it, an array ending in nulls would hold
        // fewer elements than its header announces.
        Raw.Nulls(nulls);
    }

    public void WritePairList(List<KeyValuePair<string, int>>? list)
    {
        if (!Raw.BeginObject(list, PairListShape))
            return;
        var items = list!;
        Raw.FreshArray(id =>
        {
            Raw.ClassArrayHeader(id, items.Count, MemberType.SystemClass(PairName));
            foreach (var pair in items)
            {
                // Pairs are value types and have no identity to share, so each gets a fresh
                // record. Order and repeated keys are kept as they stand in the list.
                Raw.BeginFreshObject(PairShape);
                Raw.String(pair.Key);
                Raw.Int32(pair.Value);
            }
        });
        Raw.Int32(items.Count);
        Raw.Int32(0);
    }

    public void WriteMap<TV>(OrderedDictionary<string, TV>? map, MapKind<TV> kind)
    {
        if (!Raw.BeginObject(map, kind.Shape))
            return;
        var entries = map!;
        // The four values from here on must follow the order of kind.Shape: Version, Comparer,
        // HashSize, KeyValuePairs. The shape always announces the pairs, so an empty map writes an
        // array of length 0.
        Raw.Int32(0);
        // The result does not matter, because there are no members to write whether this call
        // starts the comparer record or refers to an earlier one. The call itself is needed, since
        // it fills the Comparer member.
        if (Raw.BeginObject(_comparer, ComparerShape))
        {
            // The comparer has no members.
        }
        Raw.Int32(HashSize(entries.Count));
        Raw.FreshArray(id =>
        {
            Raw.ClassArrayHeader(id, entries.Count, MemberType.SystemClass(kind.PairName));
            foreach (var (key, value) in entries)
            {
                Raw.BeginFreshObject(kind.PairShape);
                Raw.String(key);
                kind.WriteValue(Raw, value);
            }
        });
    }

    public void WriteFloatPair((float, float) pair)
    {
        Raw.BeginFreshObject(FloatPairShape);
        Raw.Single(pair.Item1);
        Raw.Single(pair.Item2);
    }

    // The bucket count that a dictionary of this size would report; readers ignore it.
    private static int HashSize(int count)
    {
        if (count == 0)
            return 0;
        // Raises the count to at least 3 and makes it odd, so that steps of 2 meet only odd
        // candidates. A count of 1 gives 3. A count of 8 starts at 9, which 3 divides, and ends at
        // 11.
        var n = Math.Max(3, count) | 1;
        while (!IsPrime(n))
            n += 2;
        return n;
    }

    /// <summary>
    /// Correct only for odd n of 3 or more, which HashSize guarantees. Even divisors are not tried,
    /// so 4 would pass as prime. For 25, d reaches 5 and the result is false.
    /// </summary>
    private static bool IsPrime(int n)
    {
        for (var d = 3; d * d <= n; d += 2)
        {
            if (n % d == 0)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Everything that differs between maps by their value type: stored names, shapes and the
    /// conversion of one value in each direction. Keys are strings in each kind.
    /// </summary>
    internal sealed class MapKind<TV>
    {
        /// <summary>
        /// The arguments valueArg and valueType must describe the same type, as one goes into the
        /// type names and the other into the announced member of the pair. The constructor does not
        /// compare them.
        /// </summary>
        public MapKind(string valueArg, MemberType valueType, Action<NrbfWriter, TV> writeValue, Func<object?, TV> readValue)
        {
            PairName = StoredNames.Pair(StoredNames.StringArg, valueArg);
            Name = StoredNames.Map(StoredNames.StringArg, valueArg);
            WriteValue = writeValue;
            ReadValue = readValue;
            PairShape = new ClassShape(PairName, true, ["key", "value"], [MemberType.String, valueType]);
            // WriteMap emits its values in this order. The pairs member is announced as an array
            // of the pair type, hence the "[]" after the name.
            Shape = new ClassShape(Name, true, ["Version", "Comparer", "HashSize", "KeyValuePairs"],
                [MemberType.Int32, MemberType.SystemClass(StoredNames.StringComparer), MemberType.Int32, MemberType.SystemClass(PairName + "[]")]);
        }

        public string Name { get; }
        public string PairName { get; }
        public ClassShape Shape { get; }
        public ClassShape PairShape { get; }
        public Action<NrbfWriter, TV> WriteValue { get; }
        public Func<object?, TV> ReadValue { get; }
    }
}

