/*
 * Plays a run of spoken lines in a window, typing each out and then closing itself. An entry
 * method gives Load a function from line number to text and speaker; Load collects the lines,
 * fetches their music and starts the first. Step then reveals the letters, Next completes a line
 * or moves on, and Finish closes the window after the last line or a skip. SetCharacter runs the
 * stage commands packed behind each speaker id. The fields started, finish and canNext decide
 * which of these may act, and the window stays published from creation until Finish, removal or an
 * empty load.
 */
using System.Collections;
using System.Globalization;
using Stillblade.Engine.Audio;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Quests;

/// <summary>
/// The dialogue player window: one run of lines, each with a speaker, a portrait and optional stage commands, typed
/// out letter by letter. Published while it plays; the quest queue, quest windows and battle routines wait on it.
/// </summary>
public sealed class DialogueManager : Component
{
    /// <summary>
    /// Null without a current scene and once Finish has unpublished the window, even though the
    /// window is still fading out then.
    /// </summary>
    public static DialogueManager? Instance => Scene.CurrentOrNull?.Published<DialogueManager>();

    // Set on the template.
    public SpriteRenderer? icon;
    public Label? npc_name;
    public Label? sentence;
    public GameObject? next_icon;
    public GameObject? skip_button;
    public Transform? middle_obj_parent;
    public Transform? char_obj_parent;
    public GameObject? control_block;
    public AudioPlayer? dialogue_bgm;
    public AudioPlayer? sound_effect;
    /// <summary>The slide of the dialogue body.</summary>
    public MoveTo? body_motion;
    /// <summary>Frames of 1/60 s per revealed character.</summary>
    public int text_scroll_speed = 2;
    /// <summary>The portrait's height and width in world units.</summary>
    public float portrait_size = 2.5f;
    public Color item_text_color = Color.Hex("#ffd36b");
    public Color character_text_color = Color.Hex("#8fd8ff");
    public Color place_text_color = Color.Hex("#9ef08a");
    public Color enemy_text_color = Color.Hex("#ff7a7a");
    public Color spell_text_color = Color.Hex("#e3a8ff");
    /// <summary>How many characters the developer check <see cref="Test"/> reveals.</summary>
    public int test_index = 5;

    // Run-time state.
    /// <summary>The lines as stored; the player's name goes in as plain letters when a line is taken apart.</summary>
    public List<string> dialogues = [];
    /// <summary>
    /// Runs parallel to dialogues, one entry per line. An entry is a speaker id followed by
    /// commands, each behind a '#', as in "KING#MUTE#VIBRATE"; SetCharacter cuts it down to the
    /// bare id when the line starts.
    /// </summary>
    public List<string> character_ids = [];
    public int current_dialogue_index;
    /// <summary>
    /// How many visible characters of the current line are revealed; markup tags do not count.
    /// </summary>
    public int current_sentence_index;
    /// <summary>
    /// Time since the last revealed letter, in frames of 1/60 s. Step compares it with
    /// text_scroll_speed.
    /// </summary>
    public float current;
    /// <summary>
    /// True while a fully typed line waits for a tap. It stops the typing in Step and makes Next
    /// advance instead of complete.
    /// </summary>
    public bool canNext;
    public bool started;
    public bool finish;
    public List<string> flags = [];
    /// <summary>
    /// Clips found by PreloadBGM, keyed by the bare music id, without "CARRY:". RunCommand plays
    /// only what is in here.
    /// </summary>
    public Dictionary<string, ClipHandle> preloaded_bgm = [];
    /// <summary>
    /// The clip of the last CARRY command found at load. RunCommand clears it when a CARRY runs, so
    /// a value left over at Finish means the dialogue ended before reaching that command.
    /// </summary>
    public ClipHandle? carry_bgm;
    /// <summary>
    /// While true, Step fades dialogue_bgm towards silence.
    /// </summary>
    public bool muting;
    public GameObject? current_middle_obj;
    public GameObject? current_char_obj;

