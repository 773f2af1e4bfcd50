/*
 * Checks the story dialogue, the tutorial's hints and tips, and the overlay shown for the first
 * battle. Dialogue tests write small text files into a temporary hub, open a DialogueManager on a
 * challenge and room, and step frames to follow the reveal, the taps and the end of the talk. Hint
 * tests compare the tip chosen for a room with the state of the battle, then check how hint
 * objects replace one another. Overlay tests drive the reveal by distance and the flash by time
 * directly, without waiting for frames.
 */
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Battle;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;
using Stillblade.Game.Quests;
using Stillblade.Game.Tests.Core;

namespace Stillblade.Game.Tests.Quests;

public class DialogueTests
{
    /// <summary>
    /// Ignores the tag it is given, so each coloured stretch renders as #FFFFFF and the expected
    /// strings stay fixed.
    /// </summary>
    private static Color White(string _) => Color.white;

    [Fact]
    public void Markup_reveals_letter_by_letter_with_the_rest_laid_out_invisibly()
    {
        var line = new DialogueText("a<IT>bc</IT>d", "");
        // Tags do not count towards the length: only a, b, c and d are letters to reveal.
        Assert.Equal(4, line.Length);
        Assert.Equal(["<IT>", "</IT>"], line.flags);
        // Unrevealed letters are still drawn, in a fully transparent colour, so the line keeps its
        // layout while it fills in. The IT pair is not opened until its first letter shows.
        Assert.Equal("a<color=#00000000>bcd</color>", line.Render(1, White));
        // With b shown and c hidden, the pair is closed early and c moves into the transparent
        // tail, which keeps the markup well nested at each step.
        Assert.Equal("a<b><color=#FFFFFF>b</color></b><color=#00000000>cd</color>", line.Render(2, White));
        Assert.Equal("a<b><color=#FFFFFF>bc</color></b><color=#00000000>d</color>", line.Render(3, White));
        // Once all four letters are out there is no transparent tail left.
        Assert.Equal("a<b><color=#FFFFFF>bc</color></b>d", line.Render(4, White));
    }

    [Fact]
    public void The_players_name_is_plain_text_whatever_it_holds()
    {
        // The name itself contains tags. They must count as letters, so the line is 23 long: 3 for
        // the greeting, 8 for the name and 12 for the rest.
        var line = new DialogueText("Hi <PLAYER>, <C>Maya</C> here.", "<b>x</b>");
        Assert.Equal(["<C>", "</C>"], line.flags);
        Assert.Equal("Hi <b>x</b>, Maya here.".Length, line.Length);
        var shown = line.Render(line.Length, White);
        // Stripping tags leaves the name's own brackets because they were escaped; turning the
        // escape back into a plain bracket gives the text the player reads.
        Assert.Equal("Hi <b>x</b>, Maya here.", Stillblade.Engine.Text.Markup.StripTags(shown).Replace(TextField.LiteralAngle, "<"));
        // A zero-width space after each opening bracket keeps the name from being read as a tag
        // and does not show on screen.
        Assert.Equal("<\u200Bb>x<\u200B/b>", DialogueText.Plain("<b>x</b>"));

        // A name that looks like the line's own markup opens no pair and hides nothing after it.
        var tricky = new DialogueText("<PLAYER> meets <C>Maya</C>.", "<C>Bo");
        // Only the line's own pair is listed. An opening C from the name would otherwise pair with
        // the closing tag after Maya.
        Assert.Equal(["<C>", "</C>"], tricky.flags);
        Assert.Equal("<C>Bo meets Maya.".Length, tricky.Length);
        Assert.Equal("<C>Bo meets Maya.", Stillblade.Engine.Text.Markup.StripTags(tricky.Render(tricky.Length, White)).Replace(TextField.LiteralAngle, "<"));
    }

