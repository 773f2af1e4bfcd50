using Stillblade.Engine.UI;

namespace Stillblade.Game.Battle;

/// <summary>
/// The room's waiting prize wheel: it swells under a resting touch and opens the wheel window when the finger lifts
/// on it, or when a door is tried while it waits. It belongs to its room and is removed at the next room change.
/// </summary>
public sealed class BattleLuckyDraw : RoomOffer
{
    public static BattleLuckyDraw? Instance => Scene.CurrentOrNull?.Published<BattleLuckyDraw>();

    public Template? detail_window;

    protected override void Created()
    {
        scene.Publish(this);
        base.Created();
    }

    protected override GameObject? ShowDetail() => detail_window?.Make(scene, null);

    protected override void Unpublish()
    {
        if (scene.Published<BattleLuckyDraw>() == this) scene.Unpublish(this);
    }

    public void PlayLandSound() => GameManager.Instance?.PlaySoundEffectUnscaled("stomp");
}

/// <summary>One slot of the wheel: its prize picture and count.</summary>
public sealed class BattleDrawPrize : Component
{
    public SpriteRenderer? icon;
    public Label? quantity;

    public void SetPrize(Sprite? sprite, int number, Color color)
    {
        icon = GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        quantity = GetComponentInChildren<Label>(includeInactive: true);
        if (icon != null) icon.sprite = sprite;
        if (quantity == null) return;
        quantity.gameObject.SetActive(number > 0);
        quantity.text = "x" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        quantity.color = color;
    }
}

/// <summary>
/// The prize wheel: six prizes shuffled onto six slots; a spin turns four full turns plus 60 degrees per slot to a
/// prize drawn with equal chances. In the start room the window closes after one spin; between rooms it then becomes
/// a gold-and-gem wheel that offers one more spin for an ad.
/// </summary>
public sealed class BattleDrawWindow : Component
{
    public List<BattleDrawPrize> prizes = [];
    public Rotate? wheel;
    public GameObject? start_button;
    public GameObject? ad_button;
    public GameObject? close_button;
    public GameObject? watch_ad_text;
    public GameObject? draw_effect;
    public GameObject? change_effect;
    public GameObject? description;
    public GameObject? ability_desc_obj;
    public Label? ability_name;
    public Label? ability_desc;
    public Color blue = Color.Hex("#9be7ff");
    public Color purple = Color.Hex("#e3b8ff");
    public List<string> prize_ids = [];
    public List<int> quantity = [];
    public List<float> chances = [];
    public List<Color> colors = [];
    public List<int> indexes = [];
    /// <summary>Spin length in frames of 1/60 s.</summary>
    public float wheel_time = 150f;

    // A spin or the closing is under way: the buttons do nothing until the window is ready again.
    [NotCopied] private bool busy;
    [NotCopied] private bool closing;
    // The prize drawn by the spin under way, until it is given; -1 when none waits.
    [NotCopied] private int pendingPrize = -1;

    protected override void Created()
    {
        if (isStartRoom()) SetInitialWheel();
        else SetIntermediateWheel();
    }

    public static bool IsStartRoom(Vector2 room) => (int)room.X == 2 && (int)room.Y == 2;

    public bool isStartRoom() => Player.Instance is { } p && IsStartRoom(p.playing_room);

    /// <summary>The base gold B and the two larger amounts H and G, from a first monster's gold (or the player's level).</summary>
    public static (int b, int h, int g) Amounts(int m)
    {
        var b = (int)MathF.Round(15 * m / 50f, MidpointRounding.ToEven) * 50;
        var h = (int)MathF.Round(b * 1.35f / 50f, MidpointRounding.ToEven) * 50;
        var g = (int)MathF.Round(b * 1.5f / 50f, MidpointRounding.ToEven) * 50;
        return (b, h, g);
    }

    private (int b, int h, int g) Amounts()
    {
        var manager = BattleManager.Instance;
        // A stage whose first monster record is missing counts from the player's level, as a challenge does.
        var first = manager != null && manager.current_challenge == null && manager.monster_data.Length > 0
            ? manager.monster_data[0]
            : null;
        return Amounts(first?.gold ?? Player.Instance?.stat.level ?? 1);
    }

