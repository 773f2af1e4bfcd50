namespace Stillblade.Game.Core;

/// <summary>The effects that the player's damage intake and death put on screen.</summary>
public static class PlayerEffects
{
    /// <summary>The flash at the finger when a critical hit lands on the player; removed by its caller after 2 s.</summary>
    public static readonly Template CriticalHit = new("Effects/CriticalHit", root =>
    {
        var spark = Kit.Icon(root, "Battle/hit_spark", (0, 0), 1.1f);
        spark.sortingLayerName = SortingLayers.Effects;
        spark.glowColor = Palette.HealthTop.WithAlpha(0.8f);
        var word = Kit.Title(root, Text("CRITICAL_HIT", "CRITICAL!"), (0, 0.82f), 0.34f, Palette.HealthTop);
        word.sortingLayerName = SortingLayers.Effects;
    });

    /// <summary>The dark sheet and the line shown for the 3 s after the player falls.</summary>
    public static readonly Template DeathMessage = new("Effects/DeathMessage", root =>
    {
        root.transform.localPosition = new System.Numerics.Vector3(0, 0, -5);
        // A sheet to dim the field, not to stand in it: the battle's touches and bodies pass through.
        var sheet = Kit.Backdrop(root, 0.7f);
        if (sheet.gameObject.GetComponent<Collider>() is { } area) area.enabled = false;
        Kit.Title(root, Text("DEATH_MESSAGE", "You have fallen"), (0, 0.3f), 0.56f, Palette.HealthTop, width: 5f);
        Kit.Caption(root, Text("DEATH_MESSAGE_SUB", "Your blade grows still..."), (0, -0.4f), 0.26f, width: 4.6f);
    });

    // The English line stands in while the text store has no entry for the key.
    private static string Text(string key, string english) =>
        TextManager.Instance?.LoadTextMain(key) is { Length: > 0 } text ? text : english;
}
