using System.Numerics;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Battle;

/// <summary>
/// The blessing slot machine: three reels spin to the three blessings drawn, the player taps one, its effect is
/// applied and a description panel stays behind. Present while it is open; runs on real time.
/// </summary>
public sealed class BlessingMachine : Component
{
    public static BlessingMachine? Instance => Scene.CurrentOrNull?.Published<BlessingMachine>();

    public FadeControl? dark_bg;
    /// <summary>The frame that holds the reels.</summary>
    public GameObject? slot_machine;
    /// <summary>The name label of each reel.</summary>
    public List<FadeControl> blessing_name = [];
    /// <summary>The icon cells, three per reel (reel r owns 3r to 3r + 2).</summary>
    public List<FadeControl> blessing_icon = [];
    public List<SlotMachineScroll> slots = [];
    public List<SlotReelButton> slot_buttons = [];
    public GameObject? blessing_machine;
    public GameObject? fever_level;
    public GameObject? fever_particle;
    public Label? fever_level_text;
    public GameObject? tutorial;
    public GameObject? select;
    public GameObject? light_effect;
    public GameObject? desc_obj;
    public Label? desc_name;
    public Label? desc;
    public bool is_bonus;
    /// <summary>The three blessings drawn for the reels, known from the moment the machine opens.</summary>
    public List<string> offer = [];
    /// <summary>Set once a reel was taken: the machine owes nothing more while it closes.</summary>
    public bool answered;

    protected override void Created()
    {
        scene.Publish(this);
    }

