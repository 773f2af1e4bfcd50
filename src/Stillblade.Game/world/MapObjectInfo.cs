/*
 * Runs a pop-up from its first frame to its closing. Fill loads the texts, picture and rarity of
 * an id, puts up a leave button, hands over to a MapObjectInteraction on the same object if there
 * is one, and sees that the parts are revealed in steps. ButtonConfiguration copies the visible
 * buttons from templates; taps and payments only write the window's state, and the dialogue steps
 * swap text and buttons together. PayButton looks for the window among the button's parents to
 * report the price paid. A reward waits in exit_extra until the window is left, or for a heal
 * until a pause or quit, and is cleared before it is given. The task overlay reads the room's
 * extra info anew whenever it is opened.
 */
using System.Collections;
using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.World;

/// <summary>
/// The map-object info window: the object's picture, name, rarity and description, a row of one to three buttons made
/// from a short configuration text, the room's task overlay and an effect line. Its buttons set <see cref="state"/>,
/// which the object's interaction polls, or close the window and apply <see cref="exit_extra"/>.
/// </summary>
public sealed class MapObjectInfo : Component, IMapObjectWindow
{
    public static MapObjectInfo? Instance => Scene.CurrentOrNull?.Published<MapObjectInfo>();

    public string ID { get; set; } = "";
    public SpriteRenderer? icon;
    /// <summary>The width the object's picture is fitted to.</summary>
    public float icon_size = 1.75f;
    public Label? object_name, object_rarity, object_description;
    public GameObject? current_button_parent;
    /// <summary>
    /// Templates for Clone as well as scene objects: the buttons a player taps are copies, and
    /// DisableInteraction and EnableInteraction move these two.
    /// </summary>
    public GameObject? interact_button, leave_button;
    /// <summary>
    /// The copies made by the last ButtonConfiguration, kept so that the next call can destroy
    /// them.
    /// </summary>
    public List<GameObject>? current_buttons;
    /// <summary>The last button result: "", "interact", "usedgems:" + price or "usedgold:" + price.</summary>
    public string state { get; set; } = "";
    public GameObject? gem_button, gold_button, ad_button, inventory_button;
    public GameObject? rarity_effect;
    public GameObject? effect_text_parent;
    public Label? effect_text;
    public Color common = Color.Hex("#d8d2e6");
    public Color rare = Color.Hex("#7fb8ff");
    public Color mysterious = Color.Hex("#c08cff");
    public Color legendary = Color.Hex("#ffc24a");
    public Color mythical = Color.Hex("#ff6a7a");
    public GameObject? sub_quest;
    /// <summary>The reward applied when the window is left: "", "newskill" or "hpmp:" + percent. Cleared once applied.</summary>
    public string exit_extra { get; set; } = "";

    /// <summary>Shown when no map object is up (the gallery's sample); empty in play.</summary>
    public string test_id = "";

    /// <summary>Set once a reveal or a dialogue step has begun.</summary>
    public bool revealed;
    /// <summary>
    /// Set at the start of ExitDialogue. The object stays alive while the window closes, so this is
    /// what makes IsOpen false from the first tap on.
    /// </summary>
    private bool leaving;

    /// <summary>
    /// A window without a GeneralWindow component counts as open too, because the pattern only
    /// rules out one that is closing. Interact, payments, leaving and the owed heal all check this
    /// first.
    /// </summary>
    public bool IsOpen => !leaving && gameObject.IsAlive() && GetComponent<GeneralWindow>() is not { closing: true };

    private static TextManager? Text => TextManager.Instance;

    private static string Stage(string key) => Text?.LoadTextStage(key) ?? "";

    protected override void FirstFrame()
    {
        // Published before the content is filled, so MapObject.OpenInfo finds an instance and
        // makes no second window.
        scene.Publish(this);
        // The sample id is used only when there is no map object or its ID is empty; a real object
        // takes precedence.
        if (test_id != "" && MapObject.Instance is not { ID.Length: > 0 }) TestOpenObjectInfo(test_id);
        else OpenObjectInfo();
    }

    protected override void Removed()
    {
        // Unpublishes only itself, so a window that has since taken its place stays published.
        if (scene.Published<MapObjectInfo>() == this) scene.Unpublish(this);
    }