    public void SetInitialWheel()
    {
        var (b, h, _) = Amounts();
        Fill(["gold", "gold", "gold", "gold", "gold", "gold"], [b, b, b, h, h, 2 * b],
            [Color.white, Color.white, Color.white, blue, blue, purple]);
        ShowStartOnly();
    }

    public void SetIntermediateWheel()
    {
        var (b, h, _) = Amounts();
        var drawn = ComboFever.Instance?.Draw3Blessings() ?? [];
        var first = drawn.Count > 0 ? drawn[0] : "heal";
        var second = drawn.Count > 1 ? drawn[1] : "heal";
        Fill(["gold", "gold", "gold", first, second, "heal"], [h, h, 2 * b, -1, -1, -1],
            [Color.white, Color.white, Color.white, Color.white, Color.white, Color.white]);
        ShowStartOnly();
    }

    /// <summary>The gold-and-gem wheel after a spin: the wheel back at 0 and the ad offer fading in.</summary>
    public void ChangeToGoldGemWheel()
    {
        FillGoldGem();
        if (wheel != null)
        {
            wheel.nowDegree = 0;
            wheel.specific = false;
            wheel.transform.localRotation = 0;
        }
        start_button?.SetActive(false);
        foreach (var o in (GameObject?[])[ad_button, close_button, description])
        {
            if (o == null) continue;
            o.SetActive(true);
            o.GetComponent<FadeControl>()?.StartFadeIn();
        }
    }

    /// <summary>The same gold-and-gem wheel with its buttons, left where it stands.</summary>
    public void SetGoldGemWheel()
    {
        FillGoldGem();
        EnableAd();
    }

    private void EnableAd()
    {
        start_button?.SetActive(false);
        ad_button?.SetActive(true);
        close_button?.SetActive(true);
    }

    private void FillGoldGem()
    {
        var (_, _, g) = Amounts();
        Fill(["gold", "gold", "gold", "gem", "gem", "gem"], [g, 2 * g, 3 * g, 10, 10, 20],
            [Color.white, Color.white, Color.white, blue, blue, purple]);
    }

    private void ShowStartOnly()
    {
        start_button?.SetActive(true);
        ad_button?.SetActive(false);
        close_button?.SetActive(false);
        watch_ad_text?.SetActive(false);
    }

    private void Fill(string[] ids, int[] amounts, Color[] tints)
    {
        prize_ids = [.. ids];
        quantity = [.. amounts];
        chances = [1, 1, 1, 1, 1, 1];
        colors = [.. tints];
        // A fresh generator per set-up, seeded from the game's own, keeps a run repeatable.
        var shuffle = new Random(scene.Random.Range(0, int.MaxValue));
        var keys = Enumerable.Range(0, 6).Select(_ => shuffle.NextDouble()).ToArray();
        indexes = Enumerable.Range(0, 6).OrderBy(p => keys[p]).ToList();
        for (var k = 0; k < 6 && k < prizes.Count; k++)
        {
            var p = indexes[k];
            prizes[k].SetPrize(PrizeSprite(prize_ids[p], quantity[p]), quantity[p], colors[p]);
        }
    }

    private Sprite? PrizeSprite(string id, int amount)
    {
        if (amount == -1)
        {
            var path = ComboFever.PicturePath(id);
            return Sprites.Get(scene, path) ?? Glyphs.For(path);
        }
        var item = GameManager.Instance?.GetItemFromID(id);
        return item?.icon ?? Sprites.Get(scene, "UI/" + id) ?? Glyphs.For("UI/" + id);
    }

    public void StartDraw()
    {
        if (busy || closing) return;
        StartRoutine(Spin(false));
    }

    public void StartAd()
    {
        if (busy || closing) return;
        AdManager.Instance?.ShowAd(gameObject);
    }

    public void FinishAd()
    {
        if (busy || closing) return;
        watch_ad_text?.SetActive(false);
        ad_button?.SetActive(false);
        close_button?.SetActive(false);
        StartRoutine(Spin(true));
    }

    public void StartBonusDraw()
    {
        if (busy || closing) return;
        StartRoutine(Spin(true));
    }

    public void RejectLuckyDraw()
    {
        if (busy || closing) return;
        Close();
    }

    public void ShowList() { }

