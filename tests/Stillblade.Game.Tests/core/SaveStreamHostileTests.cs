using System.Diagnostics;
using CsCheck;
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Core;

public class SaveStreamHostileTests
{
    // A small record that still holds every kind of stored value: two grids (the reader completes the rest),
    // lists, maps, a pet, shared pieces and a snapshot.
    private static readonly byte[] Small = SmallRecordBytes();

    private static byte[] SmallRecordBytes()
    {
        var data = new PlayerData { player_name = "Ada", stages = [new Stages(), new Stages()] };
        data.stages[1].rooms[12].objective = -3;
        data.SetEncryptedValue("gold", 120);
        data.item_inventory["603"] = 4;
        data.equipments.Add(new CustomEquipments("fire0", 1, 3, "12"));
        data.equiped.Add(data.equipments[0]);
        data.skill_slots.Add("dash1");
        data.AddEventFlag("die");
        data.AddDormantPets(new Pet { pet_id = "p1", proficiency = { ["iron"] = 2 }, affinity_check = { ["a"] = "b" } });
        data.ForceSetBattleData(new BattleData { stage_no = 3, item_gained = [new("9", 2)], equipment_gained = data.equipments, blessings = ["crit"] });
        return SaveRecordFormat.Write(data);
    }

    /// <summary>Reads a stream and checks the reader's promises: no throw, bounded time and allocation, and a record
    /// that can be written again whenever one is returned.</summary>
    private static SaveReadResult ReadGuarded(byte[] bytes)
    {
        var started = ThreadTime();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var result = SaveRecordFormat.Read(bytes);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var took = ThreadTime() - started;
        // Far above any honest read (the slowest single-bit flip of the fixture runs well under a second), so only a
        // hang fails it; counted in the time this thread ran, which a busy machine does not stretch.
        Assert.True(took < TimeSpan.FromSeconds(10), $"read took {took.TotalMilliseconds} ms");
        Assert.True(allocated < 256L << 20, "read allocated more than 256 MiB");
        Assert.True(result.Ok || result.Error is not null);
        if (result.Data is { } data)
            SaveRecordFormat.Write(data);
        return result;
    }

