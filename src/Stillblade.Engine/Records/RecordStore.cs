/*
 * Turns YAML text into record objects by reflection and keeps one object per path. Load answers
 * from its cache or hands the file's text to Read, which picks the type and lets Fill set the
 * fields. Fill passes each value to Convert, which calls Fill again for a nested mapping and Load
 * again for a reference to another record. Loading one record therefore loads what it refers to
 * first, on the same thread and under the same lock. A content type's resolver must be added
 * before a record that names such content is read.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Stillblade.Engine;

/// <summary>
/// Reads records from YAML under "ScriptableObjects/". Fields map by their exact names; an unknown field, a value of
/// the wrong shape or a name that leads nowhere is an error with file and line. A record field names another record
/// by its path below "ScriptableObjects/" ("Items/600"); a template by its name; other content (pictures, sounds) by
/// the resolvers that their loaders add. A top-level "$type" picks a subclass ("$type: ActiveSkill").
/// </summary>
public sealed class RecordStore
{
    public const string Folder = "ScriptableObjects";
    private const string Extension = ".yaml";

    private readonly Resources resources;
    /// <summary>
    /// A null value remembers that the file was absent, so a file created later is not noticed by
    /// this store.
    /// </summary>
    private readonly Dictionary<string, Record?> byPath = new(StringComparer.Ordinal);
    /// <summary>
    /// Paths whose reading has begun but not ended; meeting one again means a circle of references.
    /// </summary>
    private readonly HashSet<string> loading = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<string, object?>> resolvers = new();
    /// <summary>
    /// Guards byPath and loading. The lock can be taken again by the thread that holds it, which
    /// nested loads rely on.
    /// </summary>
    private readonly object gate = new();

    public RecordStore(Resources resources)
    {
        this.resources = resources;
        resolvers[typeof(Template)] = name => Templates.Find(name);
    }

    /// <summary>Lets record fields of a content type (a picture, a sound) name that content.</summary>
    public void AddResolver<T>(Func<string, T?> resolve) where T : class => resolvers[typeof(T)] = name => resolve(name);

    /// <summary>The record at a path below the resource root ("ScriptableObjects/Items/600"), or null when absent.</summary>
    public T? Load<T>(string path) where T : Record => Load(path, typeof(T)) as T;

    public Record? Load(string path, Type expected)
    {
        path = Resources.Normalize(path);
        lock (gate)
        {
            // A cached record of an unrelated type gives null, not an exception; Convert then
            // reports it as a missing record.
            if (byPath.TryGetValue(path, out var hit)) return hit != null && expected.IsInstanceOfType(hit) ? hit : null;
            var file = resources.FullPath(path + Extension);
            if (!File.Exists(file)) { byPath[path] = null; return null; }
            // If A names B and B names A, the second request for A arrives while A is still in the
            // set, and throws here instead of recursing without end.
            if (!loading.Add(path)) throw new RecordException(path + Extension, 1, "records refer to each other in a circle");
            try
            {
                // The record is cached after it is completely filled, so a failed read leaves no
                // entry and the next Load tries again.
                var record = Read(path, File.ReadAllText(file), expected);
                byPath[path] = record;
                return record;
            }
            finally { loading.Remove(path); }
        }
    }

    /// <summary>Every record under a folder, subfolders included, in order of their paths.</summary>
    public List<T> LoadAll<T>(string folder) where T : Record
    {
        // One malformed record throws and ends the whole load; a record already cached under an
        // unrelated type is left out.
        var list = new List<T>();
        foreach (var p in resources.List(folder, Extension))
            if (Load(p, typeof(T)) is T t) list.Add(t);
        return list;
    }

    /// <summary>All record paths under the record folder, for the content check.</summary>
    public List<string> AllPaths() => resources.List(Folder, Extension);

    /// <summary>Parses one record from text; used by <see cref="Load"/> and by tests.</summary>
    public Record Read(string path, string text, Type expected)
    {
        // Read does not cache its own result, but references inside the text still go through Load
        // and are cached. The path supplies the record's name and the file name in errors, and
        // need not exist on disk.
        var fileName = path + Extension;
        var stream = new YamlStream();
        // Syntax errors are rethrown as RecordException, so callers get file and line in the same
        // form as for a wrong field.
        try { stream.Load(new StringReader(text)); }
        catch (YamlException e) { throw new RecordException(fileName, (int)e.Start.Line, e.Message); }
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
            throw new RecordException(fileName, 1, "a record is a mapping of field names to values");

        // Without a "$type" the requested type itself is built; a "$type" can pick that type or
        // one derived from it.
        var type = expected;
        foreach (var (k, v) in root.Children)
            if (k is YamlScalarNode { Value: "$type" } && v is YamlScalarNode tv)
                type = FindSubtype(expected, tv.Value ?? "") ?? throw new RecordException(fileName, Line(v), $"unknown record kind \"{tv.Value}\" for {expected.Name}");
        if (type.IsAbstract || !typeof(Record).IsAssignableFrom(type))
            throw new RecordException(fileName, 1, $"{type.Name} records need a \"$type\"");

        // A non-public parameterless constructor will do. Fields that the file leaves out keep the
        // values this constructor gives them.
        var record = (Record)Activator.CreateInstance(type, nonPublic: true)!;
        // "ScriptableObjects/Items/600" gives "600"; a path without a slash gives -1 + 1 = 0, so
        // the whole path becomes the name.
        record.name = path[(path.LastIndexOf('/') + 1)..];
        record.resourcePath = path;
        Fill(record, root, fileName, skipType: true);
        return record;
    }

    /// <summary>
    /// Matches the simple type name, case included, and the first match wins: the base type, then
    /// its own assembly, then the other loaded ones. Null means that no assignable type has the
    /// name.
    /// </summary>
    private static Type? FindSubtype(Type baseType, string name)
    {
        if (baseType.Name == name) return baseType;
        foreach (var t in baseType.Assembly.GetTypes())
            if (t.Name == name && baseType.IsAssignableFrom(t)) return t;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic) continue;
            Type[] types;
            // An assembly whose types cannot all be loaded is passed over, so it does not stop the
            // search in the others.
            try { types = asm.GetTypes(); } catch (ReflectionTypeLoadException) { continue; }
            foreach (var t in types) if (t.Name == name && baseType.IsAssignableFrom(t)) return t;
        }
        return null;
    }

    /// <summary>
    /// Sets the fields that the mapping names and leaves the others alone. Taking the target as
    /// object matters for structs: SetValue then changes the box that the caller holds, not a copy.
    /// </summary>
    private void Fill(object target, YamlMappingNode node, string file, bool skipType = false)
    {
        var fields = FieldsOf(target.GetType());
        foreach (var (k, v) in node.Children)
        {
            var key = (k as YamlScalarNode)?.Value ?? throw new RecordException(file, Line(k), "field names are plain words");
            // Skipped for the record's own mapping, where Read has already used it; in a nested
            // mapping it counts as an unknown field.
            if (skipType && key == "$type") continue;
            if (!fields.TryGetValue(key, out var f))
                throw new RecordException(file, Line(k), $"{target.GetType().Name} has no field \"{key}\"");
            f.SetValue(target, Convert(v, f.FieldType, file));
        }
    }

    /// <summary>
    /// Shared by all stores, so one store's lock cannot guard it; hence the concurrent dictionary.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> fieldMaps = new();

    private static Dictionary<string, FieldInfo> FieldsOf(Type t) => fieldMaps.GetOrAdd(t, static type =>
    {
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        // Goes from the derived type up to its bases, and TryAdd keeps the first field found, so a
        // field that hides a base field wins. Readonly fields, NotCopied fields and any field
        // called name are left out, so naming one in YAML is an unknown-field error.
        for (var x = type; x != null && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && f.GetCustomAttribute<NotCopiedAttribute>() == null && f.Name != nameof(Record.name))
                    map.TryAdd(f.Name, f);
        return map;
    });

    /// <summary>
    /// The order of the cases matters: records and types with a resolver must be caught before the
    /// general class case, which would demand a mapping where a name is written.
    /// </summary>
    private object? Convert(YamlNode v, Type type, string file)
    {
        var line = Line(v);
        if (v is YamlScalarNode { Value: null or "~" or "null" } && !type.IsValueType) return null;
        var nullable = Nullable.GetUnderlyingType(type);
        // The plain underlying value is enough, since SetValue accepts a boxed int for an int?
        // field.
        if (nullable != null) return Convert(v, nullable, file);

        if (type == typeof(string)) return Scalar(v, file, type);
        if (type == typeof(int)) return ParseNum(v, file, s => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture));
        if (type == typeof(long)) return ParseNum(v, file, s => long.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture));
        // The invariant culture keeps "1.5" meaning one and a half on machines that write a
        // decimal comma.
        if (type == typeof(float)) return ParseNum(v, file, s => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture));
        if (type == typeof(double)) return ParseNum(v, file, s => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture));
        if (type == typeof(bool))
            return Scalar(v, file, type) switch
            {
                "true" or "True" => true,
                "false" or "False" => false,
                var s => throw new RecordException(file, line, $"\"{s}\" is not true or false"),
            };
        if (type.IsEnum)
        {
            var s = Scalar(v, file, type);
            // TryParse also accepts numbers and comma-separated names. A number passes even when
            // no member has that value; a list such as "A, B" passes when the combined value is
            // itself a defined member.
            if (Enum.TryParse(type, s, ignoreCase: false, out var e) && (Enum.IsDefined(type, e!) || int.TryParse(s, out _)))
                return e;
            throw new RecordException(file, line, $"\"{s}\" is not a {type.Name}");
        }
        if (type == typeof(Color))
        {
            var s = Scalar(v, file, type);
            return Color.TryParseHex(s, out var c) ? c : throw new RecordException(file, line, $"\"{s}\" is not a colour");
        }
        if (type == typeof(Vector2) || type == typeof(Vector3))
        {
            if (v is not YamlSequenceNode seq) throw new RecordException(file, line, $"a {type.Name} is written [x, y]");
            var n = seq.Children.Select(c => (float)ParseNum(c, file, s => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture))).ToArray();
            if (type == typeof(Vector2) && n.Length == 2) return new Vector2(n[0], n[1]);
            // Two parts leave z at 0: [1, 2] becomes (1, 2, 0).
            if (type == typeof(Vector3) && n.Length is 2 or 3) return new Vector3(n[0], n[1], n.Length == 3 ? n[2] : 0);
            throw new RecordException(file, line, $"wrong number of parts for a {type.Name}");
        }
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            // Covers a field with nothing after its colon and a quoted "[]"; a bare [] is a
            // sequence and comes out empty from the loop below.
            if (v is YamlScalarNode { Value: "" or "[]" }) return EmptyList(type, element);
            if (v is not YamlSequenceNode seq) throw new RecordException(file, line, "a list is written as a sequence");
            // Items are gathered in a list even for an array field, then copied into an array of
            // the final length.
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
            foreach (var item in seq.Children) list.Add(Convert(item, element, file));
            if (!type.IsArray) return list;
            var arr = Array.CreateInstance(element, list.Count);
            list.CopyTo(arr, 0);
            return arr;
        }
        if (typeof(Record).IsAssignableFrom(type))
        {
            var s = Scalar(v, file, type);
            if (s.Length == 0) return null;
            // "Items/600" loads "ScriptableObjects/Items/600". The result is the shared object
            // from the cache, so two fields naming the same record hold the same instance.
            return Load(Folder + "/" + s, type) ?? throw new RecordException(file, line, $"no {type.Name} record \"{s}\"");
        }
        // Looked up by the field's exact type; a resolver for a base class does not serve a field
        // of a derived one.
        if (resolvers.TryGetValue(type, out var resolve))
        {
            var s = Scalar(v, file, type);
            if (s.Length == 0) return null;
            return resolve(s) ?? throw new RecordException(file, line, $"no {type.Name} named \"{s}\"");
        }
        // Plain nested data, made anew for each mapping and not shared. Structs pass without the
        // constructor test, as CreateInstance can make their default value.
        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) != null || type.IsValueType)
        {
            if (v is not YamlMappingNode map) throw new RecordException(file, line, $"a {type.Name} is written as a mapping");
            var made = Activator.CreateInstance(type)!;
            Fill(made, map, file);
            return made;
        }
        throw new RecordException(file, line, $"records cannot hold a {type.Name}");
    }

    private static object EmptyList(Type type, Type element) =>
        type.IsArray ? Array.CreateInstance(element, 0) : Activator.CreateInstance(type)!;

    private static string Scalar(YamlNode v, string file, Type type) =>
        v is YamlScalarNode s ? s.Value ?? "" : throw new RecordException(file, Line(v), $"a {type.Name} is written as a single value");

    /// <summary>
    /// Number format and range errors become a RecordException with the value's line: "3000000000"
    /// in an int field overflows and is reported as not a number.
    /// </summary>
    private static object ParseNum(YamlNode v, string file, Func<string, object> parse)
    {
        var s = Scalar(v, file, typeof(double));
        try { return parse(s); }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            throw new RecordException(file, Line(v), $"\"{s}\" is not a number");
        }
    }

    private static int Line(YamlNode n) => (int)n.Start.Line;
}
