using System.Collections;
using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Battle;

/// <summary>
/// The window that closes every battle and challenge run: the gold, EXP, items and equipment of the run (already
/// granted during it), a death title, an ad that pays the gold a second time, and the way home.
/// </summary>
public sealed class RewardPanel : Component
{
    public Label? title;
    public Label? gold;
    public Label? exp;
    public GameObject? ads_button;
    public GameObject? home_button;
    public GameObject? watch_ads_text;
    public List<GameObject> item_list = [];
    public Template? item_icon_ref;
    public Template? equipment_icon_ref;
    /// <summary>The scrolled content that holds the icons.</summary>
    public GameObject? block_parent;
    /// <summary>The line shown in the empty block of a run that gained no items or equipment; optional.</summary>
    public GameObject? empty_text;
    public Dictionary<string, int> item_gained = [];
    public List<CustomEquipments> equipment_gained = [];
    public int gold_gained;
    public int exp_gained;

    public const string DeathTitle = "YOU DIED";
    public const int PerRow = 5;
    public const float IconStep = 0.9f;
    public const float BlockWidth = 5f;
    /// <summary>Real seconds between going home and the window's destroy.</summary>
    public const float CloseDelay = 0.5f;

    // Set by the home button: the window takes no more taps while it fades out.
    private bool leaving;
    private bool doubled;

    /// <summary>Makes the window from its template and fills it; the battle's end calls this.</summary>
    public static RewardPanel? Open(Scene scene, Template? template, int gold, int exp, Dictionary<string, int> items,
        List<CustomEquipments> equipment)
    {
        var made = (template ?? Templates.Find("RewardPanel"))?.Make(scene, null);
        var panel = made?.GetComponent<RewardPanel>();
        panel?.InitializeRewardPanel(gold, exp, items, equipment);
        return panel;
    }

    protected override void FirstFrame()
    {
        var hub = GameManager.Instance;
        if (hub != null && !hub.opened_window.Contains(gameObject)) hub.opened_window.Add(gameObject);
    }

    /// <summary>Where icon number <paramref name="k"/> sits in the block, top-left origin, y down.</summary>
    public static Vector3 IconPlace(int k) => new(0.69f + k % PerRow * IconStep, -0.823f - k / PerRow * IconStep, 0);

    /// <summary>The block's height for <paramref name="n"/> icons (a multiple of 5 counts one row more).</summary>
    public static float BlockHeight(int n) => (n / PerRow + 1) * 0.84865f + 0.4584f + n / PerRow * 0.05041f;

    public void InitializeRewardPanel(int gold, int exp, Dictionary<string, int> items, List<CustomEquipments> equipment)
    {
        var hub = GameManager.Instance;
        if (Player.Instance is { } p && p.stat.health == 0)
        {
            hub?.PlaySoundEffectUnscaled("die");
            ShowDeathTitle();
        }
        else hub?.PlaySoundEffectUnscaled("reward");
        gold_gained = gold;
        exp_gained = exp;
        item_gained = items;
        equipment_gained = equipment;
        SetGold(gold);
        SetExp(exp);
        empty_text?.SetActive(items.Count + equipment.Count == 0);
        StartRoutine(AnimateItems());
        ads_button?.GetComponent<ScaleChange>()?.StartAnimate();
        home_button?.GetComponent<ScaleChange>()?.StartAnimate();
        GetComponent<FadeControl>()?.StartFadeIn();
        if (BattleManager.Instance?.finger is { } finger && finger.IsAlive()
            && finger.GetComponent<Player_Battle>()?.Map is { } map && map.IsAlive())
            map.GetComponent<MoveTo>()?.ReverseMotion();
    }

    public void ShowDeathTitle()
    {
        if (title == null) return;
        // The authored title's key would write it back on the first frame.
        if (title.GetComponent<SetText>() is { } key) scene.DestroyImmediate(key);
        title.text = DeathTitle;
        title.color = new Color(1, 0, 0, 1);
    }

    private static string Line(int value, string key) =>
        "<b>" + value.ToString(CultureInfo.InvariantCulture) + " " + (TextManager.Instance?.LoadTextMain(key) ?? key) + "</b>";

    private void SetGold(int value)
    {
        if (gold != null) gold.text = Line(value, "GOLD");
    }

    private void SetExp(int value)
    {
        if (exp != null) exp.text = Line(value, "EXP");
    }

    private void SizeBlock(int n)
    {
        if (!block_parent.IsAlive()) return;
        var size = new Vector2(BlockWidth, BlockHeight(n));
        if (block_parent!.GetComponentInParent<ScrollView>() is { } view) view.contentSize = size;
        if (block_parent.GetComponent<UIRect>() is { } rect) rect.size = size;
    }