    private DialogueText? line;
    /// <summary>
    /// Bare id of the previous line's speaker, compared in SetCharacter to decide whether the
    /// portrait makes an entrance again.
    /// </summary>
    private string? last_speaker;
    private bool first_frame_done;

    protected override void Created()
    {
        // The battle director reads the instance right after creating the window.
        scene.Publish(this);
    }

    protected override void FirstFrame()
    {
        // Load may have found no lines before this frame. Going on would publish the dead window
        // again and list it among the opened ones.
        if (finish) return;
        scene.Publish(this);
        first_frame_done = true;
        // Runs once per window, so the doubling cannot pile up: the template's 2 becomes 4.
        if (DoubleSizedLanguage()) text_scroll_speed *= 2;
        if (sound_effect != null) sound_effect.volume = (Player.Instance?.sound_level ?? 1f) * 0.4f;
        var hub = GameManager.Instance;
        if (hub != null && !hub.opened_window.Contains(gameObject)) hub.opened_window.Add(gameObject);
        var diff = CameraRatio.Instance?.height_diff ?? 0f;
        if (body_motion != null)
        {
            // Both ends shift by the same amount, so the slide keeps its length and only its place
            // follows the camera's height difference. The motion is replayed to take up the new
            // ends.
            body_motion.startPosition -= new Vector2(0, diff);
            body_motion.destination -= new Vector2(0, diff);
            body_motion.ReplayStartEndMotion();
        }
        if (skip_button != null)
        {
            // Moves the opposite way to the body, up by the same difference, and stays hidden
            // until ShowSkip brings it in.
            skip_button.transform.localPosition += new Vector3(0, diff, 0);
            skip_button.SetActive(false);
            StartRoutine(ShowSkip());
        }
        if (AdvancedTutorial.Instance is { current_tutor_obj: { } hint } && hint.IsAlive()) scene.Destroy(hint);
    }

    /// <summary>Languages whose wide letters are typed at half speed.</summary>
    public static bool DoubleSizedLanguage() => Player.Instance?.data.GetLanguage() is "zh" or "zh_cn" or "ja";

    private IEnumerator ShowSkip()
    {
        yield return Wait.RealSeconds(0.5);
        // Checked again after the wait, since the dialogue may have ended during that half second.
        if (finish || skip_button == null) yield break;
        skip_button.SetActive(true);
        skip_button.GetComponent<FadeControl>()?.StartFadeIn();
    }

    protected override void Removed()
    {
        // Covers a window that is destroyed without going through Finish, which would otherwise
        // remain published.
        scene.Unpublish(this);
    }

    // ---------------------------------------------------------------- loading

    /// <summary>Loads one challenge room's dialogue lines and starts them; removes the window when there are none.</summary>
    public void InitializaDialogues(string challenge_id, int room_index)
    {
        // For challenge "Tutorial" and room 3 the keys are "TUTORIAL_3_0_", "TUTORIAL_3_1_" and so
        // on. The invariant culture keeps the digits the same under any system language.
        var prefix = challenge_id.ToUpperInvariant() + "_" + room_index.ToString(CultureInfo.InvariantCulture) + "_";
        Load(n => Lookup(prefix + n.ToString(CultureInfo.InvariantCulture) + "_", challenge: true));
    }

    /// <summary>Plays a quest's dialogue lines, part "START" or "END".</summary>
    public void InitializaQuestDialogues(string quest_id, string part)
    {
        var prefix = "QUEST_" + quest_id.ToUpperInvariant() + "_" + part.ToUpperInvariant() + "_";
        Load(n => Lookup(prefix + n.ToString(CultureInfo.InvariantCulture) + "_", challenge: false));
    }

