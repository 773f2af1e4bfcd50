using System.Buffers;
using System.Buffers.Binary;
using System.Text;

namespace Stillblade.Game.Core;

/// <summary>How a member's type is announced in a class record's member type table.</summary>
internal enum MemberKind : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}

/// <summary>Primitive type codes of the binary object stream.</summary>
internal enum PrimitiveCode : byte
{
    Boolean = 1,
    Int32 = 8,
    Single = 11,
}

/// <summary>One entry of a member type table: the kind plus its extra information.</summary>
internal readonly record struct MemberType(MemberKind Kind, PrimitiveCode Primitive = 0, string? TypeName = null)
{
    public static MemberType Int32 => new(MemberKind.Primitive, PrimitiveCode.Int32);
    public static MemberType Single => new(MemberKind.Primitive, PrimitiveCode.Single);
    public static MemberType Boolean => new(MemberKind.Primitive, PrimitiveCode.Boolean);
    public static MemberType String => new(MemberKind.String);
    public static MemberType StringArray => new(MemberKind.StringArray);
    public static MemberType SystemClass(string name) => new(MemberKind.SystemClass, 0, name);
    /// <summary>A class of the game's own library (also used for arrays of such classes, "X[]").</summary>
    public static MemberType GameClass(string name) => new(MemberKind.Class, 0, name);
}

/// <summary>The name and member table of one class as the stream announces it.</summary>
internal sealed class ClassShape(string name, bool system, string[] members, MemberType[] types)
{
    public string Name { get; } = name;
    public bool IsSystem { get; } = system;
    public string[] Members { get; } = members;
    public MemberType[] Types { get; } = types;
}

/// <summary>
/// Writes a binary object stream (the .NET remoting binary format) record by record. Objects are written inline
/// the first time they are reached and by reference afterwards; the first record of a class carries its member
/// table and later ones point back to it.
/// </summary>
internal sealed class NrbfWriter
{
    private const byte RecHeader = 0;
    private const byte RecClassWithId = 1;
    private const byte RecSystemClassWithMembersAndTypes = 4;
    private const byte RecClassWithMembersAndTypes = 5;
    private const byte RecBinaryObjectString = 6;
    private const byte RecBinaryArray = 7;
    private const byte RecMemberReference = 9;
    private const byte RecObjectNull = 10;
    private const byte RecMessageEnd = 11;
    private const byte RecBinaryLibrary = 12;
    private const byte RecObjectNullMultiple256 = 13;
    private const byte RecObjectNullMultiple = 14;
    private const byte RecArraySingleString = 17;

    public const int RootId = 1;
    private const int GameLibraryId = 2;

    private readonly Stream _output;
    private readonly ByteSink _out = new();
    private readonly Dictionary<object, int> _objectIds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ClassShape, int> _metadataIds = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<(int Id, Action<int> Write)> _pending = new();
    private int _nextId = GameLibraryId + 1;
    private bool _rootWritten;

    public NrbfWriter(Stream output, string gameLibrary)
    {
        _output = output;
        _out.Write(RecHeader);
        _out.Write(RootId);
        _out.Write(-1);
        _out.Write(1);
        _out.Write(0);
        _out.Write(RecBinaryLibrary);
        _out.Write(GameLibraryId);
        _out.Write(gameLibrary);
    }

    /// <summary>Writes the deferred array records, then the end of the stream.</summary>
    public void End()
    {
        while (_pending.TryDequeue(out var next))
            next.Write(next.Id);
        _out.Write(RecMessageEnd);
        _out.CopyTo(_output);
        _out.Release();
    }

    public void Int32(int value) => _out.Write(value);
    public void Single(float value) => _out.Write(value);
    public void Boolean(bool value) => _out.Write(value);

    /// <summary>A string value: a string record, or a null record.</summary>
    public void String(string? value)
    {
        if (value is null)
        {
            _out.Write(RecObjectNull);
            return;
        }
        _out.Write(RecBinaryObjectString);
        _out.Write(NewId());
        _out.Write(value);
    }

    /// <summary>
    /// Starts an object value. Returns false when nothing more is to be written (null, or a reference to an object
    /// already in the stream); otherwise the class record header has been written and the caller writes the members
    /// in the shape's order.
    /// </summary>
    public bool BeginObject(object? obj, ClassShape shape)
    {
        if (!BeginReference(obj, out var id))
            return false;
        ClassHeader(id, shape);
        return true;
    }

    /// <summary>Starts an object that nothing else can refer to (a pair, a value made on the fly).</summary>
    public void BeginFreshObject(ClassShape shape) => ClassHeader(NewId(), shape);

