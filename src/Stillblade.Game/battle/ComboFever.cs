using System.Numerics;

namespace Stillblade.Game.Battle;

/// <summary>The fever level and the blessings held in the run, with the getters that other code turns into numbers.</summary>
public sealed partial class ComboFever : Component
{
    public static ComboFever? Instance => Scene.CurrentOrNull?.Published<ComboFever>();

    /// <summary>The highest fever level: ten level-ups from 1.</summary>
    public const int MaxLevel = 11;

    /// <summary>Fever level, 1 at battle start.</summary>
    public int level = 1;
    /// <summary>EXP toward the next level.</summary>
    public float fever_exp;
    public ComboScore? score;
    public FeverGauge? gauge;
    /// <summary>The blessing ids held, one entry per stack; an evolution adds the id followed by "+". Emptied when the battle ends.</summary>
    public List<string> blessing_list = [];
    /// <summary>The ids gained from bonus machines and the prize wheel; kept in the snapshot.</summary>
    public List<string> bonus_blessing_list = [];
    /// <summary>Blessings that may be taken again and again, each copy stacking.</summary>
    public List<string> blessings = [.. RegularIds];
    /// <summary>Blessings offered only while not held.</summary>
    public List<string> one_time_blessings = [.. OneTimeIds];
    /// <summary>Blessings whose second choice is their evolved form, the id followed by "+".</summary>
    public List<string> evolvable_blessings = [.. EvolvableIds];
    /// <summary>One icon per blessing id, evolved forms included, each named after its id.</summary>
    public List<Sprite> blessings_sprite = [];
    public Dictionary<string, Sprite> sprite_dict = [];
    public Dictionary<string, string> name_dict = [];
    /// <summary>The slot machine; copied under its own parent for each draw.</summary>
    public GameObject? blessing_machine_ref;
    /// <summary>The afterburner flame template.</summary>
    public Template? afterburner_ref;
    /// <summary>Percent; rises by 5 per slash while "afterburner" is held and resets when it fires.</summary>
    public float afterburner_chance;
    /// <summary>Seconds of game time until the afterburner may fire again.</summary>
    public float afterburner_cooldown;
    public Template? death_bomb;

    public static readonly string[] RegularIds =
    [
        "atk1", "atk2", "bow_speed", "combo", "crit1", "crit2", "dark_element", "light_element", "fire_element",
        "water_element", "element_burst", "exp", "gold", "hawkeye", "heal", "hp", "mp", "loot", "missile_speed",
        "mp_skill", "snail", "spellbreak",
    ];
    public static readonly string[] OneTimeIds = ["bloodlust", "bow_aim", "extra_life", "light_wall", "rage", "star"];
    public static readonly string[] EvolvableIds = ["afterburner", "aura", "ball", "bomb", "lightning"];

    /// <summary>Every id that can be held, evolved forms included: the names of the blessing pictures.</summary>
    public static IEnumerable<string> AllIds => RegularIds.Concat(OneTimeIds).Concat(EvolvableIds).Concat(EvolvableIds.Select(e => e + "+"));

    /// <summary>Where the blessing pictures live, below Sprites/.</summary>
    public static string PicturePath(string id) => "Blessings/" + id;

    private bool levelingUp;
    // Set from the moment a level-up has counted its level until the player takes that level's blessing; with the
    // EXP the level took. A save meanwhile (the game paused or closed with the machine open) keeps the level owed.
    private bool owed;
    private float owedExp;

    /// <summary>
    /// The level and EXP a save keeps: a level still waiting for its machine's choice is handed back with its EXP,
    /// so the resumed run opens that machine again rather than losing the blessing.
    /// </summary>
    public (int level, float exp) SavedFever => owed ? (level - 1, fever_exp + owedExp) : (level, fever_exp);

    /// <summary>The blessing of the fever's own machine was taken: the level it answered is no longer owed.</summary>
    public void LevelUpChosen() => owed = false;

    // The offer of a machine that the saved run left open and unanswered, held until the resumed run opens it again.
    private List<string>? resumedOffer;
    private bool resumedOfferBonus;

    /// <summary>
    /// The machine a save keeps as owed: the open one while no reel is taken (the fever's only while its level is
    /// owed), else a resumed offer not shown again yet. Its three blessings are kept too, so that closing the game
    /// and coming back neither loses the blessing nor draws a new offer.
    /// </summary>
    public (IReadOnlyList<string> ids, bool bonus)? OwedMachine
    {
        get
        {
            if (BlessingMachine.Instance is { answered: false, offer.Count: > 0 } m && (m.is_bonus || owed)) return (m.offer, m.is_bonus);
            return resumedOffer is { } offer ? (offer, resumedOfferBonus) : null;
        }
    }

    /// <summary>The registered name of the afterburner flame, used when the template leaves the field empty.</summary>
    public const string AfterburnerTemplate = "Skills/Afterburner";