    private void Close()
    {
        closing = true;
        GetComponent<GeneralWindow>()?.CloseWindow();
        BattleLuckyDraw.Instance?.Close();
    }

    /// <summary>The first prize whose cumulative share reaches a draw in [0, 1]; -1 when none does.</summary>
    public int GetDrawIndex(List<float> weights) => GetDrawIndex(weights, scene.Random.Range(0f, 1f));

    public static int GetDrawIndex(List<float> weights, float r)
    {
        var sum = weights.Sum();
        var cumulative = 0f;
        for (var p = 0; p < weights.Count; p++)
        {
            cumulative += weights[p] / sum;
            if (cumulative >= r) return p;
        }
        return -1;
    }

    private IEnumerator<object?> Spin(bool bonus)
    {
        busy = true;
        var hub = GameManager.Instance;
        var p = GetDrawIndex(chances);
        if (p < 0) p = chances.Count - 1;
        var k = indexes.IndexOf(p);
        pendingPrize = p;
        var frames = (int)wheel_time;
        wheel?.ToDegree(1440 + 60 * k, frames);
        hub?.PlaySoundEffectUnscaled("woodwheel");
        start_button?.GetComponent<ChildButton>()?.Disablebutton();
        yield return Wait.RealSeconds(wheel_time / 60f);

        if (draw_effect != null)
        {
            var effect = Copier.Copy(draw_effect, draw_effect.transform.parent);
            effect.SetActive(true);
        }
        hub?.PlaySoundEffectUnscaled("choose_blessing");
        // A pause or quit during the spin has given the prize already; the landing only shows it.
        if (pendingPrize == p) Grant(p);
        pendingPrize = -1;
        Reveal(p);
        yield return Wait.RealSeconds(1f);

        busy = false;
        if (bonus || isStartRoom())
        {
            Close();
            yield break;
        }
        change_effect?.SetActive(true);
        ChangeToGoldGemWheel();
        hub?.PlaySoundEffectUnscaled("light_prison");
    }

    // A game paused or closed while the wheel turns gives the prize it has drawn, so the save keeps it: the spin may
    // have been paid for by an ad.
    protected override void ApplicationPause(bool paused)
    {
        if (paused && SettlePendingPrize()) Player.Instance?.EndGameSaveWithQueuedPopups();
    }

    protected override void ApplicationQuit()
    {
        if (SettlePendingPrize()) Player.Instance?.EndGameSaveWithQueuedPopups();
    }

    private bool SettlePendingPrize()
    {
        if (pendingPrize < 0 || pendingPrize >= prize_ids.Count) return false;
        Grant(pendingPrize);
        pendingPrize = -1;
        return true;
    }

    /// <summary>Gives prize p: items or gold to the player, or a blessing to the run, with its one-off effect.</summary>
    private void Grant(int p)
    {
        var id = prize_ids[p];
        var amount = quantity[p];
        var player = Player.Instance;
        if (amount != -1)
        {
            player?.PickItem(id, amount);
            if (id == "gold" && BattleManager.Instance is { } manager) manager.gold_gained += amount;
            player?.UpdateBars();
            return;
        }
        if (ComboFever.Instance is { } fever)
        {
            fever.blessing_list.Add(id);
            fever.bonus_blessing_list.Add(id);
        }
        // Only the one-off gains act at once; other blessings count from the next stat refresh or room.
        if (id is "heal" or "mp_skill") SlotMachineScroll.ApplyImmediateEffect(id, scene, refreshStats: false);
    }

    // A won blessing's name and description come up under the wheel.
    private void Reveal(int p)
    {
        var id = prize_ids[p];
        if (quantity[p] != -1) return;
        var upper = id.ToUpperInvariant();
        var text = TextManager.Instance;
        if (ability_name != null) ability_name.text = (text?.LoadTextSkill(upper + "_BLESSINGNAME") is { Length: > 0 } n ? n : ComboFever.BlessingName(id)).ToUpperInvariant();
        if (ability_desc != null) ability_desc.text = text?.LoadTextSkill(upper + "_BLESSINGDESCRIPTION") ?? "";
        if (ability_desc_obj != null)
        {
            ability_desc_obj.SetActive(true);
            ability_desc_obj.transform.SetParent(null, worldPositionStays: true);
        }
    }
}
