using System.Numerics;

namespace Stillblade.Game.Battle;

/// <summary>
/// The vertical fever bar: eases toward the target fill the fever sets and, when full, plays the level-up effect and
/// opens the fever's blessing machine. Stands still while a machine is open.
/// </summary>
public sealed class FeverGauge : Component
{
    public static FeverGauge? Instance => Scene.CurrentOrNull?.Published<FeverGauge>();

    /// <summary>The bar; its fill amount is the shown fill.</summary>
    public SpriteRenderer? bar_fill;
    /// <summary>The glow at the top edge of the fill.</summary>
    public SpriteRenderer? flare;
    /// <summary>Template of the burst at a level-up, made under the gauge.</summary>
    public GameObject? level_up_effect;
    public float target_fill;
    /// <summary>Set at the tenth level-up: the gauge stays full and stops.</summary>
    public bool max_level;
    public Motion? bar_animate_motion;
    /// <summary>Fill change per frame.</summary>
    public float animate_speed = 0.015f;
    /// <summary>Flare alpha change per frame.</summary>
    public float speed = 0.125f;

    /// <summary>Flare position at fill 0 and its rise over the whole bar, in the gauge's local units.</summary>
    public const float FlareX = -0.161f, FlareBottom = -0.934f, FlareRise = 1.92f;

    public float Fill => bar_fill?.fillAmount ?? 0f;

    protected override void Created()
    {
        scene.Publish(this);
        gameObject.SetActive(false);
    }

    public void EnterBattle()
    {
        if (BattleManager.Instance?.current_challenge is { name: "Tutorial" }) return;
        gameObject.SetActive(true);
        SetFill(0);
        if (flare != null) flare.color = new Color(1, 1, 1, 0);
        target_fill = 0;
        max_level = false;
    }

    /// <summary>Exactly 0 empties the bar at once; anything else becomes the target (at most 1) that the bar eases to.</summary>
    public void SetBar(float amount)
    {
        if (amount == 0)
        {
            target_fill = 0;
            SetFill(0);
        }
        else target_fill = MathF.Min(amount, 1f);
    }

    /// <summary>Shows a full, stopped bar: the fever is at its top level.</summary>
    public void ShowMaxLevel()
    {
        target_fill = 1;
        SetFill(1);
        if (flare != null) flare.color = Color.white;
        max_level = true;
    }

    protected override void Step()
    {
        if (max_level) return;
        if (BlessingMachine.Instance == null) AnimateBar();
        if (flare == null) return;
        var c = flare.color;
        if (Fill != 0 && c.a < 1) flare.color = new Color(c.r, c.g, c.b, MathF.Min(c.a + speed, 1));
        else if (Fill == 0 && c.a > 0) flare.color = new Color(c.r, c.g, c.b, MathF.Max(c.a - speed, 0));
    }

    /// <summary>One frame of the fill: up toward the target, or on to the top when the target lies below.</summary>
    public void AnimateBar()
    {
        if (BattleManager.Instance is { ended: true }) return;
        if (Player.Instance is { } p && p.stat_.health < 1) return;
        var f = Fill;
        if (f != 1)
        {
            if (f < target_fill) f = MathF.Min(target_fill, f + animate_speed);
            else if (f > target_fill) f = MathF.Min(f + animate_speed, 1);
            SetFill(f);
        }
        if (Fill < 1) return;

        var level = ComboFever.Instance?.level ?? 1;
        if (level <= 10) SetFill(0);
        if (level_up_effect != null)
        {
            var burst = Copier.Copy(level_up_effect, level_up_effect.transform.parent);
            burst.SetActive(true);
            GameManager.Instance?.UDestroy(burst, 1.5f);
        }
        ComboFever.Instance?.BlessingSlotMachine();
        if (level >= ComboFever.MaxLevel) max_level = true;
    }

    private void SetFill(float f)
    {
        if (bar_fill != null) bar_fill.fillAmount = f;
        if (flare != null) flare.transform.localPosition = new Vector3(FlareX, FlareRise * f + FlareBottom, 0);
    }
}