    protected override void Created()
    {
        scene.Publish(this);
        afterburner_ref ??= Templates.Find(AfterburnerTemplate);
    }

    protected override void Step()
    {
        if (afterburner_cooldown > 0) afterburner_cooldown -= scene.deltaTime;
    }

    private static bool InTutorial => BattleManager.Instance?.current_challenge is { name: "Tutorial" };

    // ---- Battle start and end ----

    /// <summary>Starts the fever of a new battle, or takes it over from the saved snapshot.</summary>
    public void EnterBattle()
    {
        FindParts();
        // A combo that ended after the last battle was left may have started a level-up there; it would hold every
        // level-up of this battle back.
        StopAllRoutines();
        levelingUp = false;
        owed = false;
        resumedOffer = null;
        if (Player.Instance?.data.GetBattleData() != null)
        {
            ContinueBattle();
            return;
        }
        level = 1;
        fever_exp = 0;
        gauge?.EnterBattle();
        blessing_list = [];
        bonus_blessing_list = [];
        InitializeDicts();
        afterburner_chance = 0;
        afterburner_cooldown = 0;
    }

    /// <summary>Restores level, EXP and both blessing lists from the snapshot, with the stats the blessings give.</summary>
    public void ContinueBattle()
    {
        FindParts();
        var snapshot = Player.Instance?.data.GetBattleData();
        if (snapshot == null) return;
        level = Math.Clamp(snapshot.combofever_level, 1, MaxLevel);
        fever_exp = snapshot.fever_exp;
        gauge?.EnterBattle();
        blessing_list = snapshot.blessings ?? [];
        bonus_blessing_list = snapshot.bonus_blessing ?? [];
        InitializeDicts();
        afterburner_chance = 0;
        afterburner_cooldown = 0;
        // The restored blessings count from now on, not from some later refresh.
        Player.Instance?.RefreshStats();
        Player.Instance?.UpdateBars();

        resumedOffer = KnownIds(snapshot.open_machine);
        resumedOfferBonus = snapshot.open_machine_bonus;
        if (resumedOffer != null && resumedOfferBonus) StartRoutine(ReopenBonusMachine());

        if (level >= MaxLevel)
        {
            gauge?.ShowMaxLevel();
            if (!resumedOfferBonus) resumedOffer = null;
            return;
        }
        var requirement = GetLevelReqExp();
        if (fever_exp >= requirement) StartLevelUp();
        else
        {
            gauge?.SetBar(fever_exp / requirement);
            // A fever offer stands only for the level it was drawn for.
            if (!resumedOfferBonus) resumedOffer = null;
        }
    }

    // Up to three distinct blessing ids of a stored offer. An offer left empty still owes its machine, drawn anew.
    private static List<string>? KnownIds(List<string>? ids) => ids?.Where(AllIds.Contains).Distinct().Take(3).ToList();

    // The bonus machine the saved run left open comes back as soon as the resumed battle is up, before the gauge
    // can open the fever's own.
    private IEnumerator<object?> ReopenBonusMachine()
    {
        yield return null;
        while (BlessingMachine.Instance != null) yield return null;
        if (TakeResumedOffer(bonus: true) is { } offer && BattleManager.Instance is not { ended: true })
            OpenMachine(bonus: true, offer.Count > 0 ? offer : null);
    }

    private List<string>? TakeResumedOffer(bool bonus)
    {
        if (resumedOffer is not { } offer || resumedOfferBonus != bonus) return null;
        resumedOffer = null;
        return offer;
    }

    // The scene may leave the gauge and the combo counter to be found by their published instances.
    private void FindParts()
    {
        gauge ??= FeverGauge.Instance;
        score ??= ComboScore.Instance;
    }

    /// <summary>Hides the gauge and forgets the run's blessings and fever.</summary>
    public void ExitBattle()
    {
        if (gauge != null) gauge.gameObject.SetActive(false);
        blessing_list = [];
        bonus_blessing_list = [];
        Player.Instance?.RefreshStats();
        if (score != null)
        {
            score.total_value = 0;
            score.multiplier_buffer = 1;
        }
        level = 1;
        fever_exp = 0;
        levelingUp = false;
        owed = false;
        resumedOffer = null;
        StopAllRoutines();
    }

    // ---- Fever EXP and level-ups ----

    /// <summary>EXP a finished combo pays into the fever.</summary>
    public void GetExp(int exp)
    {
        fever_exp += exp;
        var requirement = GetLevelReqExp();
        if (fever_exp < requirement) gauge?.SetBar(fever_exp / requirement);
        else if (level < MaxLevel) StartLevelUp();
    }

