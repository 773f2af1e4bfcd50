/*
 * Checks the skill bar's icons and the angel that offers a blessing. The skill tests fill one or
 * two icons, then go through placing (UseSkill or Used) and casting (CastSkill or Casted), and
 * read mana, colour, shade and collider, since the collider decides whether an icon can be
 * touched. The angel tests send touch messages by hand, open the detail window and answer it by
 * refusing or by finishing the ad. AngelBlessing.Instance and BlessingMachine.Instance are shared
 * state that shows which of the two is present.
 */
using Stillblade.Engine;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;

namespace Stillblade.Game.Tests.Battle;

public class SkillBarTests
{
    /// <summary>
    /// Builds a bar, makes it the director's and puts a skill in its first icon. The collider is
    /// switched on first because the icons of a new bar start with it off.
    /// </summary>
    private static (BattleSkillBar bar, BattleSkillIcon icon, ActiveSkill skill) Bar(BlessingWorld w, int mana = 20, int cooldown = 10)
    {
        var bar = BlessingTemplates.BattleSkillBar.Make(w.Scene, null).GetComponent<BattleSkillBar>()!;
        w.director.skill_bar = bar.gameObject;
        var skill = new ActiveSkill { skill_id = "dash1", mana_cost = mana, cooldown = cooldown };
        var icon = bar.Icons().First();
        icon.GetComponent<Collider>()!.enabled = true;
        icon.InitializeBattleSkillIcon(skill);
        return (bar, icon, skill);
    }

    /// <summary>
    /// Placing a skill makes it ready, and casting it takes the mana and starts the cooldown. At
    /// ability level 20 the cooldown of 10 seconds becomes 8, so the shade starts at 8 / 10 = 0.8
    /// and not at 1.
    /// </summary>
    [Fact]
    public void The_skill_ability_shortens_the_cooldown_and_the_shade_starts_below_full()
    {
        using var w = new BlessingWorld();
        w.player.data.SetAbilityLevel("skill", 20);
        var (bar, icon, skill) = Bar(w);
        bar.UseSkill(skill);
        Assert.Equal("ready", bar.tutorial_info);
        bar.CastSkill(skill);
        Assert.Equal(30, w.player.stat.mana);
        Assert.Equal(0.8f, icon.cooldown_shade!.fillAmount, 1e-5f);
        Assert.False(icon.GetComponent<Collider>()!.enabled);
        // The cooldown runs on scaled time: 600 frames, longer than the whole cooldown, change
        // nothing while time is stopped.
        w.Scene.timeScale = 0;
        w.Steps(600);
        Assert.True(icon.cooling);
        w.Scene.timeScale = 1;
        // At 60 frames a second, 8 seconds are 480 frames. The icon must still cool after 479 and
        // be free after 481, which leaves one frame of play on each side.
        w.Steps(479);
        Assert.True(icon.cooling);
        w.Steps(2);
        Assert.False(icon.cooling);
        Assert.Equal(0f, icon.cooldown_shade.fillAmount);
        Assert.True(icon.GetComponent<Collider>()!.enabled);
        Assert.Equal("not_used", bar.tutorial_info);
    }

    [Fact]
    public void Short_mana_tints_the_icon_and_two_casts_never_take_mana_below_zero()
    {
        using var w = new BlessingWorld();
        w.player.stat.mana = 15;
        var (bar, icon, skill) = Bar(w, mana: 10, cooldown: 1);
        var second = bar.Icons().Skip(1).First();
        second.GetComponent<Collider>()!.enabled = true;
        second.InitializeBattleSkillIcon(skill);
        // Both placed while the mana sufficed for each alone.
        icon.Used();
        second.Used();
        icon.Casted();
        second.Casted();
        Assert.Equal(0, w.player.stat.mana);
        // The cooldown of one second is over after 70 frames, so what keeps the icon off now is
        // the mana of 0 against a cost of 10. Setting the icon up again must not get round that.
        w.Steps(70);
        Assert.False(icon.cooling);
        Assert.False(icon.GetComponent<Collider>()!.enabled);
        Assert.Equal(BattleSkillIcon.NoMana, icon.GetComponent<SpriteRenderer>()!.color);
        icon.InitializeBattleSkillIcon(skill);
        Assert.False(icon.GetComponent<Collider>()!.enabled);
    }

    /// <summary>
    /// The mana stays at its starting 50 although the skill costs 20, and the icon can be touched
    /// again within two frames despite a cooldown of 10.
    /// </summary>
    [Fact]
    public void In_the_tutorial_a_cast_is_free_and_has_no_cooldown()
    {
        using var w = new BlessingWorld(challenge: "Tutorial");
        var (bar, icon, skill) = Bar(w);
        bar.CastSkill(skill);
        Assert.Equal(50, w.player.stat.mana);
        w.Steps(2);
        Assert.False(icon.cooling);
        Assert.True(icon.GetComponent<Collider>()!.enabled);
    }