    /// <summary>Plays story lines; type "TIMEBREAK" or empty.</summary>
    public void InitializaStoryDialogues(string id, string type)
    {
        // With type "TIMEBREAK" the first key is the id, then "_TIMEBREAK_0_"; with an empty type
        // it is the id, then "_0_".
        var prefix = id.ToUpperInvariant() + "_" + (type.Length > 0 ? type.ToUpperInvariant() + "_" : "");
        Load(n =>
        {
            var key = prefix + n.ToString(CultureInfo.InvariantCulture) + "_";
            scene.Log.Info("dialogue key " + key);
            return Lookup(key, challenge: false);
        });
    }

    /// <summary>The older entry: plays a record's lines, all spoken by its one speaker.</summary>
    public void InitializeDialogues(Dialogue dialogue)
    {
        var lines = dialogue.sentences;
        // The empty pair past the end is what stops Load. An empty sentence in the middle of the
        // record ends the run there as well.
        Load(n => n < lines.Count ? (lines[n], dialogue.character_id) : ("", ""));
    }

    private static (string text, string speaker) Lookup(string key, bool challenge)
    {
        var texts = TextManager.Instance;
        // Without a text manager the first line comes back empty, so Load treats the dialogue as
        // having no lines and removes the window.
        if (texts == null) return ("", "");
        string speaker;
        var text = challenge ? texts.LoadChallengeDialogueWithCharacter(key, out speaker) : texts.LoadStoryDialogueWithCharacter(key, out speaker);
        return (text, speaker);
    }

    private void Load(Func<int, (string text, string speaker)> lineOf)
    {
        dialogues = [];
        character_ids = [];
        // A run of lines ends at the first missing key; the cap guards against a key that matches every line.
        for (var n = 0; n < 200; n++)
        {
            var (text, speaker) = lineOf(n);
            if (text.Length == 0) break;
            dialogues.Add(text);
            character_ids.Add(speaker);
        }
        if (dialogues.Count == 0)
        {
            // Nothing to show: gone before it is ever drawn, and no one waits on it.
            finish = true;
            scene.Unpublish(this);
            scene.Destroy(gameObject);
            return;
        }
        // Has to come before SetCharacter, which strips the commands from the first entry and runs
        // them at once, expecting their clips to be in preloaded_bgm.
        PreloadBGM();
        current_dialogue_index = 0;
        current_sentence_index = 0;
        current = 0;
        if (sentence != null) sentence.text = "";
        canNext = false;
        finish = false;
        started = true;
        SetCharacter(0);
        GetSentenceFlags();
    }

    /// <summary>The player's name, as it goes into the lines.</summary>
    private static string PlayerName() => Player.Instance?.data.player_name ?? "";

    private void PreloadBGM()
    {
        foreach (var field in character_ids)
        {
            // Part 0 is the speaker, so the commands start at 1. In "KING#CARRY:theme" the id is
            // what follows the six characters of "CARRY:", here "theme".
            var parts = field.Split('#');
            for (var i = 1; i < parts.Length; i++)
            {
                var command = parts[i];
                if (command.Contains("CARRY:", StringComparison.Ordinal))
                {
                    var id = command[(command.IndexOf("CARRY:", StringComparison.Ordinal) + 6)..];
                    var clip = Music(id);
                    if (clip != null) preloaded_bgm.TryAdd(id, clip);
                    // Assigned even when no clip was found, so the last CARRY of the whole run
                    // decides what Finish may hand over.
                    carry_bgm = clip;
                }
                else if (!IsStageCommand(command) && Music(command) is { } clip) preloaded_bgm.TryAdd(command, clip);
            }
        }
    }

    /// <summary>
    /// Must match the words RunCommand handles, apart from CARRY, which PreloadBGM tests first. A
    /// command missing here would be looked up as a music id.
    /// </summary>
    private static bool IsStageCommand(string word) =>
        word is "VIBRATE" or "MOBJCLEAR" or "MAIN" or "DIE" or "MUTE"
        || word.Contains("COBJ:", StringComparison.Ordinal) || word.Contains("MOBJ:", StringComparison.Ordinal);