    private sealed class Rig : IDisposable
    {
        public readonly HubFixture h = new();
        /// <summary>
        /// The files are written before the TextManager is added, so the texts exist whenever it
        /// reads them. Story texts supply the speakers' names.
        /// </summary>
        public Rig(string dialogueFile, string storyFile = "")
        {
            h.Write("Text/en/challenge_dialogue.txt", dialogueFile);
            h.Write("Text/en/story.txt", storyFile);
            h.Player.gameObject.Add(new TextManager());
            h.Data.player_name = "Ayla";
        }
        public DialogueManager Open(string challenge, int room)
        {
            DialogueTemplates.Dialogue.Make(h.Scene, null);
            // Taken before the lines are loaded, because a room without lines clears Instance
            // during that call and the caller still needs the object.
            var d = DialogueManager.Instance!;
            d.InitializaDialogues(challenge, room);
            return d;
        }
        public void Dispose() => h.Dispose();
    }

    [Fact]
    public void A_room_without_lines_shows_nothing_and_never_counts_as_a_dialogue()
    {
        // The only line belongs to another challenge, so the Tutorial room finds none. Instance is
        // cleared at once and the object is gone a frame later.
        using var rig = new Rig("OTHER_0_0_MAYA=hello\n");
        var d = rig.Open("Tutorial", 0);
        Assert.Null(DialogueManager.Instance);
        rig.h.Step();
        Assert.False(d.IsAlive());
    }

    [Fact]
    public void At_speed_two_a_letter_comes_every_third_frame_and_a_tap_completes_then_advances()
    {
        using var rig = new Rig("TUTORIAL_0_0_MAYA=abcd\nTUTORIAL_0_1_MAYA=ef\n", "MAYA=Maya\n");
        var d = rig.Open("Tutorial", 0);
        Assert.Same(d, DialogueManager.Instance);
        Assert.Equal(["abcd", "ef"], d.dialogues);
        Assert.Equal(2, d.text_scroll_speed);
        var revealed = new List<long>();
        // Twelve frames are just enough for four letters at three frames each; the loop ends
        // sooner if the line is complete.
        for (var i = 0; i < 12 && !d.canNext; i++)
        {
            var before = d.current_sentence_index;
            rig.h.Step();
            // Notes the frame in which the index grew, so that the gaps between letters can be
            // measured below.
            if (d.current_sentence_index > before) revealed.Add(rig.h.Scene.frameCount);
        }
        Assert.Equal(4, revealed.Count);
        Assert.All(revealed.Zip(revealed.Skip(1)), p => Assert.Equal(3, p.Second - p.First));
        Assert.True(d.canNext);
        Assert.Equal("<b><i>Maya</i></b>", d.npc_name!.text);

        d.Next();
        Assert.Equal(1, d.current_dialogue_index);
        Assert.False(d.canNext);
        // The second line is still being revealed, so this tap completes it instead of advancing;
        // canNext is checked after the following frame.
        d.Next();
        rig.h.Step();
        Assert.True(d.canNext);
        Assert.EndsWith("ef</i>", d.sentence!.text);

        // With no line left, the tap ends the dialogue: Instance is cleared and finish is set.
        d.Next();
        Assert.Null(DialogueManager.Instance);
        Assert.True(d.finish);
    }

    /// <summary>
    /// An id ending in FEMALE or MALE picks the girl or boy portrait, and its first part is looked
    /// up as the name. VILLAGE_FEMALE becomes the translated Village plus the raw FEMALE, A_B_MALE
    /// shows only A, and FEMALE alone has no name part and shows question marks. NONE has neither
    /// portrait nor name.
    /// </summary>
    [Theory]
    [InlineData("VILLAGE_FEMALE", "Characters/GIRL", "Village FEMALE")]
    [InlineData("FEMALE", "Characters/GIRL", "???")]
    [InlineData("A_B_MALE", "Characters/BOY", "A")]
    [InlineData("VALERIE", "Characters/GODDESS_SPIRIT", "Valerie")]
    [InlineData("SLIME_BOSS", "Characters/SLIMEKING_DARK", "Monster")]
    [InlineData("NONE", null, "")]
    public void Speakers_pick_their_portrait_and_name(string id, string? portrait, string name)
    {
        // Speaker is static but takes its names from the loaded texts, so the rig must exist even
        // though no dialogue is opened.
        using var rig = new Rig("", "VILLAGE=Village\nVALERIE=Valerie\nMONSTER=Monster\nA=A\n");
        var (p, n) = DialogueManager.Speaker(id);
        Assert.Equal(portrait, p);
        Assert.Equal(name, n);
    }

