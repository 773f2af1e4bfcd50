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

    public static void Write(PlayerData data, Stream output)
    {
        var raw = new NrbfWriter(output, StoredNames.GameLibrary);
        new SaveStreamWriter(raw).WriteObject(data, PlayerData.Codec);
        raw.End();
    }

    public static SaveReadResult Read(byte[] bytes)
    {
        if (bytes.Length > MaxStreamBytes)
            return new SaveReadResult(null, $"stream of {bytes.Length} bytes is larger than {MaxStreamBytes}");
        try
        {
            using var input = new MemoryStream(bytes, writable: false);
            var root = NrbfDecoder.Decode(input, Options, leaveOpen: true);
            if (input.Position != input.Length)
                return new SaveReadResult(null, "data after the end of the stream");
            var data = new SaveStreamReader().ReadObject(root, PlayerData.Codec);
            if (data is null)
                return new SaveReadResult(null, "the root object is null");
            data.FinishRead();
            return new SaveReadResult(data, null);
        }
        catch (Exception e)
        {
            // Any fault of the stream, from the decoder or from the mapping, means "no record here".
            return new SaveReadResult(null, $"{e.GetType().Name}: {e.Message}");
        }
    }
}
