namespace Stillblade.Game.Monsters;

/// <summary>The record of the first-version monster: its own stats, pictures, attacks and rewards.</summary>
public sealed class Monsters : Record
{
    public Stats stat = new();
    public Sprite? sprite;
    public string label = "";
    public Template? canon_attack;
    public Template? canon_effct_sprite;
    public Sprite? bullet;
    public Sprite? magic_surround__attack;
    public Sprite? magic_summon_attack;
    public List<Items> items_dropped = [];
    public int gold;
    public int exp;
    public Template? spawn_effect;
    public bool have_melee;
    public bool is_boss;

    /// <summary>Writes the record's debug line, "Name: " and its label, and returns it.</summary>
    public string Print_stats()
    {
        var line = "Name: " + label;
        Scene.CurrentOrNull?.Log.Info(line);
        return line;
    }
}