    private ClipHandle? Music(string id)
    {
        if (id.Length == 0) return null;
        // Music the hub already holds is used first; otherwise the clip is fetched by its path.
        // The comparison with true also covers a missing hub.
        if (GameManager.Instance?.preload_music.TryGetValue(id, out var c) == true) return c;
        var path = BGMManager.MusicFolder + id;
        return scene.Audio.Clip(path);
    }

    // ---------------------------------------------------------------- speaker and commands

    private void SetCharacter(int index)
    {
        if (index >= character_ids.Count) return;
        var parts = character_ids[index].Split('#');
        var speaker = parts[0];
        // Storing the bare id back means the commands run only once, even if this line's speaker
        // is set again.
        character_ids[index] = speaker;
        // Commands run in written order and before the portrait and name change.
        for (var i = 1; i < parts.Length; i++) RunCommand(parts[i]);

        var (portrait, name) = Speaker(speaker);
        if (icon != null)
        {
            // A speaker without a portrait path or an existing picture gets no sprite, and the
            // renderer is then switched off.
            Pictures.Show(icon, portrait != null && Kit.HasPicture(scene, portrait) ? Sprites.Get(scene, portrait) : null, portrait_size);
            icon.enabled = icon.sprite != null;
        }
        if (npc_name != null) npc_name.text = name.Length == 0 ? "" : "<b><i>" + name + "</i></b>";
        // Compares ids, not pictures: going from "MAYA" to "MAYA?" replays the entrance although
        // both use the same portrait.
        if (index == 0 || speaker != last_speaker)
        {
            icon?.GetComponent<FadeControl>()?.StartFadeIn();
            icon?.GetComponent<MoveTo>()?.ReplayStartEndMotion();
        }
        last_speaker = speaker;
    }

    /// <summary>The portrait path and the shown name of a speaker id.</summary>
    public static (string? portrait, string name) Speaker(string id)
    {
        string Story(string key) => TextManager.Instance?.LoadStory(key) ?? "???";
        if (id == "NONE") return (null, "");
        // Must be tested before "MALE", because "FEMALE" contains it and would otherwise get the
        // boy's portrait.
        if (id.Contains("FEMALE", StringComparison.Ordinal)) return ("Characters/GIRL", PeopleName(id, Story));
        if (id.Contains("MALE", StringComparison.Ordinal)) return ("Characters/BOY", PeopleName(id, Story));
        // Lists the ids whose portrait or name differs from the id itself; the rest use the id for
        // both. The player's name passes through Plain so that a '<' in it is not read as a tag in
        // the bold label.
        return id switch
        {
            "PLAYER" => ("Characters/PLAYER", DialogueText.Plain(PlayerName())),
            "KING_UNKNOWN" => ("Characters/KING_SPIRIT_UNKNOWN", Story("KING_UNKNOWN")),
            "SLIME_BOSS_REVEAL" => ("Characters/SLIMEKING", Story("MONSTER")),
            "SLIME_BOSS" => ("Characters/SLIMEKING_DARK", Story("MONSTER")),
            "SLIME_BOSS_DYING" => ("Characters/SLIMEKING_DYING", Story("MONSTER")),
            "VALERIE_CURSED" => ("Characters/GODDESS_CURSED", Story(id)),
            "KING" => ("Characters/KING_SPIRIT", Story(id)),
            "GABRIEL?" => ("Characters/GABRIEL", Story(id)),
            "MAYA?" => ("Characters/MAYA", Story(id)),
            "VALERIE" => ("Characters/GODDESS_SPIRIT", Story(id)),
            _ => ("Characters/" + id, Story(id)),
        };
    }

    private static string PeopleName(string id, Func<string, string> story)
    {
        var parts = id.Split('_');
        // "MALE_3" gives the story text of "MALE" followed by " 3". With any other number of parts
        // only the first is looked up and the rest is dropped.
        return parts.Length == 2 ? story(parts[0]) + " " + parts[1] : story(parts[0]);
    }

