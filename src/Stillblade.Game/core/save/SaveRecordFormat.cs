using System.Formats.Nrbf;

namespace Stillblade.Game.Core;

/// <summary>The outcome of reading a save stream: the record, or why there is none.</summary>
public readonly record struct SaveReadResult(PlayerData? Data, string? Error)
{
    public bool Ok => Data is not null;
}

/// <summary>
/// The stored form of the save record: one binary object stream (the .NET remoting binary format) whose root object
/// is the record, with nothing before or after it. Written by our own writer; read with a record decoder that never
/// creates objects itself, mapped onto the save classes and nothing else.
/// </summary>
public static class SaveRecordFormat
{
    /// <summary>Streams above this size are refused unread; a late-game record is a few hundred kilobytes.</summary>
    public const int MaxStreamBytes = 8 << 20;

    private static readonly PayloadOptions Options = new() { UndoTruncatedTypeNames = false };

    public static byte[] Write(PlayerData data)
    {
        using var buffer = new MemoryStream(256 * 1024);
        Write(data, buffer);
        return buffer.ToArray();
    }

    public static void Write(PlayerData data, Stream output) => WriteRoot(data, PlayerData.Codec, output);

    private static void WriteRoot<T>(T root, ClassCodec<T> codec, Stream output) where T : class
    {
        var raw = new NrbfWriter(output, StoredNames.GameLibrary);
        new SaveStreamWriter(raw).WriteObject(root, codec);
        raw.End();
    }

    public static SaveReadResult Read(byte[] bytes)
    {
        var (data, error) = ReadRoot(bytes, PlayerData.Codec);
        data?.FinishRead();
        return new SaveReadResult(data, error);
    }

    internal static byte[] WriteRoot<T>(T root, ClassCodec<T> codec) where T : class
    {
        using var buffer = new MemoryStream();
        WriteRoot(root, codec, buffer);
        return buffer.ToArray();
    }

    /// <summary>Reads a stream whose root must be an object of the given save class.</summary>
    internal static (T? Root, string? Error) ReadRoot<T>(byte[] bytes, ClassCodec<T> codec) where T : class
    {
        if (bytes.Length > MaxStreamBytes)
            return (null, $"stream of {bytes.Length} bytes is larger than {MaxStreamBytes}");
        try
        {
            using var input = new MemoryStream(bytes, writable: false);
            var root = NrbfDecoder.Decode(input, Options, leaveOpen: true);
            if (input.Position != input.Length)
                return (null, "data after the end of the stream");
            var obj = new SaveStreamReader().ReadObject(root, codec);
            return obj is null ? (null, "the root object is null") : (obj, null);
        }
        catch (Exception e)
        {
            // Any fault of the stream, from the decoder or from the mapping, means "nothing here".
            return (null, $"{e.GetType().Name}: {e.Message}");
        }
    }
}