    public void SetUpSlotMachine(List<Sprite> sprites, List<string> names, List<string> ids)
    {
        offer = ids;
        HideForEntry();
        GameManager.Instance?.PlaySoundEffectUnscaled("slot_machine_start");
        if (fever_level_text != null)
        {
            var text = TextManager.Instance?.LoadTextMain("FEVERLEVEL") ?? "";
            if (text == "") text = "FEVER LEVEL <VALUE>";
            fever_level_text.text = text.Replace("<VALUE>", (ComboFever.Instance?.level ?? 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        StartRoutine(EntryRoutine(sprites, names, ids));
    }

    public void SetUpBonusSlotMachine(List<Sprite> sprites, List<string> names, List<string> ids)
    {
        is_bonus = true;
        offer = ids;
        HideForEntry();
        GameManager.Instance?.PlaySoundEffectUnscaled("slot_machine_start");
        if (fever_level_text != null) fever_level_text.gameObject.SetActive(false);
        StartRoutine(BonusEntryRoutine(sprites, names, ids));
    }

    // Everything after the backdrop comes in step by step.
    private void HideForEntry()
    {
        blessing_machine?.SetActive(false);
        slot_machine?.SetActive(false);
        select?.SetActive(false);
        tutorial?.SetActive(false);
        foreach (var b in slot_buttons) b.interactable = false;
    }

    private IEnumerator<object?> EntryRoutine(List<Sprite> sprites, List<string> names, List<string> ids)
    {
        dark_bg?.StartFadeIn();
        if (fever_level != null)
        {
            fever_level.SetActive(true);
            fever_level.GetComponent<FadeControl>()?.StartFadeIn();
            fever_level.GetComponent<MoveTo>()?.ReplayStartEndMotion();
        }
        yield return Wait.RealSeconds(0.25f);
        ShowBody();
        yield return Wait.RealSeconds(0.35f);
        StopParticles();
        slot_machine?.SetActive(true);
        yield return Wait.RealSeconds(0.4f);
        foreach (var step in Reels(sprites, names, ids)) yield return step;
        Show(tutorial);
    }

    private IEnumerator<object?> BonusEntryRoutine(List<Sprite> sprites, List<string> names, List<string> ids)
    {
        StopParticles();
        dark_bg?.StartFadeIn();
        yield return Wait.RealSeconds(0.25f);
        ShowBody();
        yield return Wait.RealSeconds(0.35f);
        slot_machine?.SetActive(true);
        yield return Wait.RealSeconds(0.4f);
        foreach (var step in Reels(sprites, names, ids)) yield return step;
    }

    // The three reels 0.15 s apart, then the prompt.
    private IEnumerable<object?> Reels(List<Sprite> sprites, List<string> names, List<string> ids)
    {
        for (var r = 0; r < slots.Count && r < ids.Count; r++)
        {
            slots[r].SetSlotMachine(Slice(sprites, r), Slice(names, r), ids[r]);
            if (r < blessing_name.Count) Show(blessing_name[r]);
            for (var k = 3 * r; k < 3 * r + 3 && k < blessing_icon.Count; k++) Show(blessing_icon[k]);
            yield return Wait.RealSeconds(r < 2 ? 0.15f : 0.2f);
        }
        Show(select);
        yield return Wait.RealSeconds(0.1f);
    }

    private static List<T> Slice<T>(List<T> all, int reel)
    {
        var start = Math.Min(10 * reel, all.Count);
        return all.GetRange(start, Math.Min(10, all.Count - start));
    }

    private void ShowBody()
    {
        blessing_machine?.SetActive(true);
        // Hidden until their reel's turn; a fade-in takes the colours the parts have when it starts.
        foreach (var f in blessing_name) f.gameObject.SetActive(false);
        foreach (var f in blessing_icon) f.gameObject.SetActive(false);
    }

    private void StopParticles()
    {
        if (fever_particle == null) return;
        foreach (var p in fever_particle.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) p.emission = false;
    }

    private static void Show(FadeControl fade)
    {
        fade.gameObject.SetActive(true);
        fade.StartFadeIn();
    }

    private static void Show(GameObject? o)
    {
        if (o == null) return;
        o.SetActive(true);
        o.GetComponent<FadeControl>()?.StartFadeIn();
        o.GetComponent<MoveTo>()?.ReplayStartEndMotion();
    }

    /// <summary>The chosen reel's call: the others shrink away, the highlight and the description are set, the machine closes.</summary>
    public void Chosen()
    {
        answered = true;
        GameManager.Instance?.PlaySoundEffectUnscaled("choose_blessing");
        foreach (var b in slot_buttons) b.interactable = false;
        SlotMachineScroll? picked = null;
        for (var r = 0; r < slots.Count; r++)
        {
            var reel = slots[r];
            reel.animating = true;
            if (reel.chosen)
            {
                picked = reel;
                continue;
            }
            if (reel.scale != null)
            {
                reel.scale.startScale = reel.scale.transform.localScale.X;
                reel.scale.finalScale = 0;
                reel.scale.StartAnimate();
            }
            if (r < blessing_name.Count) blessing_name[r].StartFadeOut();
        }
        if (picked != null)
        {
            if (light_effect != null && picked.GetComponentInParent<SlotReelButton>() is { } button)
            {
                var glow = Copier.Copy(light_effect, light_effect.transform.parent);
                var p = button.transform.position;
                // Between the reel's well and its icon, so the light shines around the blessing, not over it.
                glow.transform.position = new Vector3(p.X, p.Y, p.Z + 0.005f);
                glow.SetActive(true);
            }
            if (desc_name != null) desc_name.text = ComboFever.BlessingName(picked.id).ToUpperInvariant();
            if (desc != null) desc.text = ComboFever.BlessingDescription(picked.id);
        }
        StartRoutine(EndRoutine());
    }

    private IEnumerator<object?> EndRoutine()
    {
        yield return Wait.RealSeconds(0.5f);
        for (var r = 0; r < slots.Count; r++)
        {
            if (slots[r].chosen) continue;
            (slots[r].GetComponentInParent<SlotReelButton>()?.gameObject ?? slots[r].gameObject).SetActive(false);
            if (r < blessing_name.Count) blessing_name[r].gameObject.SetActive(false);
        }
        if (is_bonus) tutorial?.SetActive(false);
        GetComponent<FadeControl>()?.StartFadeOut();
        yield return Wait.RealSeconds(0.5f);
        if (desc_obj != null)
        {
            var panel = Copier.Copy(desc_obj, desc_obj.transform.parent);
            panel.transform.SetParent(null, worldPositionStays: true);
            panel.SetActive(true);
        }
        if (BattleManager.Instance?.current_challenge is { name: "Tutorial" }) GameManager.Instance?.StartTutorial(["blessing"]);
        scene.Destroy(gameObject);
    }
}

/// <summary>A reel's button: press, release and tap reach the reel only while it is interactable.</summary>
public sealed class SlotReelButton : Component
{
    public SlotMachineScroll? reel;
    public bool interactable;

    public void OnTouchDown()
    {
        if (interactable) reel?.Pressing();
    }

    public void OnTouchExit() => reel?.ReleaseOrExit();

    public void OnTouchUp()
    {
        reel?.ReleaseOrExit();
        if (interactable) reel?.ChooseBlessing();
    }
}