    public void OpenObjectInfo()
    {
        var shown = MapObject.Instance;
        // Without a map object the id is "" and the picture null; the window still opens and can
        // be left.
        Fill(shown?.ID ?? "", shown?.icon?.sprite);
    }

    /// <summary>The window for a given id without a map object.</summary>
    public void TestOpenObjectInfo(string testID)
    {
        Fill(testID.ToUpperInvariant(), MapObject.LoadIcon(scene, testID));
    }

    /// <summary>
    /// The order matters. ID comes first because the rarity lookup and the interaction depend on
    /// it, state is emptied before an interaction can poll it, and the leave button is made before
    /// SetInteraction so that an interaction can replace it.
    /// </summary>
    private void Fill(string id, Sprite? sprite)
    {
        ID = id;
        MapObject.Fit(icon, sprite, icon_size);
        state = "";
        var upper = ID.ToUpperInvariant();
        if (object_name != null) object_name.text = Stage(upper + "_NAME");
        SetRarityText("");
        if (object_description != null) object_description.text = Stage(upper + "_DESCRIPTION");
        // Every object can at least be left, whether or not an interaction takes over the buttons.
        ButtonConfiguration("leave");
        SetInteraction();
        StartRoutine(RevealUnlessTaken());
    }

    /// <summary>The interaction dispatch: the object's own routine, when it has one, runs on this window.</summary>
    public void SetInteraction()
    {
        if (GetComponent<MapObjectInteraction>() is not { } interaction) return;
        // The interaction gets its window before it starts, since its routine works on this one.
        interaction.window = this;
        interaction.SetInteraction();
    }

    // An object with no routine of its own is revealed all the same, with its leave button.
    private IEnumerator RevealUnlessTaken()
    {
        // The one-frame wait gives the interaction time to start its own reveal or dialogue step,
        // which sets revealed. Without it two sequences could fade the same parts at once.
        yield return null;
        if (!revealed) StartAnimateSequence();
    }

    // ---------------------------------------------------------------- rarity

    public void SetRarityText(string special)
    {
        // The text "mythical" overrides the weight; with other values the weight of the current ID
        // decides. A weight of 2, for example, gives RarityOf 2, so the rare text and colour.
        Color colour;
        string key;
        if (special == "mythical")
        {
            key = "MYTHICALLOCATION";
            colour = mythical;
        }
        else
        {
            // Without a registry in play, as in a sample window, the weight comes from
            // DefaultWeight.
            var w = MapObjectManager.Instance?.WeightOf(ID.ToLowerInvariant()) ?? DefaultWeight(ID.ToLowerInvariant());
            (key, colour) = RarityOf(w) switch
            {
                0 => ("MYSTERIOUSLOCATION", mysterious),
                1 => ("LENGENDARYLOCATION", legendary),
                2 => ("RARELOCATION", rare),
                _ => ("COMMONLOCATION", common),
            };
        }
        if (object_rarity != null)
        {
            object_rarity.text = Stage(key);
            object_rarity.color = colour;
        }
        if (rarity_effect != null)
        {
            // Sprites keep their own alpha, so soft glows stay soft, while particles take the
            // whole colour. Inactive children are included because Reveal may switch the effect on
            // only later.
            foreach (var s in rarity_effect.GetComponentsInChildren<SpriteRenderer>(true)) s.color = colour.WithAlpha(s.color.a);
            foreach (var p in rarity_effect.GetComponentsInChildren<ParticleSystem>(true)) p.startColor = colour;
        }
    }

    /// <summary>0 mysterious (weight 0), 1 legendary (up to 1), 2 rare (up to 3), 3 common.</summary>
    public static int RarityOf(float weight) => weight <= 0 ? 0 : weight <= 1 ? 1 : weight <= 3 ? 2 : 3;

    private static float DefaultWeight(string id)
    {
        // A fresh manager made only to read its weight table; it is not attached to the scene and
        // is dropped after the call.
        var tables = new MapObjectManager();
        return tables.WeightOf(id);
    }

    // ---------------------------------------------------------------- buttons

