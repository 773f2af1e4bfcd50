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

    /// <summary>The coin of a used extra life: it rises over the fallen finger, glowing, and fades in its 2 s.</summary>
    public static readonly Template ExtraLifeAnimation = new("ExtraLifeAnimation", root =>
    {
        root.transform.localPosition = new System.Numerics.Vector3(0, 0, -6);
        var rise = root.AddChild("Rise");
        var coin = Kit.Icon(rise, "UI/heart", (0, 0), 1.4f);
        coin.sortingLayerName = SortingLayers.Effects;
        coin.glowColor = Palette.GoldTop.WithAlpha(0.9f);
        var word = Kit.Title(rise, Text("EXTRA_LIFE", "Extra life!"), (0, -1.05f), 0.4f, Palette.GoldTop);
        word.sortingLayerName = SortingLayers.Effects;
        rise.Add(new MoveTo { movefromstart = true, startPosition = new Vector2(0, -0.6f), destination = new Vector2(0, 0.6f), moveTime = 90f });
        rise.Add(new FadeControl { FadeOutFromStart = true, speed = 120f, unscaledTime = true });
        root.Add(new AutoDestroy { destroy_time = 120 });
    });

    /// <summary>A gem that pops up where the finger is when gems are spent.</summary>
    public static readonly Template UseGemEffect = new("UseGemEffect", root => Popping(root, "UI/gem", Palette.ManaTop));

    /// <summary>A crossed-out video sign where the finger is when no ad can be shown.</summary>
    public static readonly Template NoAdEffect = new("NoAdEffect", root =>
    {
        Popping(root, "UI/ad_play", Palette.QuietTop);
        var cross = Kit.Icon(root.transform.Find("Rise")!.gameObject, "UI/close", (0.22f, -0.22f), 0.34f);
        cross.sortingLayerName = SortingLayers.Effects;
        cross.sortingOrder = 1;
    });

    // A small picture that rises half a unit and fades over 40 frames, then goes.
    private static void Popping(GameObject root, string picture, Color glow)
    {
        var rise = root.AddChild("Rise");
        var icon = Kit.Icon(rise, picture, (0, 0), 0.62f);
        icon.sortingLayerName = SortingLayers.Effects;
        icon.glowColor = glow.WithAlpha(0.8f);
        rise.Add(new MoveTo { movefromstart = true, startPosition = Vector2.Zero, destination = new Vector2(0, 0.5f), moveTime = 30f });
        rise.Add(new FadeControl { FadeOutFromStart = true, speed = 40f, unscaledTime = true });
        root.Add(new AutoDestroy { destroy_time = 45 });
    }

    // The English line stands in while the text store has no entry for the key.
    private static string Text(string key, string english) =>
        TextManager.Instance?.LoadTextMain(key) is { Length: > 0 } text ? text : english;
}
