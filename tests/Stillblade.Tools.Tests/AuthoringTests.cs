/*
 * Checks that generated monster values can be merged into a hand-written record without disturbing
 * the rest of its text. Read parses the text into a Monster2, the formulas change that object in
 * place, and Rewrite carries the changes into the text, which is then read and rewritten again to
 * show that it is stable.
 */
using Stillblade.Engine;
using Stillblade.Game;
using Stillblade.Game.Core;

namespace Stillblade.Tools.Tests;

public class AuthoringTests
{
    /// <summary>
    /// The raw string drops the closing quotes' indentation, so top-level keys start at column 0
    /// and stat keys after two spaces.
    /// </summary>
    private const string Shipped = """
        $type: Monster2
        # A reef monster.
        label: Reef Urchin
        attack_type: Ranged
        gold: 182
        exp: 2284
        stat:
          level: 19
          ATKlevel: 1
          rangedHit: 29  # aimed
          health: 110
          max_health: 110
          rangedAttack: 41
          water: true
        equipment_drop:
          - equipment: Equipments/Bows/bow04
            drop_rate: 30
        """;

    private static Monster2 Read(string text)
    {
        Templates.Register(typeof(GameApp).Assembly);
        var scene = new Scene(new SceneOptions { LogToFile = false, DataDir = Path.Combine(Path.GetTempPath(), "stillblade-author-" + Guid.NewGuid().ToString("N")) });
        using var current = scene.MakeCurrent();
        return (Monster2)GameRecords.Of(scene).Read("ScriptableObjects/Monsters/019", text, typeof(Monster2));
    }

    [Fact]
    public void The_formulas_rewrite_only_the_values_they_change_and_add_the_ones_the_file_left_out()
    {
        var record = Read(Shipped);
        GameManager.ApplyMonsterFormulas(record);
        var text = Authoring.Rewrite(Shipped, record);
        var lines = text.Split('\n');

        Assert.Contains("gold: 247", lines);
        Assert.Contains("exp: 1140", lines);
        Assert.Contains("  health: 794", lines);
        // The trailing comment survives the new value, but the two spaces before it become one.
        Assert.Contains("  rangedHit: 135 # aimed", lines);
        // Written by the formulas, absent from the file: added inside the stat block, before the drops.
        var dodge = Array.IndexOf(lines, "  meleeDodge: 130");
        // A missing line gives index -1, which falls below the range, so this also proves the line
        // was added.
        Assert.InRange(dodge, Array.IndexOf(lines, "stat:") + 1, Array.IndexOf(lines, "equipment_drop:") - 1);
        // Untouched: what the formulas do not write, and everything outside the numbers.
        foreach (var kept in new[] { "# A reef monster.", "  max_health: 110", "  ATKlevel: 1", "  water: true", "    drop_rate: 30" })
            Assert.Contains(kept, lines);

        // The written text reads back as the generated record, and a second pass changes nothing.
        var again = Read(text);
        // Covers both ways of writing: health and gold were replaced, rangedDefense and meleeDodge
        // were absent from the shipped text.
        Assert.Equal((record.stat.health, record.stat.rangedDefense, record.stat.meleeDodge, record.gold), (again.stat.health, again.stat.rangedDefense, again.stat.meleeDodge, again.gold));
        Assert.Equal(text, Authoring.Rewrite(text, again));
    }
}
