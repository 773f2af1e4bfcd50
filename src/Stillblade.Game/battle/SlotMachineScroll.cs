using System.Numerics;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Battle;

/// <summary>
/// One reel of the blessing machine. It climbs 584 units per entry in its own units and swaps three cells as it
/// goes, so it always comes to rest on its tenth entry: the blessing it stands for.
/// </summary>
public sealed class SlotMachineScroll : Component
{
    /// <summary>Height of one entry in the reel's units.</summary>
    public const float Entry = 292f;
    /// <summary>How large an icon is drawn inside its entry, in the reel's units.</summary>
    public const float IconSize = 230f;

    public List<SpriteRenderer> icons = [];
    public Label? name_txt;
    public int current_icon_index;
    public int current_list_index;
    public int last_list_index;
    public int down_number;
    public float past_position;
    public List<Sprite> sprites = [];
    public List<string> names = [];
    public string id = "";
    public ScaleChange? scale;
    public bool pressing;
    public bool animating;
    public bool chosen;
    public bool has_sound;
    /// <summary>Press scaling per frame.</summary>
    public float speed = 0.01f;

    public void SetSlotMachine(List<Sprite> sprites, List<string> names, string id)
    {
        animating = true;
        chosen = false;
        this.id = id;
        this.sprites = sprites;
        this.names = names;
        current_icon_index = 1;
        current_list_index = 1;
        down_number = 0;
        past_position = transform.localPosition.Y;
        for (var i = 0; i < icons.Count && i < 3; i++) Show(icons[i], i, i - 1);
        if (name_txt != null && names.Count > 1) name_txt.text = names[1].ToUpperInvariant();
        if (GetComponent<MoveTo>() is { } move)
        {
            move.destination = new Vector2(0, 2 * Entry * (Count - 1));
            move.moveTime = 130;
            move.ReplayMotion();
        }
        StartRoutine(ReelRoutine());
    }

    private int Count => Math.Max(1, Math.Min(sprites.Count, names.Count));

    protected override void Step()
    {
        var y = transform.localPosition.Y;
        if (MathF.Ceiling((y - 30) / Entry) > down_number)
        {
            var c = (int)MathF.Ceiling(y / Entry);
            var diff = c - down_number;
            down_number = c;
            current_icon_index = mod(current_icon_index + diff, 3);
            current_list_index = mod(current_list_index + diff, Count);
            SetSprite(current_icon_index, current_list_index);
        }
        if (animating || scale == null) return;
        var s = scale.transform.localScale.X;
        s = pressing ? MathF.Max(s - speed, 0.95f) : MathF.Min(s + speed, 1f);
        scale.transform.localScale = new Vector3(s, s, scale.transform.localScale.Z);
    }

    /// <summary>Cell k shows entry e in the middle, with the entries before and after in the cells above and below.</summary>
    public void SetSprite(int k, int e)
    {
        for (var i = -1; i <= 1; i++)
        {
            var cell = mod(k + i, 3);
            if (cell >= icons.Count) continue;
            Show(icons[cell], mod(e + i, Count), i + down_number);
        }
        if (name_txt != null && e < names.Count) name_txt.text = names[e].ToUpperInvariant();
        if (has_sound) GameManager.Instance?.PlaySoundEffectUnscaled("lucky_draw_tap");
    }

    private void Show(SpriteRenderer cell, int entry, int slot)
    {
        cell.transform.localPosition = new Vector3(0, -Entry * slot, 0);
        if (entry >= sprites.Count) return;
        var sprite = sprites[entry];
        cell.sprite = sprite;
        var side = MathF.Max(sprite.size.X, sprite.size.Y);
        var k = side > 0 ? IconSize / side : 1f;
        cell.transform.localScale = new Vector3(k, k, 1);
    }

    public static int mod(int x, int m) => m <= 0 ? 0 : ((x % m) + m) % m;

    private IEnumerator<object?> ReelRoutine()
    {
        yield return Wait.RealSeconds(2.5f);
        scale?.StartAnimate();
        yield return Wait.RealSeconds(0.25f);
        scale?.StartAnimateReverse();
        if (GetComponentInParent<SlotReelButton>() is { } button) button.interactable = true;
        yield return Wait.RealSeconds(0.25f);
        animating = false;
    }

    public void Pressing()
    {
        if (!animating) pressing = true;
    }

    public void ReleaseOrExit() => pressing = false;

    /// <summary>Takes this reel's blessing: into the lists, its immediate effect, then the machine closes.</summary>
    public void ChooseBlessing()
    {
        if (chosen) return;
        var fever = ComboFever.Instance;
        var machine = GetComponentInParent<BlessingMachine>();
        if (fever != null)
        {
            fever.blessing_list.Add(id);
            if (machine is { is_bonus: true }) fever.bonus_blessing_list.Add(id);
            else fever.LevelUpChosen();
        }
        ApplyImmediateEffect(id, scene);
        chosen = true;
        machine?.Chosen();
    }

    /// <summary>
    /// What a blessing does at the moment it is gained: refreshed stats, the avatar's effects, and the one-off
    /// heals. The prize wheel applies its one-off heals through this as well, without the stat refresh: its stat
    /// blessings count from the player's next refresh.
    /// </summary>
    public static void ApplyImmediateEffect(string id, Scene scene, bool refreshStats = true)
    {
        var player = Player.Instance;
        if (refreshStats) player?.RefreshStatsAfterBlessing();
        var finger = Player_Battle.Instance;
        switch (id)
        {
            case "light_wall": finger?.StartWall(); break;
            case "ball": finger?.StartBall(); break;
            case "aura": finger?.StartAura(); break;
            case "lightning": finger?.StartLightning(); break;
            case "star": finger?.StartStar(); break;
            case "mp_skill":
                if (player != null) player.HealMP(player.stat_.max_mana);
                break;
            case "heal":
                if (player != null) player.Heal((int)(scene.Random.Range(0.2f, 0.35f) * player.stat_.max_health));
                EndCooldowns();
                break;
        }
        player?.UpdateBars();
    }

    /// <summary>Clears every skill icon's cooldown; each ends at its next step.</summary>
    public static void EndCooldowns()
    {
        var bar = BattleManager.Instance?.skill_bar?.GetComponent<BattleSkillBar>();
        if (bar == null) return;
        foreach (var icon in bar.Icons()) icon.cooling = false;
    }
}