    /// <summary>
    /// Starts the level-up routine unless one is already running: that one's loop takes every level reached, so a
    /// report that comes while it waits for its machine still gets a machine of its own.
    /// </summary>
    private void StartLevelUp()
    {
        if (levelingUp) return;
        StartRoutine(TryUpgradeRoutine());
    }

    /// <summary>The EXP the present level needs: 350, +250 per level, x 1.1 per evolvable blessing held, x 1.5 with "bomb".</summary>
    public int GetLevelReqExp()
    {
        float b = level <= 1 ? 350f : 350f + 250f * (level - 1);
        var factor = 1f;
        foreach (var id in EvolvableIds)
            if (blessing_list.Contains(id)) factor *= 1.1f;
        if (blessing_list.Contains("bomb")) factor *= 1.5f;
        return (int)(b * factor);
    }

    /// <summary>Raises the level once per requirement reached, each time waiting for the player's choice in the machine.</summary>
    public IEnumerator<object?> TryUpgradeRoutine()
    {
        levelingUp = true;
        while (fever_exp >= GetLevelReqExp() && level < MaxLevel)
        {
            owedExp = GetLevelReqExp();
            fever_exp -= owedExp;
            gauge?.SetBar(1);
            level++;
            owed = true;
            // Only the gauge's own machine answers this level: a bonus machine opened meanwhile (the angel's, a
            // map object's) holds the gauge still and must not pass for it.
            while (BlessingMachine.Instance is not { is_bonus: false }) yield return null;
            while (BlessingMachine.Instance != null) yield return null;
            owed = false;
            if (level >= MaxLevel) break;
            gauge?.SetBar(0);
            yield return null;
        }
        levelingUp = false;
        if (level < MaxLevel) gauge?.SetBar(fever_exp / GetLevelReqExp());
        yield return null;
    }

    // ---- The draw ----

    /// <summary>The blessings a reel may show now.</summary>
    public List<string> GetBlessingPool()
    {
        var pool = new List<string>(blessings);
        var player = Player.Instance;
        if (player != null && player.stat.health > 0.5f * player.stat.max_health) pool.Remove("heal");
        if (player == null || !player.data.acquired_skill.ContainsKey("missile1")) pool.Remove("missile_speed");
        foreach (var id in one_time_blessings)
            if (!blessing_list.Contains(id)) pool.Add(id);
        if (blessing_list.Contains("extra_life-")) pool.Remove("extra_life");
        foreach (var id in evolvable_blessings)
            pool.Add(blessing_list.Contains(id) ? id + "+" : id);
        return pool;
    }

    /// <summary>Three distinct blessings for the machine's reels.</summary>
    public List<string> Draw3Blessings()
    {
        if (InTutorial) return ["lightning", "aura", "ball"];
        var pool = GetBlessingPool();
        var result = new List<string>(3);
        var manager = BattleManager.Instance;
        if (blessing_list.Count == 0 && manager != null && manager.current_challenge == null && manager.stage_no <= 3)
        {
            result.Add("light_wall");
            pool.Remove("light_wall");
        }
        while (result.Count < 3 && pool.Count > 0)
        {
            var i = scene.Random.Range(0, pool.Count);
            result.Add(pool[i]);
            pool.RemoveAt(i);
        }
        return result;
    }

    /// <summary>Ten icons and names per reel (nine fillers, then the reel's own blessing) and the three blessings drawn.</summary>
    public void GetSlotMachineInfo(out List<Sprite> sprites, out List<string> names, out List<string> ids)
    {
        InitializeDicts();
        ids = Draw3Blessings();
        ReelEntries(ids, out sprites, out names);
    }

    // Nine fillers drawn for each reel, then its own blessing.
    private void ReelEntries(List<string> ids, out List<Sprite> sprites, out List<string> names)
    {
        InitializeDicts();
        sprites = new List<Sprite>(30);
        names = new List<string>(30);
        foreach (var id in ids)
        {
            var pool = GetBlessingPool();
            pool.Remove(id);
            for (var k = 0; k < 9 && pool.Count > 0; k++)
            {
                var i = scene.Random.Range(0, pool.Count);
                sprites.Add(SpriteOf(pool[i]));
                names.Add(NameOf(pool[i]));
                pool.RemoveAt(i);
            }
            sprites.Add(SpriteOf(id));
            names.Add(NameOf(id));
        }
    }

    /// <summary>The icon of a blessing; a drawn stand-in when the picture is missing, so a reel never shows a hole.</summary>
    public Sprite SpriteOf(string id)
    {
        InitializeDicts();
        if (sprite_dict.TryGetValue(id, out var s)) return s;
        s = Sprites.Get(scene, PicturePath(id)) ?? Glyphs.For(PicturePath(id));
        sprite_dict[id] = s;
        return s;
    }

    /// <summary>The display name of a blessing; its id in words while the text is missing.</summary>
    public string NameOf(string id)
    {
        if (name_dict.TryGetValue(id, out var n) && n != "") return n;
        n = BlessingName(id);
        name_dict[id] = n;
        return n;
    }

