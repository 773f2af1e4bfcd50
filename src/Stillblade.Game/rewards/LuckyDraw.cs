using System.Collections;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Rewards;

/// <summary>
/// The lucky-draw wheel: ten slots on a turning ring show the event's rewards; a spin stops on the drawn reward and pays
/// it. A reward drawn but not yet paid is paid before the wheel goes, and before a pause or quit save.
/// </summary>
public sealed class LuckyDraw : Component
{
    public const float SlotAngle = 36f;

    public DrawEvent? draw_event;
    public List<GameObject> focus_wheel = [];
    public List<GameObject> wheel = [];
    public GameObject? focus_ring;
    public GameObject? ring;
    public List<Record> rewards = [];
    public List<int> quantity = [];
    public List<Sprite?> icons = [];
    public int current_index;
    public int current_reward_index;
    public int last_reward_index;
    public float past_degree;
    public Template? all_reward;
    public List<Vector2> item_pos = [];
    /// <summary>Placeholders whose local positions <see cref="SetItemPosList"/> copies into <see cref="item_pos"/>.</summary>
    public List<GameObject> test_items = [];
    public Template? item_ref;
    public List<GameObject> item_list = [];
    public Template? ten_rewards_animation;
    public Template? ten_rewards_success_window;
    public Dictionary<string, int> ten_rewards_buffer = [];
    public bool demo;
    public List<string> ten_rewards_string = [];
    public List<int> ten_rewards_quantity = [];

    /// <summary>Drawn and not yet paid: the single draw's reward, or the ten-draw's totals.</summary>
    private (Record record, int quantity)? owedSingle;
    private Dictionary<string, int>? owedTen;
    /// <summary>The ten draws of the running ten-draw, once made; null while its opening wait runs.</summary>
    private List<int>? tenDrawn;
    /// <summary>A ten-draw has been paid for and its ten draws are still to be made.</summary>
    private bool tenCharged;

    private Rotate? RingRotate => ring?.GetComponent<Rotate>();
    private Rotate? FocusRotate => focus_ring?.GetComponent<Rotate>();

    protected override void FirstFrame()
    {
        if (demo && draw_event != null) PreSetDrawEvent(draw_event);
    }

    public void InitializeLuckyDraw(DrawEvent e)
    {
        PreSetDrawEvent(e);
        last_reward_index = 0;
    }

    public void InitializeLuckyDraw(string id)
    {
        if (GameManager.Instance?.GetDrawEventFromID(id) is { } e) InitializeLuckyDraw(e);
    }

    private void PreSetDrawEvent(DrawEvent e)
    {
        // Both rings start over from no turn at all, so the slots and the pointer agree again.
        foreach (var r in new[] { RingRotate, FocusRotate })
        {
            if (r == null) continue;
            r.specific = false;
            r.nowDegree = 0;
            r.transform.localRotation = 0;
        }
        draw_event = e;
        current_index = current_reward_index = 0;
        past_degree = 0;
        rewards.Clear();
        quantity.Clear();
        icons.Clear();
        var hub = GameManager.Instance;
        foreach (var entry in e.items_id)
        {
            var (id, n) = DrawEvent.Parse(entry);
            Record? record = DrawEvent.IsEquipment(entry) ? hub?.GetEquipmentFromID(id) : hub?.GetItemFromID(id);
            rewards.Add(record ?? new Items { item_id = id, name = id });
            quantity.Add(n);
            icons.Add(record switch { Items i => i.icon, Equipments q => q.icon, _ => null });
        }
        SetSprite(0, 0);
        // The three slots opposite the pointer, which the stepping draws only once the ring turns.
        for (var i = 4; i <= 6 && icons.Count > 0; i++)
        {
            if (i < wheel.Count && wheel[i].GetComponentInChildren<SpriteRenderer>() is { } r) Show(r, icons[Wrap(i, icons.Count)]);
            if (focus_wheel.Count == 10 && focus_wheel[i].GetComponentInChildren<SpriteRenderer>() is { } f) Show(f, icons[Wrap(i, icons.Count)]);
        }
    }

    private static int Wrap(int x, int m) => m <= 0 ? 0 : ((x % m) + m) % m;

    public static int mod(int x, int m) => Wrap(x, m);

    /// <summary>Authoring aid: appends the local positions of the placeholders to the ten-reward positions.</summary>
    public void SetItemPosList()
    {
        foreach (var o in test_items)
            if (o.IsAlive()) item_pos.Add(new Vector2(o.transform.localPosition.X, o.transform.localPosition.Y));
    }

