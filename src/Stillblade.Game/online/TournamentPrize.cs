using System.Collections;

namespace Stillblade.Game.Online;

/// <summary>
/// The prize page of the tournament window: eight tier buttons, and for the chosen tier the ten rows of its rank
/// groups. It holds its own copy of the prize levels, authored with the table's values.
/// </summary>
public sealed class TournamentPrize : Component
{
    public List<int> gold = [.. TournamentPrizeData.Authored.Gold];
    public List<int> gem = [.. TournamentPrizeData.Authored.Gem];
    public List<string> item = [.. TournamentPrizeData.Authored.Item];
    public GameObject? tier_section;
    public GameObject? rewards_section;
    public Template? rank_ref;
    /// <summary>The scrolling container of the rows; its origin is the top-left of the list.</summary>
    public GameObject? blk_parent;
    public List<GameObject> rank_list = [];
    public List<ChildButton> switch_button = [];
    public List<FadeControl> start_list = [];
    /// <summary>The label over the rows naming the tier shown.</summary>
    public Stillblade.Engine.UI.Label? tier_title;
    /// <summary>"" at creation, "tier" while the tier buttons show, "prize" while a tier's rows show.</summary>
    public string state = "";
    public Routine? delay_routine;

    /// <summary>Seconds of real time before a section that faded out is switched off.</summary>
    public const float HideDelay = 0.5f;

    public void StartSection()
    {
        foreach (var fade in start_list)
            if (fade.IsAlive()) fade.StartFadeIn();
        var window = TournamentPanel.Instance?.gameObject;
        if (window != null)
            foreach (var button in switch_button)
                if (button.IsAlive()) button.parent = window;
        state = "tier";
    }

    public void EndSection()
    {
        foreach (var fade in start_list)
        {
            if (!fade.IsAlive() || fade.gameObject == tier_section || fade.gameObject == rewards_section) continue;
            fade.StartFadeOut();
        }
        var section = state == "tier" ? tier_section : state == "prize" ? rewards_section : null;
        section?.GetComponent<FadeControl>()?.StartFadeOut();
    }

    public void OpenTier1Prize() => OpenTierPrize(1);
    public void OpenTier2Prize() => OpenTierPrize(2);
    public void OpenTier3Prize() => OpenTierPrize(3);
    public void OpenTier4Prize() => OpenTierPrize(4);
    public void OpenTier5Prize() => OpenTierPrize(5);
    public void OpenTier6Prize() => OpenTierPrize(6);
    public void OpenTier7Prize() => OpenTierPrize(7);
    public void OpenTier8Prize() => OpenTierPrize(8);

    /// <summary>Shows the ten rank-group rows of a tier (1 to 8) in place of the tier buttons.</summary>
    public void OpenTierPrize(int tier)
    {
        if (tier is < 1 or > 8) return;
        StopDelay();
        rewards_section?.SetActive(true);
        state = "prize";
        foreach (var row in rank_list)
            if (row.IsAlive()) scene.Destroy(row);
        rank_list = [];
        if (tier_title != null)
            tier_title.text = "<b>" + (TextManager.Instance?.LoadTextMain("TIER") ?? "TIER") + " " + tier + "</b>";
        if (blk_parent != null && rank_ref != null)
        {
            for (var r = 0; r <= 9; r++)
            {
                var row = rank_ref.Make(scene, blk_parent.transform);
                var level = 17 - tier - r;
                if (level >= 0 && level < gold.Count && level < gem.Count && level < item.Count)
                    row.GetComponent<RankReward>()?.InitializeRankReward(r, gold[level], gem[level], item[level]);
                row.transform.localPosition = new Vector3(1.19f, -1.06f * r - 0.65f, -0.1f);
                rank_list.Add(row);
                row.GetComponent<SetMaskInteration>()?.SetInteraction("inside");
            }
            // Back to the top of the list: the container's origin is the viewport's top-left corner.
            if (blk_parent.GetComponentInParent<Stillblade.Engine.UI.ScrollView>() is { } scroll) scroll.scrollOffset = Vector2.Zero;
            blk_parent.transform.localPosition = new Vector3(-TournamentTemplates.PrizeListWidth / 2, 2.4f, 0);
        }
        if (tier_section != null)
        {
            tier_section.GetComponent<MoveTo>()?.ReplayMotion();
            tier_section.GetComponent<FadeControl>()?.StartFadeOut();
            var section = tier_section;
            delay_routine = StartRoutine(HideLater(section));
        }
        if (rewards_section != null)
        {
            rewards_section.GetComponent<MoveTo>()?.ReplayMotion();
            if (rewards_section.GetComponent<FadeControl>() is { } fade) TournamentPanel.FadeBack(fade);
        }
        SetColliders(tier_section, false);
        SetColliders(rewards_section, true);
    }

    public void BackToTier()
    {
        StopDelay();
        tier_section?.SetActive(true);
        state = "tier";
        if (tier_section != null)
        {
            tier_section.GetComponent<MoveTo>()?.ReverseMotion();
            if (tier_section.GetComponent<FadeControl>() is { } fade) TournamentPanel.FadeBack(fade);
        }
        if (rewards_section != null)
        {
            rewards_section.GetComponent<MoveTo>()?.ReverseMotion();
            rewards_section.GetComponent<FadeControl>()?.StartFadeOut();
            delay_routine = StartRoutine(HideLater(rewards_section));
        }
        SetColliders(tier_section, true);
        SetColliders(rewards_section, false);
    }

    private void StopDelay()
    {
        delay_routine?.Stop();
        delay_routine = null;
    }

    private IEnumerator HideLater(GameObject section)
    {
        yield return Wait.RealSeconds(HideDelay);
        if (section.IsAlive()) section.SetActive(false);
        delay_routine = null;
    }

    private static void SetColliders(GameObject? section, bool on)
    {
        if (section == null) return;
        foreach (var collider in section.GetComponentsInChildren<Collider>(includeInactive: true)) collider.enabled = on;
    }
}
