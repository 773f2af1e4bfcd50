/*
 * Sets up the battle windows with fixed data so they can be viewed without playing a battle. Each
 * template makes sure a TextManager exists before making its window, since the windows look up
 * their texts, and then puts the window into the state to show.
 */
namespace Stillblade.Game.Battle;

/// <summary>The revive, full-heal and result windows with a run's worth of data, for the gallery.</summary>
public static class BattleWindowGallery
{
    private static void Texts(GameObject root)
    {
        if (TextManager.Instance == null) root.AddChild("Texts").Add(new TextManager());
    }

    public static readonly Template Revive = new("Battle/Gallery/ReviveWindow", root =>
    {
        Texts(root);
        var window = BattleWindowTemplates.ReviveWindow.Make(root.scene, root.transform);
        window.GetComponent<LifeSeedPanel>()!.ShowOffer(held: true);
        // Switched off before the number is written, so the panel's own updates do not replace the
        // 4.
        window.GetComponent<LifeSeedPanel>()!.enabled = false;
        window.GetComponent<LifeSeedPanel>()!.countdown!.text = "4";
    });

    public static readonly Template Heal = new("Battle/Gallery/FullHealWindow", root =>
    {
        Texts(root);
        BattleWindowTemplates.FullHeal.Make(root.scene, root.transform);
    });

    public static readonly Template Result = new("Battle/Gallery/RewardPanel", root =>
    {
        Texts(root);
        if (GameManager.Instance == null) root.AddChild("Hub").Add(new GameManager());
        BattleWindowTemplates.Result.Make(root.scene, root.transform);
        // Filled on the first frame, once the hub and the texts made above have published themselves.
        root.Add(new ResultFiller());
    });

    private sealed class ResultFiller : Component
    {
        protected override void FirstFrame()
        {
            var panel = gameObject.GetComponentInChildren<RewardPanel>()!;
            // Four item counts of one to three digits and four pieces of equipment bring up both
            // icon templates and show how the counts fit their cells.
            var items = new Dictionary<string, int> { ["706"] = 1, ["400"] = 12, ["401"] = 140, ["gem"] = 5 };
            List<CustomEquipments> equipment = [new("sword01", 4, 0, ""), new("bow01", 1, 0, ""), new("armor01", 0, 0, ""), new("wand01", 7, 0, "")];
            panel.InitializeRewardPanel(1532, 860, items, equipment);
        }
    }
}