    /// <summary>Where n buttons stand under the button holder.</summary>
    public static List<Vector2> ButtonLayout(int n) => n switch
    {
        1 => [new(0, -3.21f)],
        2 => [new(-1.2f, -3.21f), new(1.2f, -3.21f)],
        3 => [new(-1.2f, -3.21f), new(1.2f, -3.21f), new(0, -4.12f)],
        _ => [],
    };

    /// <summary>
    /// Replaces the buttons from a text with entries split by ";" and fields by ",". For example
    /// "gem,50,KEY;leave" makes a gem button priced 50 with the text of KEY and a leave button, at
    /// x -1.2 and 1.2. An empty text removes the old buttons and makes none.
    /// </summary>
    public void ButtonConfiguration(string info)
    {
        var entries = (info ?? "").Split(';');
        if (current_buttons != null)
            foreach (var b in current_buttons)
                if (b.IsAlive()) scene.Destroy(b);
        var made = new List<GameObject>();
        foreach (var entry in entries)
        {
            var f = entry.Split(',');
            var button = Make(f);
            // An unknown kind or a missing template is skipped and not counted, so the remaining
            // buttons are laid out without a gap.
            if (button == null) continue;
            button.SetActive(true);
            if (current_button_parent != null) button.transform.SetParent(current_button_parent.transform, false);
            made.Add(button);
        }
        // The layout follows the number of buttons made, not the number of entries. Above three it
        // is empty, and the copies stay where their template stood.
        var layout = ButtonLayout(made.Count);
        for (var k = 0; k < made.Count && k < layout.Count; k++)
        {
            // The depth is kept from the template, because the layout gives only x and y.
            var z = made[k].transform.localPosition.Z;
            made[k].transform.localPosition = new Vector3(layout[k].X, layout[k].Y, z);
        }
        current_buttons = made;
    }

