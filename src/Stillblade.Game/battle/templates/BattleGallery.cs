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
