/*
 * Checks the stored form of the player record from two sides: bytes written by SaveRecordFormat
 * are read back by it and compared, and the same bytes are decoded by the .NET NrbfDecoder, which
 * knows nothing of the game's codecs. Two tests start from SaveBench.LateGameRecord, so their
 * literal values have to agree with that fixture. The class names, member names and member order
 * asserted through the decoder are the stored layout itself, so a renamed or moved field fails
 * here.
 */
using System.Formats.Nrbf;
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Core;

public class SaveFormatTests
{
    [Fact]
    public void Late_game_record_survives_a_round_trip_byte_for_byte()
    {
        var data = SaveBench.LateGameRecord();
        var bytes = SaveRecordFormat.Write(data);

        var read = SaveRecordFormat.Read(bytes);

        Assert.True(read.Ok, read.Error);
        var back = read.Data!;
        // Writing the read record again covers stored values that no line below names. It can't
        // notice a field the writer leaves out, since both streams would lack it, so the next
        // lines also compare single values.
        Assert.Equal(bytes, SaveRecordFormat.Write(back));
        Assert.Equal(1_874_320, back.GetEncryptedValue(PlayerData.EncrytedDataType.Gold));
        Assert.Equal(87, back.GetEncryptedValue("level"));
        Assert.Equal(data.item_inventory.Keys, back.item_inventory.Keys);
        Assert.Equal(data.stages[30].rooms.Select(r => r.objective), back.stages[30].rooms.Select(r => r.objective));
        Assert.Equal(data.equiped.Select(e => e.ToString()), back.equiped.Select(e => e.ToString()));
        // The snapshot's gained piece is the same object as the owned one, as when it was written.
        Assert.Same(back.equipments[0], back.GetBattleData()!.equipment_gained[0]);
        Assert.Equal((1.25f, -3.5f), back.GetBattleData()!.energy_position);
        Assert.True(back.SnapshotAwaitingResume);
    }

    [Fact]
    public void Maps_keep_insertion_order_after_a_removal_and_across_a_save()
    {
        var data = new PlayerData();
        data.item_inventory["603"] = 1;
        data.item_inventory["706"] = 2;
        data.item_inventory["9"] = 3;
        data.item_inventory.Remove("603");
        // A plain Dictionary would put "18" into the slot freed by "603" and list 18, 706, 9. The
        // expected 706, 9, 18 needs a map that appends after a removal.
        data.item_inventory["18"] = 4;

        var back = SaveRecordFormat.Read(SaveRecordFormat.Write(data)).Data!;

        Assert.Equal(["706", "9", "18"], back.item_inventory.Keys);
    }

    [Fact]
    public void Our_stream_is_read_by_the_standard_record_decoder_with_the_expected_classes()
    {
        var bytes = SaveRecordFormat.Write(SaveBench.LateGameRecord());

        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));

        Assert.Equal("Stillblade.Game.Core.PlayerData", root.TypeName.FullName);
        Assert.Equal("Stillblade.Game", root.TypeName.AssemblyName!.Name);
        // The count covers the whole record, so it has to move with any stored field added or
        // dropped.
        Assert.Equal(62, root.MemberNames.Count());
        Assert.Equal(["exp", "gold", "diamond", "skill_points", "player_name", "level", "equiped"], root.MemberNames.Take(7));
        Assert.Equal("last_battle_data", root.MemberNames.Last());

        var equiped = root.GetClassRecord("equiped")!;
        Assert.StartsWith("System.Collections.Generic.List`1[[Stillblade.Game.Core.CustomEquipments, Stillblade.Game", equiped.TypeName.FullName);
        // A list is stored as its private fields: _items is the backing array and _size the number
        // of entries in use, so index 6 below is the last of the seven pieces.
        Assert.Equal(["_items", "_size", "_version"], equiped.MemberNames);
        Assert.Equal(7, equiped.GetInt32("_size"));
        var piece = (ClassRecord)((SZArrayRecord<SerializationRecord>)equiped.GetArrayRecord("_items")!).GetArray()[6]!;
        Assert.Equal("Stillblade.Game.Core.CustomEquipments", piece.TypeName.FullName);
        Assert.Equal("light2", piece.GetString("equipment_id"));
        Assert.Equal(41, piece.GetInt32("growth"));

        var stages = (SZArrayRecord<SerializationRecord>)root.GetArrayRecord("stages")!;
        Assert.Equal(150, stages.Length);
        var grid = (ClassRecord)stages.GetArray()[1]!;
        Assert.Equal("Stillblade.Game.Core.Stages", grid.TypeName.FullName);
        var rooms = (SZArrayRecord<SerializationRecord>)grid.GetArrayRecord("rooms")!;
        Assert.Equal(25, rooms.Length);
        Assert.Equal(["type", "objective", "east", "south", "west", "north"], ((ClassRecord)rooms.GetArray()[0]!).MemberNames);

        var inventory = root.GetClassRecord("item_inventory")!;
        Assert.StartsWith("System.Collections.Generic.Dictionary`2[[System.String, mscorlib", inventory.TypeName.FullName);
        // Dictionary serializes itself under these four names instead of its private fields,
        // unlike the list above.
        Assert.Equal(["Version", "Comparer", "HashSize", "KeyValuePairs"], inventory.MemberNames);
        var snapshot = root.GetClassRecord("last_battle_data")!;
        Assert.Equal("Stillblade.Game.Core.BattleData", snapshot.TypeName.FullName);
        Assert.Equal(31, snapshot.GetInt32("stage_no"));
        // GetClassRecord throws for a name the record lacks, so null means the member is present
        // and holds null.
        Assert.Null(root.GetClassRecord("dormant_pets"));
    }
}
