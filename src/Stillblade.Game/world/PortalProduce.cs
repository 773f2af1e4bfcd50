using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.World;

/// <summary>
/// The portal maker window of a remnant item: a sliding row of the challenges the remnant opens, the focused one's art,
/// texts and ingredients, and the production of a portal on the discovered energy point of that challenge's stage.
/// </summary>
public sealed class PortalProduce : Component
{
    public static PortalProduce? Instance => Scene.CurrentOrNull?.Published<PortalProduce>();

    /// <summary>Seconds of real time between the production and the portal.</summary>
    public const float PortalDelay = 0.75f;
    /// <summary>Distance between two ingredient icons.</summary>
    public const float IngredientSpacing = 0.674f;
    public static readonly Color GreyArrow = new(0.5f, 0.5f, 0.5f, 1f);

    public Items? remnant;
    public List<Challenge> challenges = [];
    public List<GameObject> portal_list = [];
    public GameObject? portal_button;
    public GameObject? portal_parent;
    public GameObject? previous_button, next_button;
    public SpriteRenderer? stage_bg, stage_sprite;
    public Label? stage_title, required_lv, description, stage_name;
    public GameObject? item_icon;
    public GameObject? item_parent;
    public List<GameObject> item_list = [];
    public GameObject? item_none;
    public int current_index;
    public Items? test_item;

    /// <summary>Set once a portal has been produced: a window produces at most once, however fast the taps.</summary>
    public bool produced;

    protected override void FirstFrame()
    {
        scene.Publish(this);
        var hub = GameManager.Instance;
        if (hub != null && !hub.opened_window.Contains(WindowObject)) hub.opened_window.Add(WindowObject);
    }

    /// <summary>The window's own object: the one with the window behaviour, or this one.</summary>
    private GameObject WindowObject => GetComponentInParent<GeneralWindow>(includeInactive: true)?.gameObject ?? gameObject;

    /// <summary>Lists the challenges named by the remnant's usage, one icon each, and focuses the first.</summary>
    public void InitializePortalProduce(Items item)
    {
        remnant = item;
        current_index = 0;
        challenges = [];
        foreach (var id in item.usage.Split(','))
        {
            var trimmed = id.Trim();
            if (trimmed.Length == 0) continue;
            if (GameManager.Instance?.GetChallengeFromID(trimmed) is { } c) challenges.Add(c);
            else scene.Log.Warn("remnant " + item.item_id + " names no challenge record " + trimmed);
        }
        foreach (var icon in portal_list) if (icon.IsAlive()) scene.Destroy(icon);
        portal_list = [];
        if (portal_button != null && portal_parent != null)
            for (var i = 0; i < challenges.Count; i++)
            {
                var icon = Copier.Copy(portal_button, portal_parent.transform);
                icon.name = "portal " + i;
                var portalIcon = icon.GetComponent<PortalIcon>() ?? icon.Add(new PortalIcon());
                portalIcon.portal_id = i;
                icon.SetActive(true);
                portal_list.Add(icon);
            }
        SetPortalList();
        if (challenges.Count > 0) FocusChallenge(0);
        else UpdateArrows();
    }

    /// <summary>Shows the challenge at an index: art, name, level, description, entry stage, arrows and ingredients.</summary>
    public void FocusChallenge(int index)
    {
        if (index < 0 || index >= challenges.Count) return;
        var c = challenges[index];
        var text = TextManager.Instance;
        if (stage_bg != null) stage_bg.sprite = c.background;
        if (stage_sprite != null)
        {
            stage_sprite.sprite = AreaRecord(c.stage_no)?.stage_sprite;
            // The badge holding the area's picture shows only when the area has one.
            stage_sprite.transform.parent?.gameObject.SetActive(stage_sprite.sprite != null);
        }
        var key = c.name.ToUpperInvariant();
        if (stage_title != null) stage_title.text = "<b><i>" + (text?.LoadTextStage(key + "_NAME") ?? key) + "</i></b>";
        if (required_lv != null)
            required_lv.text = "<i>" + (text?.LoadTextMain("REQUIREDLEVEL") ?? "REQUIREDLEVEL") + ": <b>"
                + c.required_level.ToString(CultureInfo.InvariantCulture) + "</b></i>";
        if (description != null) description.text = "<i>" + (text?.LoadTextStage(key + "_DESCRIPTION") ?? "") + "</i>";
        SetStageText(c);
        current_index = index;
        AnimatePortalList();
        UpdateArrows();
        SetRequiredItem();
    }