    public void SetSprite(int slot, int reward)
    {
        var n = icons.Count;
        if (n == 0) return;
        for (var i = -3; i <= 3; i++)
        {
            var s = Wrap(slot + i, 10);
            var sprite = icons[Wrap(reward + i, n)];
            if (s < wheel.Count && wheel[s].GetComponentInChildren<SpriteRenderer>() is { } r) Show(r, sprite);
            if (focus_wheel.Count == 10 && focus_wheel[s].GetComponentInChildren<SpriteRenderer>() is { } f) Show(f, sprite);
        }
    }

    /// <summary>The width a slot's picture is fitted into.</summary>
    public float icon_size = 0.55f;

    private void Show(SpriteRenderer r, Sprite? sprite)
    {
        r.sprite = sprite;
        if (sprite == null) return;
        var size = MathF.Max(sprite.size.X, sprite.size.Y);
        if (size > 0) r.transform.localScale = new Vector3(icon_size / size, icon_size / size, 1);
    }

    protected override void LateStep()
    {
        if (RingRotate is not { } rotate || icons.Count == 0) return;
        var a = rotate.nowDegree;
        if (demo && a < past_degree && past_degree - a > SlotAngle) past_degree -= 360;
        if (a - past_degree <= SlotAngle) return;
        var k = (int)MathF.Floor((a - past_degree) / SlotAngle);
        current_index = Wrap(current_index + k + 1, 10);
        current_reward_index = Wrap(current_reward_index + k + 1, icons.Count);
        SetSprite(current_index, current_reward_index);
        past_degree += SlotAngle * (k + 1);
        if (!demo) GameManager.Instance?.PlaySoundEffectUnscaled("lucky_draw_tap");
    }

    private int RingAngle() => (int)Math.Round(ring?.transform.localRotation ?? 0, MidpointRounding.ToEven);

    private void TurnTo(int target, int frames)
    {
        RingRotate?.ToDegree(target, frames);
        FocusRotate?.ToDegree(target, frames);
    }

    private string RewardId(int idx) => rewards[idx] switch { Items i => i.item_id, Equipments q => q.equipment_id, _ => "" };

    /// <summary>One spin to a drawn reward and its payout.</summary>
    public void Draw()
    {
        if (draw_event == null || rewards.Count == 0) return;
        PayOwed();
        var idx = draw_event.SafeDraw();
        var n = rewards.Count;
        scene.Log.Info("Drawed " + rewards[idx].name);
        var target = (idx + 10 * n - last_reward_index) * (int)SlotAngle + RingAngle();
        TurnTo(target, 300);
        last_reward_index = idx;
        owedSingle = (rewards[idx], quantity[idx]);
        StartRoutine(SingleRoutine());
    }

    private IEnumerator SingleRoutine()
    {
        // Real time: a shop opened while battle time is stopped still pays.
        yield return Wait.RealSeconds(6f);
        foreach (var r in new[] { RingRotate, FocusRotate })
        {
            if (r == null) continue;
            // Back to the object's angle by whole turns, and the stepping mark by the same turns, so that the
            // slots counted so far stay counted.
            var wrapped = ((r.transform.localRotation % 360) + 360) % 360;
            var shift = 360f * MathF.Round((r.nowDegree - wrapped) / 360f);
            r.nowDegree -= shift;
            if (r == RingRotate) past_degree -= shift;
        }
        if (owedSingle is { } owed)
        {
            GameManager.Instance?.DrawSuccess(owed.record, owed.quantity);
            PayOwed();
        }
        FinishParent();
    }

    public void Draw10()
    {
        if (draw_event == null || rewards.Count == 0) return;
        PayOwed();
        ten_rewards_string.Clear();
        ten_rewards_quantity.Clear();
        tenDrawn = null;
        tenCharged = true;
        StartRoutine(TenRoutine());
    }

    /// <summary>The ten weighted draws of a paid ten-draw, in order, owed until the show pays them.</summary>
    private List<int> MakeTenDraws()
    {
        tenCharged = false;
        var drawn = new List<int>();
        for (var d = 0; d < 10; d++)
        {
            var idx = draw_event!.SafeDraw();
            drawn.Add(idx);
            ten_rewards_string.Add(RewardId(idx));
            ten_rewards_quantity.Add(quantity[idx]);
        }
        var totals = new Dictionary<string, int>();
        for (var d = 0; d < 10; d++) totals[ten_rewards_string[d]] = totals.GetValueOrDefault(ten_rewards_string[d]) + ten_rewards_quantity[d];
        owedTen = totals;
        tenDrawn = drawn;
        return drawn;
    }