    public static string BlessingName(string id)
    {
        var text = TextManager.Instance?.LoadTextSkill(id.ToUpperInvariant() + "_BLESSINGNAME") ?? "";
        if (text != "") return text;
        // No text yet: the id in words ("light_wall" reads "Light Wall").
        var words = id.Split('_', StringSplitOptions.RemoveEmptyEntries);
        return string.Join(' ', words.Select(w => char.ToUpperInvariant(w[0]) + w[1..]));
    }

    public static string BlessingDescription(string id) =>
        TextManager.Instance?.LoadTextSkill(id.ToUpperInvariant() + "_BLESSINGDESCRIPTION") ?? "";

    /// <summary>Builds the icon and name look-ups, loading every blessing picture when the scene set none.</summary>
    public void InitializeDicts()
    {
        if (sprite_dict.Count > 0 && name_dict.Count > 0) return;
        if (blessings_sprite.Count == 0)
            foreach (var id in AllIds)
                if (Sprites.Get(scene, PicturePath(id)) is { } s) blessings_sprite.Add(s);
        foreach (var s in blessings_sprite)
        {
            var id = s.name[(s.name.LastIndexOf('/') + 1)..];
            sprite_dict[id] = s;
            name_dict[id] = BlessingName(id);
        }
    }

    /// <summary>Writes the description keys of every blessing picture to the log, for the text file.</summary>
    public void PreloadSpriteData()
    {
        var text = new System.Text.StringBuilder();
        foreach (var s in blessings_sprite)
            text.Append(s.name[(s.name.LastIndexOf('/') + 1)..].ToUpperInvariant()).Append("_BLESSINGDESCRIPTION=\n");
        scene.Log.Info(text.ToString());
    }

    // ---- Machine launchers ----

    /// <summary>
    /// The fever's machine: opened by the gauge when its bar fills. The level a saved run still owed opens with the
    /// offer that run was shown.
    /// </summary>
    public void BlessingSlotMachine() => OpenMachine(bonus: false, TakeResumedOffer(bonus: false));

    /// <summary>Opens a bonus blessing slot machine outside the fever cycle (battle time stopped).</summary>
    public void BonusBlessingSlotMachine() => OpenMachine(bonus: true);

    public void TestBlessingSlotMachine() => OpenMachine(bonus: false);

    private void OpenMachine(bool bonus, List<string>? offer = null)
    {
        Player_Battle.Instance?.ForceStopTime();
        InitializeDicts();
        var machineObject = blessing_machine_ref != null
            ? Copier.Copy(blessing_machine_ref, blessing_machine_ref.transform.parent)
            : BlessingTemplates.BlessingMachine.Make(scene, null);
        machineObject.SetActive(true);
        List<Sprite> sprites;
        List<string> names;
        List<string> ids;
        if (offer is { Count: > 0 })
        {
            ids = offer;
            ReelEntries(ids, out sprites, out names);
        }
        else GetSlotMachineInfo(out sprites, out names, out ids);
        var machine = machineObject.GetComponent<BlessingMachine>();
        if (machine == null) return;
        if (bonus) machine.SetUpBonusSlotMachine(sprites, names, ids);
        else machine.SetUpSlotMachine(sprites, names, ids);
    }

    // ---- Effects ----

    /// <summary>Places a death bomb at a dying monster when "bomb" is held.</summary>
    public void SummonDeathBomb(GameObject monster)
    {
        if (!blessing_list.Contains("bomb") || !monster.IsAlive()) return;
        GameManager.Instance?.PlaySoundEffect("death_bomb_start");
        var p = monster.transform.position;
        var bomb = BattlePooling.Instance?.LoadFromPool(new Vector3(p.X, p.Y, p.Z - 0.01f), BattlePooling.PoolObjectType.DeathBomb);
        if (bomb != null) InitializeSceneObjects.Instance?.to_be_destroyed.Add(bomb);
    }

    /// <summary>Rolls the afterburner at a slash when "afterburner" is held and the cooldown is over.</summary>
    public void TrySummonAfterburner(GameObject monster, float angle)
    {
        if (!blessing_list.Contains("afterburner") || afterburner_cooldown > 0) return;
        afterburner_chance += 5;
        if (scene.Random.Range(0f, 100f) > afterburner_chance) return;
        GameManager.Instance?.PlaySoundEffect("afterburner");
        afterburner_chance = 0;
        afterburner_cooldown = 5;
        if (afterburner_ref == null || !monster.IsAlive()) return;
        var p = monster.transform.position;
        var flame = afterburner_ref.Make(scene, null, new Vector3(p.X, p.Y, p.Z - 0.1f));
        flame.transform.rotation = angle;
    }
}
