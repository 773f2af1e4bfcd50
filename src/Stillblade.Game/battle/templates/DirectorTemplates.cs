namespace Stillblade.Game.Battle;

/// <summary>
/// The battle director's object: the director with the room builder beside it, and the battle's standing parts
/// (fever, combo panel, fever gauge, battle buttons, interaction registry, damage alert) below it. The boot makes
/// it inactive, so nothing of it runs until the hub enters a battle.
/// </summary>
public static class DirectorTemplates
{
    public const string Name = "BattleManager";

    public static readonly Template Director = new(Name, root =>
    {
        var scene = root.scene;
        var director = root.Add(new BattleManager
        {
            player = Player.Instance?.gameObject,
            monster = Templates.Find(BattleManager.RoomTemplateNames.Monster),
            boss_ref = Templates.Find(BattleManager.RoomTemplateNames.Boss),
            dialogue_instance = Templates.Find(BattleManager.RoomTemplateNames.Dialogue),
            reward_panel = Templates.Find("RewardPanel"),
            angel_blessing = Templates.Find("AngelBlessing"),
            lucky_draw = Templates.Find("BattleLuckyDraw"),
            dowsing = Templates.Find("World/Dowsing"),
            first_battle_tutorial = Templates.Find("FirstBattleTutorial"),
        });
        root.Add(new InitializeSceneObjects());
        root.Add(new BattleInteractionManager());

        var fever = root.AddChild("ComboFever");
        fever.Add(new ComboFever());
        if (Templates.Find("ComboScore") is { } combo) combo.Make(scene, root.transform);
        if (Templates.Find("FeverGauge") is { } gauge) gauge.Make(scene, root.transform);

        if (Templates.Find("BattleButtons") is { } buttons)
        {
            var made = buttons.Make(scene, root.transform);
            if (made.GetComponent<BattleButtons>() is { } b)
            {
                director.exit_button = b.exit_button;
                director.inventory_button = b.inventory_button;
                director.quest_button = b.quest_button;
                director.quest_noti = b.quest_noti;
                if (b.exit_button?.GetComponent<ChildButton>() is { } exit) exit.parent = root;
            }
        }

        var alert = Templates.Find("DamageAlert") is { } alertTemplate ? alertTemplate.Make(scene, root.transform) : root.AddChild("DamageAlert");
        director.damage_alert = alert.GetComponent<DamageAlert>() ?? alert.Add(new DamageAlert());
    });
}