    /// <summary>
    /// Carries out one command word. A word that matches no command is taken as a music id, so a
    /// new command needs its own branch here and an entry in IsStageCommand.
    /// </summary>
    private void RunCommand(string word)
    {
        var music = BGMManager.Instance;
        var level = Player.Instance?.music_level ?? 1f;
        if (word == "VIBRATE")
        {
            GameManager.Instance?.CameraShake();
            Vibration.Instance?.VibrateSecond(600);
        }
        else if (word.Contains("COBJ:", StringComparison.Ordinal))
        {
            var template = Templates.Find("Prefabs/CG/" + word[(word.IndexOf("COBJ:", StringComparison.Ordinal) + 5)..]);
            StartRoutine(DelayedCharObject(template));
        }
        else if (word.Contains("CARRY:", StringComparison.Ordinal))
        {
            // Hands the music over from the window's own player to the background music source, so
            // that it can play on after the window is gone.
            if (music != null) music.dialogue_mute = false;
            dialogue_bgm?.Stop();
            muting = true;
            var id = word[(word.IndexOf("CARRY:", StringComparison.Ordinal) + 6)..];
            scene.Log.Info("dialogue music carried: " + id);
            if (music?.Source is { } source && preloaded_bgm.TryGetValue(id, out var clip))
            {
                source.clip = clip;
                source.volume = level;
                source.Play();
            }
            // The handover is done; left set, Finish would start the clip again from its
            // beginning.
            carry_bgm = null;
        }
        else if (word.Contains("MOBJ:", StringComparison.Ordinal))
        {
            var template = Templates.Find("Prefabs/CG/" + word[(word.IndexOf("MOBJ:", StringComparison.Ordinal) + 5)..]);
            if (template != null) current_middle_obj = template.Make(scene, middle_obj_parent ?? transform);
        }
        else if (word == "MOBJCLEAR") current_middle_obj?.SendMessage("DisableEffect");
        else if (word == "MAIN")
        {
            if (music != null) music.dialogue_mute = false;
            muting = true;
        }
        else if (word == "DIE") StartRoutine(Die());
        else if (word == "MUTE")
        {
            if (music != null) music.dialogue_mute = true;
            muting = true;
        }
        else
        {
            // The background music is held back and any running fade is cancelled before the clip
            // is looked up, so both happen even when the clip is not found.
            if (music != null) music.dialogue_mute = true;
            muting = false;
            if (dialogue_bgm != null && preloaded_bgm.TryGetValue(word, out var clip))
            {
                dialogue_bgm.clip = clip;
                dialogue_bgm.volume = level;
                dialogue_bgm.Play();
            }
            else scene.Log.Info("dialogue music not found: " + word);
        }
    }

    private IEnumerator DelayedCharObject(Template? template)
    {
        yield return Wait.RealSeconds(0.5);
        if (template != null) current_char_obj = template.Make(scene, char_obj_parent ?? transform);
    }

    private IEnumerator Die()
    {
        // The shake comes 0.5 s after the command and the portrait starts to fade at 1.1 s.
        yield return Wait.RealSeconds(0.5);
        GameManager.Instance?.CameraShake();
        yield return Wait.RealSeconds(0.6);
        icon?.GetComponent<FadeControl>()?.StartFadeOut();
    }

    // ---------------------------------------------------------------- typing

    private void GetSentenceFlags()
    {
        flags = [];
        // Past the last line the flags are empty, while the line field still holds the previous
        // line.
        if (current_dialogue_index >= dialogues.Count) return;
        line = new DialogueText(dialogues[current_dialogue_index], PlayerName());
        flags.AddRange(line.flags);
    }

    /// <summary>
    /// DialogueText passes only its five kinds, so the last arm is reached by "S" alone.
    /// </summary>
    private Color ColourOf(string kind) => kind switch
    {
        "IT" => item_text_color,
        "C" => character_text_color,
        "P" => place_text_color,
        "E" => enemy_text_color,
        _ => spell_text_color,
    };