    /// <summary>
    /// Placing alone greys the icon and blocks it but takes no mana. NewRoomRefresh has to clear
    /// that placed state, or setting the icon up again would leave it grey.
    /// </summary>
    [Fact]
    public void A_skill_placed_but_not_traced_is_free_again_in_the_next_room()
    {
        using var w = new BlessingWorld();
        var (bar, icon, skill) = Bar(w);
        bar.UseSkill(skill);
        Assert.Equal(BattleSkillIcon.Grey, icon.GetComponent<SpriteRenderer>()!.color);
        Assert.False(icon.GetComponent<Collider>()!.enabled);
        bar.NewRoomRefresh();
        icon.GetComponent<Collider>()!.enabled = true;
        icon.InitializeBattleSkillIcon(skill);
        Assert.Equal(BattleSkillIcon.Normal, icon.GetComponent<SpriteRenderer>()!.color);
        Assert.True(icon.GetComponent<Collider>()!.enabled);
        Assert.Equal(50, w.player.stat.mana);
    }

    [Fact]
    public void Empty_slots_are_blank_and_take_no_touches()
    {
        using var w = new BlessingWorld();
        var bar = BlessingTemplates.BattleSkillBar.Make(w.Scene, null).GetComponent<BattleSkillBar>()!;
        Assert.Equal(BlessingTemplates.SkillIcons, bar.icons.Count);
        Assert.All(bar.Icons(), i => Assert.False(i.GetComponent<Collider>()!.enabled));
        // Filling the bar for a player with no skills chosen must leave each icon without one.
        bar.InitializeBattleSkillBar();
        Assert.All(bar.Icons(), i => Assert.Null(i.skill));
    }
}

public class AngelTests
{
    private static AngelBlessing Angel(BlessingWorld w) => BlessingTemplates.AngelBlessing.Make(w.Scene, null).GetComponent<AngelBlessing>()!;

    /// <summary>
    /// Holding a finger on the angel swells it to 1.1 within ten frames, and sliding off shrinks it
    /// back without opening the window. Only a lift opens it.
    /// </summary>
    [Fact]
    public void A_touch_that_slides_off_opens_nothing_and_a_lift_on_the_angel_opens_the_offer_once()
    {
        using var w = new BlessingWorld();
        var angel = Angel(w);
        Assert.Same(angel, AngelBlessing.Instance);
        for (var i = 0; i < 10; i++)
        {
            angel.OnTouchStay();
            w.Steps(1);
        }
        Assert.Equal(1.1f, angel.transform.localScale.X, 1e-5f);
        angel.OnTouchExit();
        w.Steps(10);
        Assert.Equal(1f, angel.transform.localScale.X, 1e-5f);
        Assert.False(angel.detail_window!.activeSelf);

        angel.OnTouchUp();
        var window = angel.detail_window;
        Assert.True(window.activeInHierarchy);
        // The window is cut loose from the angel and becomes a root object, active in its own
        // right.
        Assert.Null(window.transform.parent);
        Assert.False(angel.GetComponent<Collider>()!.enabled);
        Assert.False(angel.exclamation!.activeSelf);
        angel.OnTouchUp();
        Assert.True(angel.clicked);
    }

    /// <summary>
    /// The refusal counts as the answer, so the FinishAd right after it must not bring a machine.
    /// The instance is cleared at once, while the window goes within the next 40 frames and the
    /// angel's own object outlives it.
    /// </summary>
    [Fact]
    public void Refusing_sends_the_angel_away_without_a_machine_and_ignores_later_taps()
    {
        using var w = new BlessingWorld();
        var angel = Angel(w);
        angel.OpenDetail();
        var window = angel.detail_window!.GetComponent<AngelBlessingWindow>()!;
        window.RejectBlessing();
        window.FinishAd();
        Assert.Null(AngelBlessing.Instance);
        w.Steps(40);
        Assert.False(window.gameObject.IsAlive());
        Assert.Null(BlessingMachine.Instance);
        Assert.True(angel.gameObject.IsAlive());
    }

    /// <summary>
    /// No frame is stepped here: the angel gives up its instance and the bonus machine exists as
    /// soon as FinishAd returns.
    /// </summary>
    [Fact]
    public void The_ad_reward_opens_a_bonus_machine()
    {
        using var w = new BlessingWorld(stage: 8);
        var angel = Angel(w);
        angel.OpenDetail();
        angel.detail_window!.GetComponent<AngelBlessingWindow>()!.FinishAd();
        Assert.Null(AngelBlessing.Instance);
        Assert.True(BlessingMachine.Instance is { is_bonus: true });
    }
}
