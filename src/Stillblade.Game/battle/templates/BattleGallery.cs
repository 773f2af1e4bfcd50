namespace Stillblade.Game.Battle;

/// <summary>
/// Pictures of the finger's two states for the gallery: a slash in running time (trail, hit flash, combo entries)
/// and a rest in stopped time (grey filter, markers, battle buttons). Fades are shown at their end values.
/// </summary>
public static class BattleGallery
{
    public static readonly Template Slashing = new("Battle/FingerSlashing", root =>
    {
        Floor(root);
        var slime = Monster(root, (0.2f, 0.9f));
        var avatar = BattleTemplates.Avatar.Make(root.scene, root.transform);
        avatar.transform.localPosition = new Vector3(1.3f, 1.9f, -1f);
        var trail = avatar.GetComponentInChildren<FingerTrail>()!;
        var path = new List<Vector2>();
        for (var i = 0; i < 14; i++)
        {
            var t = i / 13f;
            path.Add(new Vector2(-1.4f + 2.7f * t, -0.6f + 2.5f * t + 0.35f * MathF.Sin(t * MathF.PI)));
        }
        trail.SetPath(path);
        trail.enabled = true;
        // The avatar's own step would rest it without a finger; the picture keeps it moving.
        avatar.GetComponent<Player_Battle>()!.enabled = false;
        trail.gameObject.transform.SetParent(root.transform, false);
        var slash = BattleTemplates.Slash.Make(root.scene, root.transform);
        slash.transform.localPosition = new Vector3(slime.transform.localPosition.X, slime.transform.localPosition.Y, -0.5f);
        slash.transform.localRotation = 42f;
        slash.GetComponent<SlashFlash>()!.enabled = false;
        slash.GetComponent<SlashMark>()!.enabled = false;
        var combo = BattleTemplates.Combo.Make(root.scene, root.transform);
        combo.transform.localPosition = new Vector3(ComboScore.ShownAt, -3f);
        var counter = combo.GetComponent<ComboScore>()!;
        // Outside a battle the panel's main part starts clear; the picture shows it mid-combo.
        root.scene.DestroyImmediate(counter.main_score_part!.GetComponent<Presentation.FadeControl>()!);
        foreach (var kind in (string[])["melee", "melee", "melee", "skill", "blessing"]) counter.ComboMove(null, kind);
        counter.CombineSubScore(64);
        counter.enabled = false;
    });

    public static readonly Template Resting = new("Battle/FingerResting", root =>
    {
        Floor(root);
        Monster(root, (-1.1f, 1.6f));
        Monster(root, (1.4f, 2.4f));
        var avatar = BattleTemplates.Avatar.Make(root.scene, root.transform);
        avatar.transform.localPosition = new Vector3(0.3f, -1.2f, -1f);
        var finger = avatar.GetComponent<Player_Battle>()!;
        finger.enabled = false;
        finger.alert!.SetActive(true);
        finger.pausetime!.SetActive(true);
        var filter = BattleTemplates.TimeStopFilter.Make(root.scene, root.transform);
        Opaque(filter);
        var buttons = BattleTemplates.Buttons.Make(root.scene, root.transform);
        Opaque(buttons);
        foreach (var s in buttons.GetComponentsInChildren<Presentation.ScaleChange>()) s.transform.localScale = Vector3.One;
        buttons.GetComponent<BattleButtons>()!.enabled = false;
    });

    private static void Floor(GameObject root)
    {
        var floor = root.AddChild("Floor", new Vector3(0, 0, 5f));
        floor.Add(new SpriteRenderer { sprite = Sprites.Get(root.scene, "Battle/floor_01"), sortingLayerName = SortingLayers.Background });
    }

    private static GameObject Monster(GameObject root, (float x, float y) at)
    {
        var o = root.AddChild("Slime", new Vector3(at.x, at.y, 0));
        var shadow = o.AddChild("Shadow", new Vector3(0, -0.38f, 0.1f));
        shadow.Add(new ShadowRenderer { size = new Vector2(0.9f, 0.25f), sortingLayerName = SortingLayers.Field });
        var sprite = Sprites.Get(root.scene, "Monsters/001");
        var scale = sprite == null ? 1f : 1.1f / MathF.Max(sprite.size.X, sprite.size.Y);
        o.transform.localScale = new Vector3(scale, scale, 1f);
        o.Add(new SpriteRenderer { sprite = sprite, sortingLayerName = SortingLayers.Field });
        return o;
    }

    // The picture shows the end of the fade-in.
    private static void Opaque(GameObject o)
    {
        foreach (var c in o.GetComponentsInChildren<StartClear>(includeInactive: true)) o.scene.DestroyImmediate(c);
    }
}

