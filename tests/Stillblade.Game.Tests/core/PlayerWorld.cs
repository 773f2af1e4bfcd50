using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Core;

/// <summary>A random source that hands out scripted raw draws first, then seeded ones.</summary>
internal sealed class ScriptedRandom(params ulong[] draws) : GameRandom(7)
{
    private readonly Queue<ulong> queue = new(draws);

    public void Then(params ulong[] draws)
    {
        foreach (var d in draws) queue.Enqueue(d);
    }

    public override ulong NextULong() => queue.Count > 0 ? queue.Dequeue() : base.NextULong();
}

/// <summary>A scene with a hub and a player at level 1, its own content folder, and helpers for records and attacks.</summary>
internal sealed class PlayerWorld : IDisposable
{
    private readonly Scene.CurrentScope scope;

    public PlayerWorld(GameRandom? random = null, bool hub = true)
    {
        Folder = Path.Combine(Path.GetTempPath(), "stillblade-world-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Scene = new Scene(new SceneOptions { DataDir = Folder, ResourceRoot = Folder, Seed = 3, Random = random, LogToFile = false });
        scope = Scene.MakeCurrent();
        if (hub) Hub = new GameObject(Scene, "hub").AddComponent<GameManager>();
        Player = new GameObject(Scene, "player").AddComponent<Player>();
        Player.data.SetEncryptedValue(PlayerData.EncrytedDataType.Level, 1);
    }

    public Scene Scene { get; }
    public string Folder { get; }
    public GameManager? Hub { get; }
    public Player Player { get; }

    public void Write(string relativePath, string text)
    {
        var path = Path.Combine(Folder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>An equipment record of that id with the given lines of its stat block.</summary>
    public void Equipment(string id, Equipments.Type type, string statLines) =>
        Write(GameManager.EquipmentRecordPath(id) + ".yaml",
            $"equipment_id: {id}\ntype: {type}\nstat:\n" + string.Join("", statLines.Split(';').Select(l => "  " + l.Trim() + "\n")));

    /// <summary>Wears a piece directly, without the equip rules.</summary>
    public CustomEquipments Wear(string id, int rarity = 0, int growth = 0)
    {
        var piece = new CustomEquipments(id, rarity, growth);
        Player.data.equiped.Add(piece);
        return piece;
    }

    public void Skill(string id, Skill.SkillUsage usage, float value)
    {
        Hub!.skill_data_buffer = [.. Hub.skill_data_buffer, new PassiveSkill { skill_id = id, usage = usage, max_level = 1, usage_value_list = [value], required_value_list = [100] }];
        Player.data.acquired_skill[id] = 1;
    }

    public Attack AttackObject(string kind)
    {
        var attack = new GameObject(Scene, "attack").AddComponent<Attack>();
        attack.melee = kind == "melee";
        attack.ranged = kind == "ranged";
        attack.magic = kind == "magic";
        return attack;
    }

    public int Statistic(Skill.RequiredStatistics s) =>
        Player.data.skill_data.all_statistics is { } all && all.TryGetValue(s.ToString(), out var n) ? n : 0;

    /// <summary>Steps the scene for that many seconds of frames.</summary>
    public void Run(double seconds)
    {
        for (var i = 0; i < (int)Math.Ceiling(seconds * 60); i++) Scene.Step();
    }

    public void Dispose()
    {
        scope.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