    [Fact]
    public void The_end_of_a_tutorial_room_unlocks_the_first_missing_starter_group_only()
    {
        using var rig = new Rig("TUTORIAL_0_0_MAYA=a\n");
        foreach (var id in new[] { "timestop", "sage", "dash1" })
            rig.h.Record("Skills/" + id, $"$type: PassiveSkill\nskill_id: {id}\nprerequisite: special\n");
        // It only has to be in the scene: its current challenge is what marks the battle as the
        // tutorial.
        var director = new GameObject(rig.h.Scene, "Director").Add(new BattleManager { current_challenge = new Challenge { name = "Tutorial" } });
        _ = director;
        var d = rig.Open("Tutorial", 0);
        d.FinishDialogue();
        // The unlock comes some frames after the end, so the test waits up to 120 frames. The
        // first group is timestop and sage; dash1 appearing here would mean that two groups were
        // given at once.
        rig.h.StepUntil(() => rig.h.Data.acquired_skill.Count > 0, 120);
        Assert.Equal(["timestop", "sage"], rig.h.Data.acquired_skill.Keys);

        d = rig.Open("Tutorial", 0);
        d.FinishDialogue();
        // The first group is already owned, so the same room now gives the next one and the count
        // passes two.
        rig.h.StepUntil(() => rig.h.Data.acquired_skill.Count > 2, 120);
        Assert.Equal(["timestop", "sage", "dash1"], rig.h.Data.acquired_skill.Keys);
    }
}

public class TutorialHintTests
{
    /// <summary>
    /// Each fact defaults to false, so a case names only what holds. The arguments are passed on by
    /// position and must keep the order of the Facts constructor.
    /// </summary>
    private static Tips.Facts F(bool noFinger = false, bool time = false, bool monsters = false, bool done = false, bool door = false, bool used = false) =>
        new(noFinger, time, monsters, done, door, used);