    private void ClassHeader(int id, ClassShape shape)
    {
        if (_metadataIds.TryGetValue(shape, out var metadataId))
        {
            _out.Write(RecClassWithId);
            _out.Write(id);
            _out.Write(metadataId);
            return;
        }
        _metadataIds[shape] = id;
        _out.Write(shape.IsSystem ? RecSystemClassWithMembersAndTypes : RecClassWithMembersAndTypes);
        _out.Write(id);
        _out.Write(shape.Name);
        _out.Write(shape.Members.Length);
        foreach (var member in shape.Members)
            _out.Write(member);
        foreach (var type in shape.Types)
            _out.Write((byte)type.Kind);
        foreach (var type in shape.Types)
        {
            switch (type.Kind)
            {
                case MemberKind.Primitive:
                case MemberKind.PrimitiveArray:
                    _out.Write((byte)type.Primitive);
                    break;
                case MemberKind.SystemClass:
                    _out.Write(type.TypeName!);
                    break;
                case MemberKind.Class:
                    _out.Write(type.TypeName!);
                    _out.Write(GameLibraryId);
                    break;
            }
        }
        if (!shape.IsSystem)
            _out.Write(GameLibraryId);
    }

    /// <summary>
    /// An array value. The stream allows arrays only as records of their own, so the member holds a reference and
    /// the array record follows once the current object is complete (<paramref name="writeRecord"/> gets its id).
    /// </summary>
    public void Array(object? array, Action<int> writeRecord)
    {
        if (!BeginReference(array, out var id))
            return;
        _out.Write(RecMemberReference);
        _out.Write(id);
        _pending.Enqueue((id, writeRecord));
    }

    /// <summary>An array that only this member holds (a list's item array).</summary>
    public void FreshArray(Action<int> writeRecord)
    {
        var id = NewId();
        _out.Write(RecMemberReference);
        _out.Write(id);
        _pending.Enqueue((id, writeRecord));
    }

    public void StringArrayHeader(int id, int length)
    {
        _out.Write(RecArraySingleString);
        _out.Write(id);
        _out.Write(length);
    }

    /// <summary>The header of a one-dimensional array of class instances (<paramref name="elementType"/> says which).</summary>
    public void ClassArrayHeader(int id, int length, MemberType elementType)
    {
        _out.Write(RecBinaryArray);
        _out.Write(id);
        _out.Write((byte)0); // single-dimensional
        _out.Write(1);
        _out.Write(length);
        _out.Write((byte)elementType.Kind);
        _out.Write(elementType.TypeName!);
        if (elementType.Kind == MemberKind.Class)
            _out.Write(GameLibraryId);
    }

    /// <summary>A run of null array elements, packed as the format allows.</summary>
    public void Nulls(int count)
    {
        if (count <= 0)
            return;
        if (count == 1)
        {
            _out.Write(RecObjectNull);
        }
        else if (count < 256)
        {
            _out.Write(RecObjectNullMultiple256);
            _out.Write((byte)count);
        }
        else
        {
            _out.Write(RecObjectNullMultiple);
            _out.Write(count);
        }
    }

    private bool BeginReference(object? obj, out int id)
    {
        id = 0;
        if (obj is null)
        {
            _out.Write(RecObjectNull);
            return false;
        }
        if (_objectIds.TryGetValue(obj, out var known))
        {
            _out.Write(RecMemberReference);
            _out.Write(known);
            return false;
        }
        id = _rootWritten ? NewId() : RootId;
        _rootWritten = true;
        _objectIds[obj] = id;
        return true;
    }

    private int NewId() => _nextId++;
}

/// <summary>A growable byte buffer with the little-endian and length-prefixed string encodings of the format.</summary>
internal sealed class ByteSink
{
    private static readonly UTF8Encoding Utf8 = new(false, true);
    // Rented, so that saving in the middle of a battle does not allocate a large buffer each time.
    private byte[] _buffer = ArrayPool<byte>.Shared.Rent(256 * 1024);
    private int _length;

    public void Release()
    {
        ArrayPool<byte>.Shared.Return(_buffer);
        _buffer = [];
        _length = 0;
    }

    public void Write(byte value)
    {
        Ensure(1);
        _buffer[_length++] = value;
    }

    public void Write(bool value) => Write(value ? (byte)1 : (byte)0);

    public void Write(int value)
    {
        Ensure(4);
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    public void Write(float value)
    {
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    /// <summary>A string as its UTF-8 byte count in 7-bit groups, then the bytes.</summary>
    public void Write(string value)
    {
        var count = Utf8.GetByteCount(value);
        Ensure(count + 5);
        var n = (uint)count;
        while (n >= 0x80)
        {
            _buffer[_length++] = (byte)(n | 0x80);
            n >>= 7;
        }
        _buffer[_length++] = (byte)n;
        _length += Utf8.GetBytes(value, _buffer.AsSpan(_length));
    }

    public void CopyTo(Stream output) => output.Write(_buffer, 0, _length);

    private void Ensure(int more)
    {
        if (_length + more <= _buffer.Length)
            return;
        var larger = ArrayPool<byte>.Shared.Rent(Math.Max(_buffer.Length * 2, _length + more));
        _buffer.AsSpan(0, _length).CopyTo(larger);
        ArrayPool<byte>.Shared.Return(_buffer);
        _buffer = larger;
    }
}