/// <summary>Pictures of the bars for the gallery: the player bars part spent, a hit monster's bar, the alert.</summary>
public static class BarGallery
{
    public static readonly Template Bars = new("Battle/Bars", root =>
    {
        root.AddChild("Floor", new Vector3(0, 0, 5f)).Add(new SpriteRenderer
        {
            sprite = Sprites.Get(root.scene, "Battle/floor_01"), sortingLayerName = SortingLayers.Background,
        });
        var bars = BarTemplates.PlayerBars.Make(root.scene, root.transform).GetComponent<BattleBars>()!;
        bars.HPValue!.text = "198/276";
        bars.MPValue!.text = "32/65";
        bars.HPBar!.transform.localScale = new Vector3(198f / 276f, BattleBars.BarHeightScale, 1);
        bars.MPBar!.transform.localScale = new Vector3(32f / 65f, BattleBars.BarHeightScale, 1);
        bars.EXPBar!.transform.localScale = new Vector3(0.3f, BattleBars.BarHeightScale, 1);
        var slime = root.AddChild("Slime", new Vector3(-0.8f, 1.2f, 0));
        var sprite = Sprites.Get(root.scene, "Monsters/001");
        var k = sprite == null ? 1f : 1.1f / MathF.Max(sprite.size.X, sprite.size.Y) / HealthBarScale;
        slime.Add(new SpriteRenderer { sprite = sprite, sortingLayerName = SortingLayers.Field });
        slime.transform.localScale = new Vector3(k * HealthBarScale, k * HealthBarScale, 1);
        var holder = root.AddChild("Monster", new Vector3(-0.8f, 1.2f, 0));
        holder.transform.localScale = new Vector3(HealthBarScale, HealthBarScale, 1);
        var bar = BarTemplates.MonsterBar.Make(root.scene, holder.transform).GetComponent<HealthBar>()!;
        bar.enabled = false;
        bar.bar_fill!.transform.localScale = new Vector3(0.45f, 1, 1);
        bar.sec_bar_fill!.transform.localScale = new Vector3(0.7f, 1, 1);
        foreach (var r in (Renderer?[])[bar.bar_color, bar.sec_bar_color, bar.bar_bg]) r!.color = r.color.WithAlpha(1);
        bar.bar_color!.color = bar.red;
        bar.sec_bar_color!.color = bar.sec_bg_color;
        var broken = BarTemplates.Broken.Make(root.scene, root.transform);
        broken.transform.localPosition = new Vector3(1.2f, 1.2f + 0.6f, 0);
        broken.transform.localScale = new Vector3(2.5f * HealthBarScale, 2.5f * HealthBarScale, 1);
        broken.GetComponent<BrokenHealthBar>()!.enabled = false;
        var alert = BarTemplates.Alert.Make(root.scene, root.transform).GetComponent<DamageAlert>()!;
        alert.enabled = false;
        alert.aura!.color = new Color(1, 1, 1, 0.6f);
    });

    /// <summary>A small monster's root scale under which its bar reads at its intended size.</summary>
    public const float HealthBarScale = 0.1f;
}

/// <summary>The wheel after its first spin, offering the gold-and-gem spin, with the counts of a stage-one battle.</summary>
public static class WheelGallery
{
    public static readonly Template Offer = new("Battle/PrizeWheelOffer", root =>
    {
        var window = BarTemplates.Wheel.Make(root.scene, root.transform).GetComponent<BattleDrawWindow>()!;
        root.Add(new OfferPicture { window = window });
    });
}

/// <summary>Sets the picture's offer once the window has set itself up.</summary>
public sealed class OfferPicture : Component
{
    public BattleDrawWindow? window;

    protected override void FirstFrame() => StartRoutine(Show());

    // The window's own opening fade ends first, as it does before a real spin ends.
    private IEnumerator<object?> Show()
    {
        yield return Wait.RealSeconds(0.3);
        if (window == null) yield break;
        window.ChangeToGoldGemWheel();
        int[] counts = [200, 400, 600, 10, 10, 20];
        string[] icons = ["UI/gold", "UI/gold", "UI/gold", "UI/gem", "UI/gem", "UI/gem"];
        Color[] tints = [Color.white, Color.white, Color.white, window.blue, window.blue, window.purple];
        for (var k = 0; k < 6; k++)
        {
            var p = window.indexes[k];
            var sprite = Sprites.Get(scene, icons[p]) ?? Glyphs.For(icons[p]);
            window.prizes[k].SetPrize(sprite, counts[p], tints[p]);
        }
    }
}