    /// <summary>The stage-area record of a stage: "ScriptableObjects/Stage/Stage" + the two-digit area number.</summary>
    private GameStage? AreaRecord(int stage)
    {
        var hub = GameManager.Instance;
        if (hub == null || stage < 1) return null;
        var path = "ScriptableObjects/Stage/Stage" + ((stage - 1) / 5 + 1).ToString("00", CultureInfo.InvariantCulture);
        return hub.Records.Load<GameStage>(path);
    }

    private void UpdateArrows()
    {
        SetArrow(previous_button, current_index > 0);
        SetArrow(next_button, current_index < challenges.Count - 1);
    }

    private static void SetArrow(GameObject? arrow, bool usable)
    {
        if (arrow == null) return;
        foreach (var r in arrow.GetComponentsInChildren<Renderer>(includeInactive: true)) r.color = usable ? Color.white : GreyArrow;
        foreach (var c in arrow.GetComponentsInChildren<Collider>(includeInactive: true)) c.enabled = usable;
    }

    public void Next()
    {
        if (current_index >= challenges.Count - 1) return;
        FocusChallenge(current_index + 1);
    }

    public void Previous()
    {
        if (current_index <= 0) return;
        FocusChallenge(current_index - 1);
    }

    /// <summary>Focuses the same challenge again, so that the ingredient counts are current.</summary>
    public void RefreshIngredient() => FocusChallenge(current_index);

    /// <summary>The entry line: the main text "ENTERTHROUGH" with the stage's title on a line of its own, in italics.</summary>
    public void SetStageText(Challenge c)
    {
        var template = TextManager.Instance?.LoadTextMain("ENTERTHROUGH") ?? "<STAGE>";
        var title = GameManager.Instance?.StageName(c.stage_no) ?? c.stage_no.ToString(CultureInfo.InvariantCulture);
        if (stage_name != null) stage_name.text = EntryText(template, title);
    }

    /// <summary>"&lt;STAGE&gt;" replaced by the title in bold on its own line; one trailing blank cut, empty lines dropped.</summary>
    public static string EntryText(string template, string title)
    {
        var filled = template.Replace("<STAGE>", "\n<b>" + title + "</b>\n", StringComparison.Ordinal);
        // A line left holding only the blank after the title counts as empty too.
        var lines = filled.Split('\n')
            .Select(l => l.EndsWith(' ') ? l[..^1] : l)
            .Where(l => l.Length > 0);
        return "<i>" + string.Join("\n", lines) + "</i>";
    }

    /// <summary>The ingredient icons of the focused challenge, or the "nothing needed" mark.</summary>
    public void SetRequiredItem()
    {
        foreach (var icon in item_list) if (icon.IsAlive()) scene.Destroy(icon);
        item_list = [];
        var table = GetRequirementDictionary();
        if (table.Count == 0)
        {
            item_none?.SetActive(true);
            return;
        }
        item_none?.SetActive(false);
        if (item_icon == null || item_parent == null) return;
        var n = table.Count;
        var j = 0;
        foreach (var (item, count) in table)
        {
            var icon = Copier.Copy(item_icon, item_parent.transform);
            icon.name = "ingredient " + item.item_id;
            icon.transform.localScale = new Vector3(0.7f, 0.7f, 1f);
            icon.transform.localPosition = new Vector3(IngredientX(j, n), 0, -0.15f);
            icon.SetActive(true);
            // A requirement icon: the count, white when held, red when short; a tap or a long press shows the item.
            icon.GetComponent<ItemIcon>()?.InitializeItemIconRequirement(item.item_id, count);
            item_list.Add(icon);
            j++;
        }
    }