    private IEnumerator TenRoutine()
    {
        yield return Wait.RealSeconds(0.75f);
        // A pause in the opening wait has made and paid the draws already; the show goes on with them.
        var drawn = tenDrawn ?? MakeTenDraws();
        var totals = new Dictionary<string, int>();
        for (var d = 0; d < 10; d++) totals[ten_rewards_string[d]] = totals.GetValueOrDefault(ten_rewards_string[d]) + ten_rewards_quantity[d];
        item_list.Clear();
        var n = rewards.Count;
        for (var i = 0; i < 10; i++)
        {
            var idx = drawn[i];
            scene.Log.Info("Drawed " + rewards[idx].name);
            scene.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Current index: {last_reward_index} New index: {idx} Move {2 * n + idx - last_reward_index}"));
            TurnTo((2 * n + idx - last_reward_index) * (int)SlotAngle + RingAngle(), 40);
            last_reward_index = idx;
            yield return Wait.RealSeconds(0.75f);
            scene.Log.Info("Current reward index: " + current_reward_index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var parent = transform.parent?.gameObject ?? gameObject;
            var at = i < item_pos.Count ? item_pos[i] : Vector2.Zero;
            var icon = item_ref?.Make(scene, parent.transform) ?? RewardCells.Make(parent, ten_rewards_string[i], ten_rewards_quantity[i], (at.X, at.Y), 0.8f);
            icon.GetComponent<ItemIcon>()?.InitializeItemIconReward(ten_rewards_string[i], ten_rewards_quantity[i]);
            icon.transform.localPosition = new Vector3(at.X, at.Y, -0.3f);
            icon.GetComponent<ScaleChange>()?.StartAnimate();
            item_list.Add(icon);
            GameManager.Instance?.PlaySoundEffectUnscaled("reward_item");
            yield return Wait.RealSeconds(0.25f);
        }
        ten_rewards_buffer = new Dictionary<string, int>(totals);
        if (item_list.Count == 10) item_list = [item_list[0], item_list[1], item_list[2], item_list[3], item_list[4], item_list[9], item_list[8], item_list[7], item_list[6], item_list[5]];
        var parentObject = transform.parent?.gameObject ?? gameObject;
        ten_rewards_animation?.Make(scene, parentObject.transform);
        yield return Wait.RealSeconds(2.5f);
        // The reveal pays; should it not have come, the draw is paid here all the same.
        PayOwed();
        FinishParent();
    }

    public void Takeitem()
    {
        if (item_list.Count == 0) return;
        var icon = item_list[0];
        item_list.RemoveAt(0);
        if (!icon.IsAlive()) return;
        var scale = icon.GetComponent<ScaleChange>() ?? icon.Add(new ScaleChange());
        scale.startScale = 1f;
        scale.finalScale = 1.5f;
        scale.StartAnimate();
        var fade = icon.Add(new FadeControl { speed = 20, unscaledTime = true });
        fade.StartFadeOut();
        if (GameManager.Instance is { } hub) hub.UDestroy(icon, 1f);
        else scene.Destroy(icon, 1f, realTime: true);
        GameManager.Instance?.PlaySoundEffectUnscaled("collect_reward");
    }

    public void ShowAllTenRewards()
    {
        GameManager.Instance?.PlaySoundEffectUnscaled("big_reward");
        var template = ten_rewards_success_window ?? Templates.Find("TenResult");
        var window = template?.Make(scene, null);
        window?.GetComponent<TenResultWindow>()?.DrawTenResult([.. ten_rewards_string], [.. ten_rewards_quantity]);
        PayOwed();
    }

    /// <summary>Pays whatever has been drawn and not yet paid; true when something was.</summary>
    public bool PayOwed()
    {
        var player = Player.Instance;
        if (player == null) return false;
        var paid = false;
        if (owedSingle is { } single)
        {
            owedSingle = null;
            paid = true;
            switch (single.record)
            {
                case Items item: player.PickItem(item, single.quantity); break;
                case Equipments piece:
                    for (var i = 0; i < single.quantity; i++) player.PickEquipment(new CustomEquipments(piece.equipment_id));
                    break;
            }
        }
        // Charged and not yet drawn: the draws are made now, so that what was paid for is not lost.
        if (tenCharged && draw_event != null && rewards.Count > 0) MakeTenDraws();
        if (owedTen is { } ten)
        {
            owedTen = null;
            paid = true;
            foreach (var (id, n) in ten) player.PickItem(id, n);
        }
        return paid;
    }

    private void FinishParent() => transform.parent?.gameObject.GetComponent<LuckyDrawPanel>()?.FinishDraw();

    public void ShowAllReward()
    {
        if (draw_event == null) return;
        var list = (all_reward ?? Templates.Find("RewardList"))?.Make(scene, null);
        list?.GetComponent<PossibleRewards>()?.InitializePossibleReward(draw_event);
    }

    protected override void Removed()
    {
        if (PayOwed()) Player.Instance?.SaveData();
    }

    protected override void ApplicationPause(bool paused)
    {
        if (paused && PayOwed()) Player.Instance?.EndGameSaveWithQueuedPopups();
    }

    protected override void ApplicationQuit()
    {
        if (PayOwed()) Player.Instance?.EndGameSaveWithQueuedPopups();
    }
}
