using System.Numerics;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Battle;

/// <summary>One skill of the battle skill bar: dragged out to place its cast area, then cooling down after the cast.</summary>
public sealed class BattleSkillIcon : Component
{
    public static readonly Color Normal = new(1, 1, 1, 1);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);
    public static readonly Color NoMana = new(1, 0.5f, 0.5f, 1);

    public Skill? skill;
    /// <summary>Shade over the icon; its fill shows the cooldown left.</summary>
    public SpriteRenderer? cooldown_shade;
    /// <summary>A drag is under way: no further drag starts.</summary>
    public bool dragging;
    public bool cooling;
    /// <summary>The area has been placed and the cast is not yet complete.</summary>
    public bool ready;

    private SpriteRenderer? Look => GetComponent<SpriteRenderer>();
    private Collider? Touch => GetComponent<Collider>();

    private static bool InTutorial => BattleManager.Instance?.current_challenge is { name: "Tutorial" };

    private void SetLook(Color color, bool touchable)
    {
        SetEdge(Palette.GoldTop);
        if (Look is { } r) r.color = color;
        if (Touch is { } c) c.enabled = touchable;
    }

    /// <summary>An empty slot: no picture and no touches.</summary>
    public void SetBlank()
    {
        skill = null;
        SetEdge(Palette.Edge);
        if (Look is { } r) r.sprite = null;
        if (Touch is { } c) c.enabled = false;
    }

    public void InitializeBattleSkillIcon(Skill skill)
    {
        this.skill = skill;
        SetLook(Normal, Touch?.enabled ?? true);
        if (cooling) SetLook(Normal, false);
        if (ready) SetLook(Grey, false);
        if (!HasMana(skill)) SetLook(NoMana, false);
    }

    // A slot with a skill has a gold edge, an empty one the plain edge.
    private void SetEdge(Color edge)
    {
        if (transform.parent?.gameObject.GetComponent<UIShape>() is { } cell) cell.edgeColor = edge;
    }

    private static bool HasMana(Skill skill) => (Player.Instance?.stat_.mana ?? 0) >= skill.mana_cost;

    /// <summary>Reached by a touch-down on an enabled icon: creates the skill's cast area under the finger.</summary>
    public void StartDragging()
    {
        if (dragging || skill == null) return;
        GameManager.Instance?.PlaySoundEffectUnscaled("skill_start");
        if (skill.skill_cast_area != null)
        {
            var at = GameManager.Instance?.FingerPos() ?? ButtonHub.FingerPos(scene);
            var area = skill.skill_cast_area.Make(scene, null);
            var z = area.transform.position.Z;
            area.transform.position = new Vector3(at.X, at.Y, z);
            if (area.GetComponent<SkillArea>() is { } plain) plain.InitializeSkill(skill);
            else area.GetComponentInChildren<CrossSkillArea>(includeInactive: true)?.InitializeSkill(skill);
        }
        transform.parent?.gameObject.GetComponentInParent<BattleSkillBar>()?.GetComponent<MoveTo>()?.ReverseMotion();
    }

    public void OnTouchDown() => StartDragging();

    /// <summary>The area was placed: grey and untouchable until the cast completes.</summary>
    public void Used()
    {
        SetLook(Grey, false);
        ready = true;
    }

    /// <summary>Pays the mana (never below 0), counts MagicConsumeAmount and starts the cooldown.</summary>
    public void Casted()
    {
        if (skill == null) return;
        if (!InTutorial && Player.Instance is { } player)
        {
            // Two areas placed together were each checked alone: the second cast takes only what is left.
            player.UseMana(Math.Clamp(skill.mana_cost, 0, Math.Max(0, player.stat_.mana)));
        }
        GameManager.Instance?.UpdateStatistics(Skill.RequiredStatistics.MagicConsumeAmount, skill.mana_cost);
        StartRoutine(CooldownRoutine());
    }

    /// <summary>Seconds of battle time the cooldown lasts: shortened by the "skill" ability, none in "Tutorial".</summary>
    public float CooldownSeconds()
    {
        if (skill == null || InTutorial) return 0;
        var level = Player.Instance?.data.GetAbilityLevel("skill") ?? 0;
        return Cooldown(skill) * (100f - level) / 100f;
    }

    /// <summary>The skill's cooldown in seconds; an active skill's record may carry it in its own field.</summary>
    public static int Cooldown(Skill skill) => skill is ActiveSkill { cooldown: > 0 } active ? active.cooldown : skill.cooldown;

    public IEnumerator<object?> CooldownRoutine()
    {
        cooling = true;
        ready = false;
        var left = CooldownSeconds();
        var full = skill == null ? 0 : Cooldown(skill);
        while (left > 0 && cooling)
        {
            if (cooldown_shade != null) cooldown_shade.fillAmount = full > 0 ? left / full : 0;
            yield return null;
            left -= scene.deltaTime;
        }
        if (cooldown_shade != null) cooldown_shade.fillAmount = 0;
        cooling = false;
        // The cooldown frees the icon only if the mana is there for another cast.
        if (skill != null && !HasMana(skill)) SetLook(NoMana, false);
        else SetLook(Normal, true);
    }

    public void NewRoomReset() => ready = false;
}