    /// <summary>
    /// The same facts can mean different tips by room: time with monsters gives SLASH in room 2 but
    /// SECONDTOMB in room 3. In room 4 the used flag decides, turning MAGICTOMB into DRAWSKILL, or
    /// DRAGSKILL into REATTACH when time is off. A null key means no tip, as for the open door in
    /// rooms 2 and 6.
    /// </summary>
    public static TheoryData<int, Tips.Facts, string?> Cases => new()
    {
        { 1, F(noFinger: true), "FINGERSTART" },
        { 1, F(door: true), "GODOOR" },
        { 1, F(), "STOPCONTINUE" },
        { 2, F(time: true, monsters: true), "SLASH" },
        { 3, F(time: true, monsters: true), "SECONDTOMB" },
        { 2, F(time: true, done: true), "COLLECT" },
        { 2, F(time: true), null },
        { 2, F(monsters: true), "STOPINFO" },
        { 2, F(door: true), null },
        { 4, F(time: true, monsters: true, used: true), "DRAWSKILL" },
        { 4, F(time: true, monsters: true), "MAGICTOMB" },
        { 4, F(monsters: true, used: true), "REATTACH" },
        { 4, F(monsters: true), "DRAGSKILL" },
        { 5, F(time: true, monsters: true), "KILLMONSTERNODMAGE" },
        { 6, F(), "STOPCONTINUE" },
        { 6, F(door: true), null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_room_picks_its_tip_from_the_battle_state(int block, Tips.Facts facts, string? key) =>
        Assert.Equal(key, Tips.TipKey(block, facts));

    [Fact]
    public void Outside_the_tutorial_no_hint_is_made()
    {
        // No BattleManager is in the scene, so none of the three openers may create a hint, and no
        // pulsing object may be left behind either.
        using var h = new HubFixture();
        var controller = TutorialTemplates.AdvancedTutorialController.Make(h.Scene, null).GetComponent<AdvancedTutorial>()!;
        controller.OpenPress(0, 0);
        controller.OpenLongPressToStart();
        controller.OpenTimeControl();
        Assert.Null(controller.current_tutor_obj);
        Assert.Empty(h.Scene.FindAll<PulseLoop>());
    }

    [Fact]
    public void In_the_tutorial_one_hint_lives_at_a_time()
    {
        using var h = new HubFixture();
        new GameObject(h.Scene, "Director").Add(new BattleManager { current_challenge = new Challenge { name = "Tutorial" } });
        var controller = TutorialTemplates.AdvancedTutorialController.Make(h.Scene, null).GetComponent<AdvancedTutorial>()!;
        controller.OpenPress(1, 2);
        var first = controller.current_tutor_obj!;
        Assert.Equal((1f, 2f), (first.transform.position.X, first.transform.position.Y));
        // Opening a second hint replaces the first; the old object is checked after a frame, when
        // its removal has taken effect.
        controller.OpenLongPressToStart();
        h.Step();
        Assert.False(first.IsAlive());
        Assert.True(controller.current_tutor_obj.IsAlive());
    }

    [Fact]
    public void Tips_close_only_once_fully_shown()
    {
        using var h = new HubFixture();
        var tips = TutorialTemplates.TipsPanel.Make(h.Scene, null).GetComponent<Tips>()!;
        Assert.False(tips.gameObject.activeSelf);
        tips.gameObject.SetActive(true);
        tips.OpenTips();
        h.Step();
        // Only one frame into the fade, so this close is ignored. After 30 more frames the panel's
        // alpha is 1 and the same call starts the fade out.
        tips.CloseTips();
        Assert.False(tips.GetComponent<FadeControl>()!.FadeOut);
        h.Step(30);
        Assert.Equal(1f, tips.panel!.color.a);
        tips.CloseTips();
        Assert.True(tips.GetComponent<FadeControl>()!.FadeOut);
    }
}

public class FirstBattleOverlayTests
{
    [Fact]
    public void The_reveal_grows_from_the_centre_and_flashes_the_outer_outlines()
    {
        using var h = new HubFixture();
        var o = FirstBattleTemplates.FirstBattleTutorial.Make(h.Scene, null).GetComponent<FirstBattleTutorial>()!;
        var centre = o.room_dark.Single(s => s.transform.localPosition.X == 0 && s.transform.localPosition.Y == 0);
        // The argument acts as a radius around the centre: at 0.1 it reaches only the middle dark
        // cell and the outline lying on the same spot.
        o.RevealAt(0.1f);
        Assert.Equal([centre, o.room_outline.Single(s => s.transform.localPosition == centre.transform.localPosition)], o.animated);
        o.RevealAt(5f);
        Assert.Equal(50, o.animated.Count);
        // All cells of the map lie within the reach of the reveal.
        Assert.All(o.room_dark, s => Assert.True(s.transform.localPosition.Length() < 5));
        // An extra cell at distance 5.1 lies just outside a reveal of 5, so it must stay out of
        // the animated list.
        o.room_dark.Add(new GameObject(h.Scene, "far", o.dark!.transform) { }.Add(new SpriteRenderer()));
        o.room_dark[^1].transform.localPosition = new System.Numerics.Vector3(5.1f, 0, 0);
        o.RevealAt(5f);
        Assert.DoesNotContain(o.room_dark[^1], o.animated);
    }

    /// <summary>
    /// At time 0 the colour is black with no alpha, then it peaks at opaque white, and long
    /// afterwards it stays white at 63/255, about 0.247. Values are compared to three decimals.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.2916667f, 1f, 1f)]
    [InlineData(10f, 1f, 63f / 255f)]
    public void The_flash_goes_from_clear_black_to_white_and_settles_faint(float t, float grey, float alpha)
    {
        var c = FirstBattleTutorial.FlashColour(t);
        Assert.Equal(grey, c.r, 3);
        Assert.Equal(alpha, c.a, 3);
    }

    [Fact]
    public void The_first_tap_turns_to_the_fever_page_and_the_second_closes_once()
    {
        using var h = new HubFixture();
        h.Player.gameObject.Add(new TextManager());
        var o = FirstBattleTemplates.FirstBattleTutorial.Make(h.Scene, null).GetComponent<FirstBattleTutorial>()!;
        h.Step();
        o.NextTutorial();
        Assert.False(o.map);
        Assert.True(o.fever_part!.activeSelf);
        Assert.Equal("FEVERTUTORIALDESCRIPTION", o.description!.Textkey);
        o.NextTutorial();
        // A further tap during the close must do no harm; the overlay still goes within the 40
        // frames below.
        o.NextTutorial();
        h.Step(40);
        Assert.False(o.IsAlive());
    }
}