    public static float IngredientX(int j, int n) => j * IngredientSpacing - (n - 1) * IngredientSpacing / 2;

    /// <summary>
    /// What producing the focused challenge takes: its ingredients (a later entry of an item replaces an earlier one),
    /// and one remnant more, unless the remnant's count is -1, which keeps the remnant.
    /// </summary>
    public Dictionary<Items, int> GetRequirementDictionary() =>
        current_index >= 0 && current_index < challenges.Count ? RequirementTable(challenges[current_index], remnant) : [];

    public static Dictionary<Items, int> RequirementTable(Challenge c, Items? remnant)
    {
        var table = new Dictionary<Items, int>(ItemById.Instance);
        for (var i = 0; i < c.ingredients.Count && i < c.numbers.Count; i++)
            if (c.ingredients[i] is { } item) table[item] = c.numbers[i];
        if (remnant != null)
        {
            if (table.TryGetValue(remnant, out var n))
            {
                if (n == -1) table.Remove(remnant);
                else table[remnant] = n + 1;
            }
            else table[remnant] = 1;
        }
        return table;
    }

    /// <summary>Items are the same ingredient when their ids match, whichever copy of the record holds them.</summary>
    private sealed class ItemById : IEqualityComparer<Items>
    {
        public static readonly ItemById Instance = new();
        public bool Equals(Items? x, Items? y) => ReferenceEquals(x, y) || (x != null && y != null && x.item_id == y.item_id);
        public int GetHashCode(Items obj) => obj.item_id.GetHashCode(StringComparison.Ordinal);
    }

    /// <summary>Runs the checks in order; on success spends the ingredients, closes the windows and opens the portal later.</summary>
    public void ProducePortal()
    {
        if (produced || current_index < 0 || current_index >= challenges.Count) return;
        var c = challenges[current_index];
        var hub = GameManager.Instance;
        var player = Player.Instance;
        if (hub == null || player == null) return;
        var refusal = Refusal(c, player.data.GetEncryptedValue(PlayerData.EncrytedDataType.Level), hub.in_battle, BattleManager.Instance);
        if (refusal != null)
        {
            hub.Notification(TextManager.Instance?.LoadTextMain(refusal) ?? refusal);
            return;
        }
        if (!EnoughIngredient())
        {
            hub.ShowMissingItems(GetRequirementDictionary());
            return;
        }
        produced = true;
        ConsumeItems();
        hub.ClearAllOpenedWindow();
        var director = BattleManager.Instance!;
        hub.DelayAction(PortalDelay, true, () =>
        {
            if (!director.IsAlive()) return;
            director.ProduceProtal(c);
            GameManager.Instance?.PlaySoundEffectUnscaled("challenge_created");
        }, director.gameObject);
    }

    /// <summary>The main-text key of the first check that fails, or null when a portal may be produced here.</summary>
    public static string? Refusal(Challenge c, int level, bool inBattle, BattleManager? director)
    {
        if (level < c.required_level) return "LEVELTOOLOW";
        if (!inBattle || director == null) return "PORTALOUTSIDEBATTLE";
        if (director.current_challenge != null || c.stage_no != director.stage_no) return "PORTALWRONGAREA";
        if (!director.InEnergy()) return "PORTALINSIDEENERGY";
        return null;
    }

    /// <summary>True when the inventory holds every ingredient of the focused challenge in its count.</summary>
    public bool EnoughIngredient()
    {
        var player = Player.Instance;
        if (player == null) return false;
        player.InventoryCheck();
        foreach (var (item, count) in GetRequirementDictionary())
            if (!player.data.item_inventory.TryGetValue(item.item_id, out var held) || held < count) return false;
        return true;
    }