    /// <summary>The label text of the current line with that many characters revealed.</summary>
    public string SentenceInProgress(int progress) => line == null ? "" : line.Render(progress, ColourOf);

    /// <summary>The visible length of the current line.</summary>
    public int RealSentenceLength() => line?.Length ?? 0;

    /// <summary>The length of a text without everything between '&lt;' and '&gt;'.</summary>
    public static int RealLength(string text)
    {
        var n = 0;
        var inTag = false;
        foreach (var c in text)
        {
            // "a<b>cd</b>" counts 3. A '>' is not counted even outside a tag, and a '<' that is
            // never closed hides everything after it.
            if (c == '<') inTag = true;
            else if (c == '>') inTag = false;
            else if (!inTag) n++;
        }
        return n;
    }

    /// <summary>Developer check: logs the sample line as it shows with <see cref="test_index"/> characters.</summary>
    public void Test()
    {
        // "ITEM" is not one of the markup kinds, so its tags count and show as plain characters.
        // With test_index 5 the visible part is "You m".
        var sample = new DialogueText("You must be <ITEM>the chosen one</ITEM>!", PlayerName());
        scene.Log.Info(sample.Render(test_index, ColourOf));
    }

    protected override void Step()
    {
        // Stands before the typing checks so that the fade also runs between lines and after
        // Finish. From full level it takes about 43 frames of 1/60 s, some 0.7 s.
        if (muting && dialogue_bgm != null)
        {
            var level = Player.Instance?.music_level ?? 1f;
            dialogue_bgm.volume = MathF.Max(0, dialogue_bgm.volume - level * 0.7f / 30f * (scene.unscaledDeltaTime / (1f / 60f)));
            if (dialogue_bgm.volume <= 0) muting = false;
        }
        if (!started || finish || canNext) return;
        // With a speed of 2 at 60 fps, two frames count up to 2 and the third reveals a letter and
        // resets, so a letter takes three frames. A slow frame still reveals at most one letter.
        if (current < text_scroll_speed)
        {
            current += scene.unscaledDeltaTime / (1f / 60f);
            // Exactly one per frame at 60 fps, whatever the rounding of the frame time.
            if (MathF.Abs(current - MathF.Round(current)) < 1e-3f) current = MathF.Round(current);
            return;
        }
        current_sentence_index++;
        if (sentence != null) sentence.text = "<i>" + SentenceInProgress(current_sentence_index) + "</i>";
        current = 0;
        // The typing sound starts with the first letter and loops until the line is complete;
        // clearing loop then lets the last round play out.
        if (current_sentence_index == 1 && sound_effect != null)
        {
            sound_effect.loop = true;
            sound_effect.Play();
        }
        // Greater or equal, so that a line with no visible characters, length 0, also completes
        // after its first step.
        if (current_sentence_index >= RealSentenceLength())
        {
            canNext = true;
            next_icon?.SetActive(true);
            if (sound_effect != null) sound_effect.loop = false;
        }
    }

    /// <summary>A tap: completes the line that is still typing, or goes on to the next line.</summary>
    public void Next()
    {
        if (!started || finish) return;
        if (canNext)
        {
            // Advances first, because GetSentenceFlags takes apart the line at this index.
            current_dialogue_index++;
            GetSentenceFlags();
            current_sentence_index = 0;
            current = 0;
            canNext = false;
            next_icon?.SetActive(false);
            if (current_dialogue_index < dialogues.Count) SetCharacter(current_dialogue_index);
            else StartRoutine(Finish());
            return;
        }
        // Stops one letter short and fills the counter, so the next Step reveals the last letter
        // and does the usual end of line. For 20 letters the index goes to 19, then Step makes it
        // 20 and sets canNext.
        current_sentence_index = Math.Max(0, RealSentenceLength() - 1);
        current = text_scroll_speed;
    }

    /// <summary>The skip button: ends the dialogue at once.</summary>
    public void FinishDialogue()
    {
        if (!started || finish) return;
        StartRoutine(Finish());
    }