    /// <summary>
    /// A missing or unreadable number becomes 0. A "gem" entry without a price thus makes a button
    /// with price 0, and Pay does nothing at 0.
    /// </summary>
    private static int Int(string[] f, int i) =>
        i < f.Length && int.TryParse(f[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>
    /// The field is a text key, not the text itself; it is looked up in upper case, and a missing
    /// or empty field gives "".
    /// </summary>
    private static string KeyText(string[] f, int i) => i < f.Length && f[i] != "" ? Stage(f[i].ToUpperInvariant()) : "";

    /// <summary>
    /// The copy is made beside its template; ButtonConfiguration moves it under the button holder
    /// afterwards, if there is a holder.
    /// </summary>
    private GameObject? Clone(GameObject? template)
    {
        if (template == null) return null;
        var copy = Copier.Copy(template, template.transform.parent);
        return copy;
    }

    /// <summary>
    /// Makes one button from its fields, or null for an unknown kind or a missing template. The
    /// kind is matched exactly, in lower case, and f[0] exists because Split gives at least one
    /// field.
    /// </summary>
    private GameObject? Make(string[] f)
    {
        switch (f[0])
        {
            case "interact":
                {
                    var b = Clone(interact_button);
                    // Switched on before its label is set, since DisableInteraction may have left
                    // the template inactive.
                    b?.SetActive(true);
                    b?.GetComponent<ChildButton>()?.Enablebutton(Stage("INTERACT").ToUpperInvariant());
                    return b;
                }
            case "leave":
                {
                    var b = Clone(leave_button);
                    b?.SetActive(true);
                    b?.GetComponent<ChildButton>()?.Enablebutton(Stage("LEAVE").ToUpperInvariant());
                    return b;
                }
            case "gem":
                {
                    var b = Clone(gem_button);
                    b?.GetComponent<GemButton>()?.SetGemButton(Int(f, 1), KeyText(f, 2));
                    return b;
                }
            case "gold":
                {
                    var b = Clone(gold_button);
                    b?.GetComponent<GoldButton>()?.SetGoldButton(Int(f, 1), KeyText(f, 2));
                    return b;
                }
            case "ads":
                {
                    var b = Clone(ad_button);
                    // A plain "ads" keeps the caption of the template, while "ads," with an empty
                    // field clears it.
                    if (f.Length > 1) b?.GetComponent<AdButton>()?.SetCustomMessage(KeyText(f, 1));
                    return b;
                }
            case "inventory":
                {
                    var b = Clone(inventory_button);
                    // The second field goes in unchanged as the item type, not as a text key.
                    // Choose acts only on "potion_herb", so "inventory,potion_herb,KEY" gives a
                    // working picker button.
                    b?.GetComponent<InventoryChooseButton>()?.SetInventoryChooseButton(
                        InventoryChooseButton.InventoryChooseType.Single, f.Length > 1 ? f[1] : "", KeyText(f, 2));
                    return b;
                }
            default:
                return null;
        }
    }

    public void Interact()
    {
        // Only records the tap; a window that is closing keeps its state, so a late tap starts
        // nothing.
        if (IsOpen) state = "interact";
    }

    public void ShowSubQuest() => sub_quest?.SetActive(true);

    public void DisableInteraction()
    {
        // These lines change the templates, centring the leave button. The buttons on screen are
        // copies, so they are rebuilt below.
        interact_button?.SetActive(false);
        if (leave_button != null)
        {
            var p = leave_button.transform.position;
            leave_button.transform.position = new Vector3(0, p.Y, p.Z);
        }
        // The buttons in use follow the same rule: only leaving is left.
        ButtonConfiguration("leave");
    }

    /// <summary>
    /// Puts the two templates side by side, interact left and leave right, at the height and depth
    /// of the leave button. Buttons already on screen are not rebuilt here; that takes a
    /// ButtonConfiguration call.
    /// </summary>
    public void EnableInteraction()
    {
        if (leave_button == null) return;
        var p = leave_button.transform.position;
        if (interact_button != null)
        {
            interact_button.SetActive(true);
            interact_button.transform.position = new Vector3(-1.2f, p.Y, p.Z);
        }
        leave_button.transform.position = new Vector3(1.2f, p.Y, p.Z);
    }

    // ---------------------------------------------------------------- the room's registry cell

    public string GetCurrentRoomExtraMapInfo() =>
        MapObjectManager.Instance is { } registry && Player.Instance != null ? registry.GetCurrentExtraInfo() : "";

    public void SetCurrentRoomExtraMapInfo(string info)
    {
        // The info belongs to the room the player is in, so without a registry or a player nothing
        // is stored.
        if (MapObjectManager.Instance is { } registry && Player.Instance != null) registry.SetCurrentExtraInfo(info);
    }

    /// <summary>
    /// Changes the room's registry entry and then the picture standing in the room, so both show
    /// the same object. The window's own ID, texts and rarity are not touched here.
    /// </summary>
    public void UpdateCurrentRoom(string id)
    {
        MapObjectManager.Instance?.UpdateCurrentRoom(id);
        if (MapObject.Instance is { } shown && shown.gameObject.IsAlive()) shown.InitializeMapObject(id.ToLowerInvariant());
    }

    // ---------------------------------------------------------------- reveal sequences

    private static void FadeIn(GameObject? o, bool replayMotion = false)
    {
        // A missing part is skipped, and a part without a FadeControl is simply switched on, so a
        // window with fewer parts still reveals in full.
        if (o == null) return;
        o.SetActive(true);
        o.GetComponent<FadeControl>()?.StartFadeIn();
        if (replayMotion) o.GetComponent<MoveTo>()?.ReplayStartEndMotion();
    }

    public Routine? StartAnimateSequence()
    {
        // Set at once, not inside the routine, so that RevealUnlessTaken sees it on the next
        // frame.
        revealed = true;
        return StartRoutine(Reveal(effectLine: true));
    }

    public Routine? StartAnimateSequence(string dialogue_override, string button_override)
    {
        revealed = true;
        // The replacement text is set before the fade begins, so the default description is not
        // seen first. This form also leaves out the effect line.
        if (object_description != null) object_description.text = Stage(dialogue_override.ToUpperInvariant());
        return StartRoutine(Reveal(effectLine: false));
    }

    /// <summary>
    /// Shows name, rarity, description, task, effect line and buttons in turn, buttons last. The
    /// waits are in real seconds because opening the window from the map object stops the game's
    /// time. Without task and effect line it takes three waits of 0.1 and one of a third, about
    /// 0.63 seconds.
    /// </summary>
    private IEnumerator Reveal(bool effectLine)
    {
        FadeIn(object_name?.gameObject);
        yield return Stillblade.Engine.Wait.RealSeconds(0.1f);
        FadeIn(object_rarity?.gameObject);
        rarity_effect?.SetActive(true);
        yield return Stillblade.Engine.Wait.RealSeconds(0.1f);
        FadeIn(object_description?.gameObject, replayMotion: true);
        yield return Stillblade.Engine.Wait.RealSeconds(0.1f);
        // Non-empty extra info means the room has a task; otherwise the overlay and its wait are
        // skipped.
        if (GetCurrentRoomExtraMapInfo() != "")
        {
            ShowSubQuestOverlay();
            yield return Stillblade.Engine.Wait.RealSeconds(0.1f);
        }
        var upper = ID.ToUpperInvariant();
        if (effectLine && effect_text_parent != null && effect_text != null)
        {
            // The finished statues and the finished dark lake have a text of their own, such as
            // MOON_STATUE_ACTIVATED_EFFECT, and MAGIC_TREE shares the passive bonus text. Other
            // ids give null and show no effect line.
            string? line = upper is "MOON_STATUE_ACTIVATED" or "SUN_STATUE_ACTIVATED" or "DUSK_STATUE_ACTIVATED" or "DARK_LAKE_DONE"
                ? Stage(upper + "_EFFECT")
                : upper == "MAGIC_TREE" ? Stage("PASSIVE_BONUS_DESCRIPTION") : null;
            if (line != null)
            {
                effect_text.text = "<sprite index=0>: " + line;
                FadeIn(effect_text_parent, replayMotion: true);
                yield return Stillblade.Engine.Wait.RealSeconds(0.1f);
            }
        }
        FadeIn(current_button_parent, replayMotion: true);
        yield return Stillblade.Engine.Wait.RealSeconds(1f / 3f);
    }

    private void ShowSubQuestOverlay()
    {
        if (sub_quest == null) return;
        sub_quest.SetActive(true);
        sub_quest.GetComponent<MapObjectSubQuest>()?.OpenSubQuest();
        // OpenSubQuest switches the overlay off again when it can't read the task, so the fade and
        // motion start only if it is still active.
        if (sub_quest.activeSelf)
        {
            sub_quest.GetComponent<FadeControl>()?.StartFadeIn();
            sub_quest.GetComponent<MoveTo>()?.ReplayStartEndMotion();
        }
    }

    public void NextDialogueAnimateSequence(string dialogue_id, string button_config)
    {
        // Counts as a reveal, so an interaction that opens straight with a dialogue step keeps the
        // default reveal from running over it.
        revealed = true;
        StartRoutine(DialogueStep(dialogue_id, button_config));
    }

    /// <summary>Only starts the dialogue step.</summary>
    public void NextState(string dialogue_id, string button_config) => NextDialogueAnimateSequence(dialogue_id, button_config);

    public void NextDialogue(string dialogue_id)
    {
        // Changes the text in place, with no fade and no change to the buttons or to revealed.
        if (object_description != null) object_description.text = Stage(dialogue_id.ToUpperInvariant());
    }

    /// <summary>
    /// Fades out the old text and buttons, swaps both, and fades the new ones in, text before
    /// buttons. The swap waits a third of a second so that the old text has time to fade before it
    /// changes.
    /// </summary>
    private IEnumerator DialogueStep(string dialogue_id, string button_config)
    {
        current_button_parent?.SetActive(false);
        var descFade = object_description?.GetComponent<FadeControl>();
        var holderFade = current_button_parent?.GetComponent<FadeControl>();
        if (descFade != null) { descFade.speed = 10; descFade.StartFadeOut(); }
        if (holderFade != null) { holderFade.speed = 10; holderFade.StartFadeOut(); }
        // The old buttons must not take taps during the change. Inactive children are included
        // because the holder has just been switched off.
        if (current_button_parent != null)
            foreach (var c in current_button_parent.GetComponentsInChildren<Collider>(true)) c.enabled = false;
        yield return Stillblade.Engine.Wait.RealSeconds(1f / 3f);
        if (descFade != null) descFade.speed = 20;
        if (holderFade != null) holderFade.speed = 20;
        if (object_description != null) object_description.text = Stage(dialogue_id.ToUpperInvariant());
        // The new buttons are fresh copies of the templates, so the colliders switched off above
        // don't carry over. They stay hidden with their holder until the last fade.
        ButtonConfiguration(button_config);
        FadeIn(object_description?.gameObject, replayMotion: true);
        yield return Stillblade.Engine.Wait.RealSeconds(0.1f);
        // Read again at this step, because an interaction may have given the room a task since the
        // window opened.
        if (GetCurrentRoomExtraMapInfo() != "")
        {
            ShowSubQuestOverlay();
            yield return Stillblade.Engine.Wait.RealSeconds(0.1f);
        }
        FadeIn(current_button_parent, replayMotion: true);
        yield return Stillblade.Engine.Wait.RealSeconds(1f / 3f);
    }

    // ---------------------------------------------------------------- leaving

    /// <summary>The leave button: applies the pending reward once and closes the window.</summary>
    public void ExitDialogue()
    {
        if (!IsOpen) return;
        // From here IsOpen is false, so further leave taps, interact taps, payments and the pause
        // or quit heal are refused.
        leaving = true;
        var extra = exit_extra;
        // Cleared before it is applied, so a second tap while the window closes gives nothing.
        exit_extra = "";
        // A blessing goes to the combo part; "" and "newskill" pass through GiveHeal without
        // effect, since neither holds a percent.
        if (extra == "newskill") ComboFever.Instance?.BonusBlessingSlotMachine();
        GiveHeal(extra);
        // Closing is left to the GeneralWindow on the same object, reached by message.
        gameObject.SendMessage(nameof(GeneralWindow.CloseWindow));
    }

    /// <summary>
    /// Restores the same percent of maximum health and of maximum mana, and tells whether it did.
    /// With "hpmp:30" and a maximum health of 250, PercentOf gives 75 and Heal receives -75; the
    /// minus sign must stay on both calls.
    /// </summary>
    private static bool GiveHeal(string extra)
    {
        if (HealPercent(extra) is not { } p || Player.Instance is not { } player) return false;
        player.Heal(-PercentOf(player.stat.max_health, p));
        player.HealMP(-PercentOf(player.stat.max_mana, p));
        return true;
    }

    // A heal won here and not yet collected by leaving is given when the game is paused or closed, and saved, so the
    // resumed run has it; the leave then gives nothing more. (A won blessing is kept by the battle's snapshot.)
    protected override void ApplicationPause(bool paused)
    {
        // Only going into a pause counts, not coming back, and the save runs only when a heal was
        // given.
        if (paused && GiveOwedHeal()) Player.Instance?.EndGameSaveWithQueuedPopups();
    }

    protected override void ApplicationQuit()
    {
        // If a pause has already given the heal, exit_extra is empty by now and nothing is given
        // twice.
        if (GiveOwedHeal()) Player.Instance?.EndGameSaveWithQueuedPopups();
    }

    /// <summary>
    /// Unlike ExitDialogue this leaves the window open, so the player can go on after a pause. A
    /// "newskill" reward has no percent and stays in exit_extra.
    /// </summary>
    private bool GiveOwedHeal()
    {
        if (!IsOpen || HealPercent(exit_extra) is null) return false;
        var extra = exit_extra;
        exit_extra = "";
        return GiveHeal(extra);
    }

    /// <summary>p percent of a maximum, truncated toward zero; whole-number arithmetic, so 29 % of 100 is 29.</summary>
    public static int PercentOf(int maximum, int p) => (int)((long)maximum * p / 100);

    /// <summary>The percent of an "hpmp:" reward, or null.</summary>
    public static int? HealPercent(string extra)
    {
        // The text after the five characters of "hpmp:" must be a whole number: "hpmp:25" gives
        // 25, while "hpmp:" or "hpmp:2x" gives null. A null text counts as empty.
        var at = (extra ?? "").IndexOf("hpmp:", StringComparison.Ordinal);
        if (at < 0) return null;
        return int.TryParse(extra![(at + 5)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) ? p : null;
    }
}

/// <summary>The pay-with-gems button of a map-object window.</summary>
public sealed class GemButton : Component
{
    public int price;
    public Label? price_txt, custom_message;

    public void SetGemButton(int n, string msg)
    {
        // A negative price becomes 0, and at 0 the button does nothing when tapped.
        price = Math.Max(n, 0);
        // Grouped for reading, so 1500 shows as 1,500; the result passed on by Pay has plain
        // digits.
        if (price_txt != null) price_txt.text = price.ToString("n0", CultureInfo.InvariantCulture);
        if (custom_message != null) custom_message.text = msg;
    }

    public void UseGem() => PayButton.Pay(this, price, PlayerData.EncrytedDataType.Gem, "NOTENOUGHGEM", "usedgems:", "UseGem");
}

/// <summary>The pay-with-gold button of a map-object window.</summary>
public sealed class GoldButton : Component
{
    public int price;
    public Label? price_txt, custom_message;

    public void SetGoldButton(int n, string msg)
    {
        // The same floor as for gems: a price below 0 becomes 0, which Pay ignores.
        price = Math.Max(n, 0);
        if (price_txt != null) price_txt.text = price.ToString("n0", CultureInfo.InvariantCulture);
        if (custom_message != null) custom_message.text = msg;
    }

    /// <summary>
    /// For a price of 200 the window's state becomes "usedgold:200"; outside a window the parent
    /// object gets the message "UseGold200" instead.
    /// </summary>
    public void UseGold() => PayButton.Pay(this, price, PlayerData.EncrytedDataType.Gold, "NOTENOUGHGOLD", "usedgold:", "UseGold");
}

/// <summary>
/// The payment shared by both buttons, which differ only in the counter, the text for a shortage
/// and the way the result is named.
/// </summary>
internal static class PayButton
{
    public static void Pay(Component button, int price, PlayerData.EncrytedDataType counter, string shortKey, string statePrefix, string message)
    {
        if (price <= 0) return;
        var data = Player.Instance?.data;
        if (data == null) return;
        // Inactive parents are searched too, so a window that is hidden at the moment isn't taken
        // for no window at all.
        var window = button.GetComponentInParent<MapObjectInfo>(includeInactive: true);
        // A window that is closing takes no payment. The pattern does not match null, so a button
        // outside a window carries on.
        if (window is { IsOpen: false }) return;
        // With too little, nothing is deducted and no result is reported: the player gets a
        // notice, or the bare key when there is no text manager, and the shop opens. Having
        // exactly the price is enough.
        if (data.GetEncryptedValue(counter) < price)
        {
            GameManager.Instance?.Notification(TextManager.Instance?.LoadTextMain(shortKey) ?? shortKey);
            GameManager.Instance?.OpenShop();
            return;
        }
        // The price is taken before the result is written, so an interaction polling the state
        // sees "usedgems:" or "usedgold:" only after the payment.
        data.ChangeEncryptedValue(counter, -price);
        MainUI.Instance?.UpdateMainUI();
        // Plain digits without separators, because the number becomes part of the state text or of
        // the message name.
        var p = price.ToString(CultureInfo.InvariantCulture);
        if (window != null) window.state = statePrefix + p;
        else button.transform.parent?.gameObject.SendMessage(message + p);
    }
}

/// <summary>The item button of a map-object window: opens the picker on owned potions and herbs.</summary>
public sealed class InventoryChooseButton : Component
{
    public enum InventoryChooseType { Single = 0, Multiple = 1 }

    public Label? custom_message;
    public InventoryChooseType choose_type;
    /// <summary>
    /// The kind of item asked for, from the button's configuration; Choose knows only
    /// "potion_herb".
    /// </summary>
    public string item_type = "";
    public Template? item_selector, equipped_selector;

    public void SetInventoryChooseButton(InventoryChooseType type, string item, string message)
    {
        choose_type = type;
        item_type = item;
        if (custom_message != null) custom_message.text = message;
    }

    /// <summary>The potions and herbs the player owns, in inventory order.</summary>
    public static List<string> PotionsAndHerbs(PlayerData data, Func<string, Items?> find) =>
        [.. data.item_inventory.Keys.Where(id => id is "606" or "607" || find(id) is { type: "Potions" })];

    public void Choose()
    {
        // Another item type, no player data or no picker template means the tap does nothing.
        if (item_type != "potion_herb" || Player.Instance?.data is not { } data || item_selector == null) return;
        // Ids 606 and 607 are accepted without a lookup. Without a GameManager the lookup gives
        // null for the rest, so only those two could be listed.
        var ids = PotionsAndHerbs(data, id => GameManager.Instance?.GetItemFromID(id));
        // The picker has no slot to fill here, so a choice only closes it.
        var picker = item_selector.Make(scene, null);
        picker.SendMessage("SelectCustomItem", ids);
    }
}

/// <summary>The task overlay of a map-object window: the progress of the room's kill task.</summary>
public sealed class MapObjectSubQuest : Component
{
    public SpriteRenderer? quest_icon;
    public Sprite? time, monster;
    public Label? quest_info;
    public KitBar? quest_fill;

    /// <summary>Kills toward a task of that count whose target kill count is given: may be below 0 or above count.</summary>
    public static int Progress(int kills, int target, int count) => kills + count - target;

    /// <summary>
    /// Reads the room's info once and sets icon, bar and text from it; the figures don't move on
    /// until it is called again. The overlay hides itself when the info is empty or not in one of
    /// the two known forms.
    /// </summary>
    public void OpenSubQuest()
    {
        var info = MapObjectManager.Instance?.GetCurrentExtraInfo() ?? "";
        scene.Log.Info(info);
        if (string.IsNullOrEmpty(info))
        {
            gameObject.SetActive(false);
            return;
        }
        var f = info.Split(',');
        switch (f[0])
        {
            // The fields are the kill total at which the task ends and the number of kills it asks
            // for; a count of 0 is refused because the bar divides by it. With "monster,25,10" and
            // 18 kills the progress is 18 + 10 - 25 = 3, so the bar stands at 0.3 and the text
            // reads 3/10.
            case "monster" when f.Length >= 3
                && int.TryParse(f[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var target)
                && int.TryParse(f[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) && count > 0:
                {
                    if (quest_icon != null) quest_icon.sprite = monster;
                    var progress = Progress(BattleManager.Instance?.monster_kill_count ?? 0, target, count);
                    // Clamped because the progress can fall below 0 or pass the count; the text
                    // below is held to the same range.
                    quest_fill?.Set(Math.Clamp(progress / (float)count, 0f, 1f), 1f);
                    if (quest_info != null)
                        quest_info.text = (TextManager.Instance?.LoadTextStage("MONSTERKILLCOUNT") ?? "") + ": "
                            + Math.Clamp(progress, 0, count).ToString(CultureInfo.InvariantCulture) + "/" + count.ToString(CultureInfo.InvariantCulture);
                    break;
                }
            // The fields are the end time and the length in seconds, so the start is a - b. With
            // "time,500,120" at time 440 the start is 380, the bar stands at 60 / 120 = 0.5 and
            // the text shows 1m 0s.
            case "time" when f.Length >= 3
                && double.TryParse(f[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var a)
                && double.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var b) && b > 0:
                {
                    if (quest_icon != null) quest_icon.sprite = time;
                    // Unscaled time, so the wait goes on while the game's time is stopped.
                    var now = scene.unscaledTime;
                    quest_fill?.Set(Math.Clamp((float)((now - (a - b)) / b), 0f, 1f), 1f);
                    // Rounded up, so the last part of a second still shows as 1s and 0 appears
                    // only once the end is reached; after that it stays at 0.
                    var left = Math.Max(0, (int)Math.Ceiling(a - now));
                    if (quest_info != null)
                        quest_info.text = (TextManager.Instance?.LoadTextStage("WAITTIME") ?? "") + ": "
                            + (left / 60).ToString(CultureInfo.InvariantCulture) + "m " + (left % 60).ToString(CultureInfo.InvariantCulture) + "s";
                    break;
                }
            default:
                // An unknown kind, too few fields, an unreadable number or a length of 0 ends
                // here, and the return skips the fade.
                gameObject.SetActive(false);
                return;
        }
        GetComponent<FadeControl>()?.StartFadeIn();
    }
}