    /// <summary>Spends the ingredients of the focused challenge. The game is not saved here.</summary>
    public void ConsumeItems()
    {
        var player = Player.Instance;
        var hub = GameManager.Instance;
        if (player == null || hub == null) return;
        player.InventoryCheck();
        // Only positive counts are spent: a count of 0 or less asks for nothing.
        foreach (var (item, count) in GetRequirementDictionary())
            if (count > 0) hub.LoseItem(item, count);
    }

    /// <summary>The row's layout for an icon at k places from the focus: x, grey level, alpha, scale and tappable.</summary>
    public static (float x, float grey, float alpha, float scale, bool tappable) Layout(int k) => k switch
    {
        0 => (0f, 1f, 1f, 0.55f, true),
        -1 => (-0.8731f, 0.877f, 1f, 0.45f, true),
        1 => (0.8731f, 0.877f, 1f, 0.45f, true),
        -2 => (-1.627f, 0.717f, 1f, 0.35f, true),
        2 => (1.627f, 0.717f, 1f, 0.35f, true),
        < 0 => (-2.196f - (-k - 3) * 0.492f, 0.717f, 0.01f, 0.25f, false),
        _ => (2.196f + (k - 3) * 0.492f, 0.717f, 0.01f, 0.25f, false),
    };

    public const float RowY = -0.379f;

    /// <summary>Places the row at once.</summary>
    public void SetPortalList()
    {
        for (var i = 0; i < portal_list.Count; i++)
            if (portal_list[i].IsAlive() && portal_list[i].GetComponent<PortalIcon>() is { } icon) icon.Place(Layout(i - current_index), animate: false);
    }

    /// <summary>Slides the row to the layout around the focus over 15 frames; far icons fade out fully.</summary>
    public void AnimatePortalList()
    {
        for (var i = 0; i < portal_list.Count; i++)
            if (portal_list[i].IsAlive() && portal_list[i].GetComponent<PortalIcon>() is { } icon) icon.Place(Layout(i - current_index), animate: true);
    }
}

/// <summary>One challenge in the portal window's row; a tap focuses it.</summary>
public sealed class PortalIcon : Component
{
    /// <summary>Frames of 1/60 s of the row's motion.</summary>
    public const float MoveFrames = 15f;

    public int portal_id;

    private Vector3 fromPosition, toPosition, fromScale, toScale;
    private float grey = 1f, fromGrey = 1f, alpha = 1f, fromAlpha = 1f;
    private float progress = 1f;

    public void SelectPortal() => GetComponentInParent<PortalProduce>(includeInactive: true)?.FocusChallenge(portal_id);

    internal void Place((float x, float grey, float alpha, float scale, bool tappable) layout, bool animate)
    {
        fromPosition = transform.localPosition;
        fromScale = transform.localScale;
        fromGrey = grey;
        fromAlpha = alpha;
        toPosition = new Vector3(layout.x, PortalProduce.RowY, 0);
        toScale = new Vector3(layout.scale, layout.scale, 1);
        grey = layout.grey;
        // A far icon that moves there fades out entirely; one placed there at once keeps a trace.
        alpha = layout.tappable ? layout.alpha : animate ? 0f : layout.alpha;
        foreach (var c in gameObject.GetComponentsInChildren<Collider>(includeInactive: true)) c.enabled = layout.tappable;
        progress = animate ? 0f : 1f;
        Apply(progress);
    }

    protected override void LateStep()
    {
        if (progress >= 1f) return;
        progress = MathF.Min(1f, progress + scene.unscaledDeltaTime * 60f / MoveFrames);
        Apply(progress);
    }

    private void Apply(float t)
    {
        var e = 1f - (1f - t) * (1f - t);
        transform.localPosition = Vector3.Lerp(fromPosition, toPosition, e);
        transform.localScale = Vector3.Lerp(fromScale, toScale, e);
        var g = fromGrey + (grey - fromGrey) * e;
        var a = fromAlpha + (alpha - fromAlpha) * e;
        foreach (var r in gameObject.GetComponentsInChildren<Renderer>(includeInactive: true)) r.color = new Color(g, g, g, a);
    }
}
