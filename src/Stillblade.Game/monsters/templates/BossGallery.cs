namespace Stillblade.Game.Monsters;

/// <summary>The boss room as the player sees it in stopped time, and the boss panel, for the gallery.</summary>
public static class BossGallery
{
    private static Monster2? Record(Scene scene, string id) => GameRecords.Of(scene).Load<Monster2>(BattleManager.MonsterPath(int.Parse(id, System.Globalization.CultureInfo.InvariantCulture)));

    private static BossManager MakeBoss(GameObject root, string id, Vector3 at)
    {
        var holder = BossTemplates.Boss.Make(root.scene, root.transform);
        holder.transform.localPosition = at;
        var boss = holder.GetComponentInChildren<BossManager>()!;
        boss.monster = Record(root.scene, id) ?? new Monster2 { name = id, sprite = Sprites.Get(root.scene, "Monsters/" + id) };
        boss.InitializeBoss();
        return boss;
    }

    /// <summary>Boss 009 with its weak point, bar and analyse marker, a landing marker and the bite on the finger.</summary>
    public static readonly Template Field = new("Monsters/BossGallery", root =>
    {
        if (TextManager.Instance == null) new GameObject(root.scene, "Texts").Add(new TextManager());
        var floor = root.AddChild("Floor", new Vector3(0, 0, 5f));
        floor.Add(new SpriteRenderer { sprite = Sprites.Get(root.scene, "Battle/floor_01"), sortingLayerName = SortingLayers.Background });
        var boss = MakeBoss(root, "009", new Vector3(0, 0.6f, 0));
        boss.enabled = false;
        boss.GetComponent<Animator>()!.enabled = false;
        foreach (var w in boss.weakness) w.GetComponent<BossWeakness>()!.ShowWeakness();
        boss.analaysable_icon!.SetActive(true);
        BossHealthBar.Instance?.UpdateHPBar(BossHealthBar.Instance.max_health * 7 / 10);
        var marker = BossTemplates.LandingMarker.Make(root.scene, root.transform);
        marker.transform.localPosition = new Vector3(0.9f, -3.1f, 0.08f);
        var bite = BossTemplates.Bite.Make(root.scene, root.transform);
        bite.transform.localScale = Vector3.One;
        bite.transform.localPosition = new Vector3(-1.7f, -1.6f, -0.3f);
    });

    /// <summary>The panel of boss 007 as a tap in stopped time opens it.</summary>
    public static readonly Template Panel = new("Monsters/BossInfoGallery", root =>
    {
        if (TextManager.Instance == null) new GameObject(root.scene, "Texts").Add(new TextManager());
        var boss = MakeBoss(root, "007", new Vector3(0, 0.6f, 0));
        boss.enabled = false;
        var panel = BossTemplates.Panel.Make(root.scene, null);
        panel.GetComponent<BossPanel>()!.InitializeMonsterPanel(boss);
    });
}