    /// <summary>Touch-ups on the window are taken and ignored.</summary>
    public void OnTouchUp() { }

    private IEnumerator Finish()
    {
        var music = BGMManager.Instance;
        var level = Player.Instance?.music_level ?? 1f;
        // Still set only when the dialogue ended before its CARRY command ran, as after a skip, so
        // the handover is made up for here.
        if (carry_bgm != null)
        {
            if (music != null) music.dialogue_mute = false;
            muting = true;
            dialogue_bgm?.Stop();
            if (music?.Source is { } source)
            {
                source.clip = carry_bgm;
                source.volume = level;
                source.Play();
            }
        }
        if (control_block != null) control_block.SetActive(false);
        if (sound_effect != null) sound_effect.loop = false;
        GameManager.Instance?.opened_window.Remove(gameObject);
        if (current_middle_obj.IsAlive()) current_middle_obj!.SendMessage("DisableEffect");
        if (current_char_obj.IsAlive()) current_char_obj!.SendMessage("DisableEffect");
        if (music != null) music.dialogue_mute = false;
        // Leaves the fading to Step, which goes on working while the window closes.
        if (dialogue_bgm != null && dialogue_bgm.volume > 0) muting = true;
        // Taken out of its parent with its world position kept, so the former parent's motion no
        // longer moves it.
        if (skip_button != null) skip_button.transform.SetParent(transform, worldPositionStays: true);
        // Inactive children are included, so a hidden button cannot take taps if it is shown
        // during the fade-out.
        foreach (var c in gameObject.GetComponentsInChildren<Collider>(includeInactive: true)) c.enabled = false;
        scene.Unpublish(this);
        started = false;
        // From here on Step types no more, Next and FinishDialogue return at once, and a pending
        // ShowSkip gives up.
        finish = true;
        next_icon?.SetActive(false);
        GetComponent<FadeControl>()?.StartFadeOut();
        body_motion?.ReverseMotion();

        yield return Wait.RealSeconds(0.5);
        GameManager.Instance?.UDestroy(gameObject, 2.5f);
        TutorialStep();
    }

    /// <summary>In the challenge "Tutorial" the end of a room's dialogue unlocks the next starter skills and opens what follows.</summary>
    private void TutorialStep()
    {
        var director = BattleManager.Instance;
        if (director?.current_challenge?.name != "Tutorial") return;
        var hub = GameManager.Instance;
        var skills = Player.Instance?.data.acquired_skill;
        if (hub == null || skills == null) return;
        var progress = director.challenge_progress;
        // Each finished dialogue takes the first branch whose skill is still missing: timestop
        // with sage, then dash1, shoot1 and fire1. The order of the tests is therefore the order
        // of teaching, and blessing also waits for progress 6.
        if (!skills.ContainsKey("timestop")) { hub.UnlockSkill("timestop"); hub.UnlockSkill("sage"); }
        else if (!skills.ContainsKey("dash1")) hub.UnlockSkill("dash1");
        else if (!skills.ContainsKey("shoot1")) hub.UnlockSkill("shoot1");
        else if (!skills.ContainsKey("fire1")) hub.UnlockSkill("fire1");
        else if (!skills.ContainsKey("blessing") && progress == 6)
        {
            hub.UnlockSkill("blessing");
            hub.UnlockSkill("autoheal1");
            hub.UnlockSkill("autohealmp1");
        }
        // Depends on the room progress alone, whichever skill was unlocked above.
        if (progress == 4) hub.StartTutorial(["evade", "evade2", "evade3"]);
        if (progress == 5)
        {
            AdvancedTutorial.Instance?.OpenLongPressToStart();
            ComboFever.Instance?.BonusBlessingSlotMachine();
            if (Tips.Instance is { } tips) tips.OpenTips();
        }
    }

    /// <summary>True once the window has run its first frame.</summary>
    public bool Shown => first_frame_done;
}