    /// <summary>
    /// The processor time the calling thread has run, from the kernel's account of the thread (user and system time,
    /// in hundredths of a second), where the system keeps one; elsewhere the wall clock.
    /// </summary>
    private static TimeSpan ThreadTime()
    {
        const string own = "/proc/thread-self/stat";
        if (File.Exists(own))
        {
            // The fields after the command name, which is the one that may hold spaces: utime and stime are the 12th and 13th.
            var stat = File.ReadAllText(own);
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var ticks = long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture)
                + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture);
            return TimeSpan.FromMilliseconds(ticks * 10);
        }
        return Stopwatch.GetElapsedTime(0);
    }

    // The samples run on the test's own thread: spread over every processor, as they would be by default, they hold
    // all the threads of the pool for their whole run, and tests that wait on the pool meanwhile (answers from a
    // server) time out.

    [Fact]
    public void The_small_fixture_reads_back_with_its_grids_completed()
    {
        var data = ReadGuarded(Small).Data!;
        Assert.Equal(PlayerData.StageCount, data.stages.Length);
        Assert.Equal(-3, data.stages[1].rooms[12].objective);
        Assert.Same(data.equiped[0], data.equipments[0]);
        Assert.Equal(2, data.GetDormantPets()[0].proficiency["iron"]);
    }

    [Fact]
    public void Truncated_streams_fail()
    {
        Gen.Int[0, Small.Length - 1].Sample(length => !ReadGuarded(Small[..length]).Ok, iter: 300, threads: 1);
    }

    [Fact]
    public void Bit_flipped_streams_never_crash()
    {
        Gen.Int[0, Small.Length * 8 - 1].Array[1, 6].Sample(bits =>
        {
            var bytes = (byte[])Small.Clone();
            foreach (var bit in bits)
                bytes[bit / 8] ^= (byte)(1 << (bit % 8));
            ReadGuarded(bytes);
        }, iter: 1_500, threads: 1);
    }

    [Fact]
    public void Streams_with_huge_or_negative_numbers_written_anywhere_never_crash()
    {
        var values = Gen.OneOfConst(int.MaxValue, int.MinValue, -1, 0x7FFF_FFF0, 1 << 24, 0);
        Gen.Select(Gen.Int[0, Small.Length - 4], values).Sample((at, value) =>
        {
            var bytes = (byte[])Small.Clone();
            BitConverter.TryWriteBytes(bytes.AsSpan(at), value);
            ReadGuarded(bytes);
        }, iter: 1_500, threads: 1);
    }

    public static TheoryData<string, byte[]> Hostile() => new()
    {
        { "another class at the root", WithRoot(new CustomEquipments("sword01", 0, 0), CustomEquipments.Codec) },
        { "a look-alike class name", WithRoot(new PlayerData(), Renamed(PlayerData.Codec, "PlayerDatа")) },
        { "a stage array longer than the record holds", WithRoot(new PlayerData { stages = [.. Enumerable.Range(0, 151).Select(_ => new Stages())] }, PlayerData.Codec) },
        { "a grid of 24 cells", WithRoot(new PlayerData { stages = [new Stages { rooms = new Room[24].Select(_ => new Room()).ToArray() }] }, PlayerData.Codec) },
        { "an array claiming two billion null entries", HugeNullArray(int.MaxValue) },
        { "an array of fifty million null entries", HugeNullArray(50_000_000) },
        { "a string array claiming two billion entries with nothing after", HugeStringArray() },
        { "a list whose items are the list itself", SelfListStream() },
        { "a snapshot that is the record itself", SnapshotIsRoot() },
        { "a hundred thousand nested objects", DeepNesting(100_000) },
        { "trailing bytes after the end record", [.. Small, 0] },
        { "nothing at all", [] },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Hostile_streams_are_refused(string what, byte[] bytes)
    {
        var result = ReadGuarded(bytes);
        Assert.False(result.Ok, what);
    }

    private static byte[] WithRoot<T>(T root, ClassCodec<T> codec) where T : class
    {
        using var buffer = new MemoryStream();
        var raw = new NrbfWriter(buffer, StoredNames.GameLibrary);
        new SaveStreamWriter(raw).WriteObject(root, codec);
        raw.End();
        return buffer.ToArray();
    }

    private static ClassCodec<PlayerData> Renamed(ClassCodec<PlayerData> codec, string name) =>
        new(name, codec.Create, codec.Fields);

    // Hand-laid streams: a class record "PlayerData" with a single member whose value the caller writes.
    private static byte[] Stream(MemberType member, Action<BinaryWriter> value, Action<BinaryWriter>? after = null)
    {
        using var buffer = new MemoryStream();
        using var w = new BinaryWriter(buffer);
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        w.Write((byte)12); w.Write(2); w.Write(StoredNames.GameLibrary);
        w.Write((byte)5); w.Write(1); w.Write("Stillblade.Game.Core.PlayerData"); w.Write(1); w.Write("x");
        w.Write((byte)member.Kind);
        if (member.Kind is MemberKind.Class)
        {
            w.Write(member.TypeName!);
            w.Write(2);
        }
        else if (member.Kind is MemberKind.SystemClass)
        {
            w.Write(member.TypeName!);
        }
        w.Write(2);
        value(w);
        after?.Invoke(w);
        w.Write((byte)11);
        return buffer.ToArray();
    }

    // Replaces the one-letter member name "x" of the hand-laid stream by a real member name.
    private static byte[] RenameMember(byte[] stream, string member)
    {
        var marker = new byte[] { 1, (byte)'x' };
        var at = stream.AsSpan().IndexOf(marker);
        var name = System.Text.Encoding.UTF8.GetBytes(member);
        return [.. stream[..at], (byte)name.Length, .. name, .. stream[(at + 2)..]];
    }

    private static byte[] HugeNullArray(int count) => RenameMember(Stream(MemberType.GameClass("Stillblade.Game.Core.Stages[]"),
        w => { w.Write((byte)9); w.Write(3); },
        w =>
        {
            w.Write((byte)7); w.Write(3); w.Write((byte)0); w.Write(1); w.Write(count);
            w.Write((byte)MemberKind.Class); w.Write("Stillblade.Game.Core.Stages"); w.Write(2);
            w.Write((byte)14); w.Write(count);
        }), "stages");

    private static byte[] HugeStringArray() => RenameMember(Stream(MemberType.SystemClass(SaveStreamWriter.StringListName),
        w =>
        {
            w.Write((byte)4); w.Write(3); w.Write(SaveStreamWriter.StringListName); w.Write(3);
            w.Write("_items"); w.Write("_size"); w.Write("_version");
            w.Write((byte)MemberKind.StringArray); w.Write((byte)0); w.Write((byte)0); w.Write((byte)8); w.Write((byte)8);
            w.Write((byte)9); w.Write(4); w.Write(int.MaxValue); w.Write(0);
        },
        w => { w.Write((byte)17); w.Write(4); w.Write(int.MaxValue); }), "skill_slots");

    private static byte[] SelfListStream() => RenameMember(Stream(MemberType.SystemClass(SaveStreamWriter.StringListName),
        w =>
        {
            w.Write((byte)4); w.Write(3); w.Write(SaveStreamWriter.StringListName); w.Write(3);
            w.Write("_items"); w.Write("_size"); w.Write("_version");
            w.Write((byte)MemberKind.Object); w.Write((byte)0); w.Write((byte)0); w.Write((byte)8); w.Write((byte)8);
            w.Write((byte)9); w.Write(3); w.Write(0); w.Write(0);
        }), "skill_slots");

    private static byte[] SnapshotIsRoot() => RenameMember(Stream(MemberType.GameClass("Stillblade.Game.Core.BattleData"),
        w => { w.Write((byte)9); w.Write(1); }), "last_battle_data");

    private static byte[] DeepNesting(int depth)
    {
        using var buffer = new MemoryStream();
        using var w = new BinaryWriter(buffer);
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        w.Write((byte)12); w.Write(2); w.Write(StoredNames.GameLibrary);
        w.Write((byte)5); w.Write(1); w.Write("Stillblade.Game.Core.PlayerData"); w.Write(1); w.Write("last_battle_data");
        w.Write((byte)MemberKind.Class); w.Write("Stillblade.Game.Core.BattleData"); w.Write(2); w.Write(2);
        // Each level is a BattleData whose first member holds the next level inline.
        w.Write((byte)5); w.Write(3); w.Write("Stillblade.Game.Core.BattleData"); w.Write(1); w.Write("blessings");
        w.Write((byte)MemberKind.Class); w.Write("Stillblade.Game.Core.BattleData"); w.Write(2); w.Write(2);
        for (var i = 1; i < depth; i++)
        {
            w.Write((byte)1); w.Write(3 + i); w.Write(3);
        }
        w.Write((byte)10);
        w.Write((byte)11);
        return buffer.ToArray();
    }
}