    private GameObject? MakeIcon(Template? template, int place)
    {
        if (template == null || !block_parent.IsAlive()) return null;
        var icon = template.Make(scene, block_parent!.transform);
        icon.transform.localPosition = IconPlace(place);
        icon.GetComponent<ScaleChange>()?.StartAnimate();
        (icon.GetComponent<SetMaskInteration>() ?? icon.Add(new SetMaskInteration())).SetInteraction("inside");
        return icon;
    }

    /// <summary>One icon a frame, items first in the map's order, then the equipment; the first at once.</summary>
    public IEnumerator AnimateItems()
    {
        SizeBlock(item_gained.Count + equipment_gained.Count);
        item_list = [];
        var k = 0;
        foreach (var (id, count) in item_gained.ToList())
        {
            var icon = MakeIcon(item_icon_ref, k++);
            if (icon != null)
            {
                icon.GetComponent<ItemIcon>()?.InitializeItemIconReward(id, count);
                item_list.Add(icon);
            }
            yield return null;
        }
        foreach (var piece in equipment_gained.ToList())
        {
            MakeIcon(equipment_icon_ref, k++)?.GetComponent<EquipmentIcon>()?.InitializeEquipmentIconReward(piece);
            yield return null;
        }
    }

    /// <summary>The second set of equipment icons after the whole run was paid again.</summary>
    public IEnumerator AnimateDoubleEquipments()
    {
        var kinds = item_gained.Count;
        var pieces = equipment_gained.ToList();
        SizeBlock(kinds + 2 * pieces.Count);
        for (var i = 0; i < pieces.Count; i++)
        {
            MakeIcon(equipment_icon_ref, kinds + pieces.Count + i)?.GetComponent<EquipmentIcon>()?.InitializeEquipmentIconReward(pieces[i]);
            yield return null;
        }
    }

    /// <summary>The ad button's message: a rewarded ad for this window.</summary>
    public void OpenDoubleAds()
    {
        if (leaving || doubled) return;
        AdManager.Instance?.ShowAd(gameObject);
    }

    public void FinishAd()
    {
        if (leaving || doubled) return;
        DoubleReward();
        DisableAdPart();
        GameManager.Instance?.Notification(TextManager.Instance?.LoadTextMain("DOUBLEGOLD") ?? "");
    }

    /// <summary>Pays the run's gold a second time; saves.</summary>
    public void DoubleReward()
    {
        doubled = true;
        var player = Player.Instance;
        player?.data.ChangeEncryptedValue(PlayerData.GoldKey, gold_gained);
        SetGold(2 * gold_gained);
        player?.SaveData();
    }

    /// <summary>Pays the whole run a second time; no save.</summary>
    public void DoubleRewardFull()
    {
        if (leaving || doubled) return;
        doubled = true;
        watch_ads_text?.SetActive(false);
        var player = Player.Instance;
        player?.data.ChangeEncryptedValue(PlayerData.GoldKey, gold_gained);
        player?.GainEXP(exp_gained);
        SetGold(2 * gold_gained);
        SetExp(2 * exp_gained);
        foreach (var icon in item_list)
            if (icon.IsAlive()) icon.GetComponent<ItemIcon>()?.Double();
        var hub = GameManager.Instance;
        foreach (var (id, count) in item_gained.ToList())
            if (hub?.GetItemFromID(id) is { } item) player?.PickItem(item, count);
        foreach (var piece in equipment_gained.ToList()) player?.PickEquipment(piece);
        StartRoutine(AnimateDoubleEquipments());
    }

    public void DisableAdPart()
    {
        watch_ads_text?.SetActive(false);
        ads_button?.SetActive(false);
        if (home_button.IsAlive())
        {
            var p = home_button!.transform.localPosition;
            home_button.transform.localPosition = new Vector3(0, p.Y, p.Z);
        }
    }

    /// <summary>The home button's message: fades out and leaves the battle, once.</summary>
    public void GoHome()
    {
        if (leaving) return;
        leaving = true;
        WindowStack.StopTaps(gameObject);
        if (ads_button?.GetComponentInChildren<AdButton>(includeInactive: true) is { } ad) ad.stop_all = true;
        GetComponent<FadeControl>()?.StartFadeOut();
        if (GameManager.Instance is { } hub) hub.UDestroy(gameObject, CloseDelay);
        else scene.Destroy(gameObject, CloseDelay, realTime: true);
        GameManager.Instance?.ExitBattle();
        MainUI.Instance?.RefreshNoti();
    }
}
