/*
 * Checks the small helpers around a screen: fitting the camera to the screen's shape, relaying
 * messages by name, and listing and switching languages. The camera tests build their objects
 * through Fit and read the result straight away, while the language tests step the scene first so
 * that lists and labels are filled. Language tests follow a choice from the list file or button
 * through the player's data to texts and fonts. The tap test sends the same choice through real
 * touch input.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Text;
using Stillblade.Engine.UI;
using Stillblade.Game.Core;
using Stillblade.Game.Presentation;

namespace Stillblade.Game.Tests.Presentation;

/// <summary>Counts the messages it gets.</summary>
internal sealed class Ear : Component
{
    /// <summary>
    /// Counts calls from all senders together, so a test compares it with the sum of the sends it
    /// made.
    /// </summary>
    public int heard;

    public void Heard() => heard++;
}

public class SceneHelperTests
{
    /// <summary>
    /// Builds a camera with the bars and the chat button it has to move. The tests read positions
    /// without stepping, so the fit happens while the CameraRatio is being added.
    /// </summary>
    private static CameraRatio Fit(TestScene t, Vector2 screen, out MoveTo top, out MoveTo bottom, out GameObject chat)
    {
        top = new GameObject(t.Scene, "top").AddComponent<MoveTo>();
        top.transform.position = new Vector3(0, 4.5f, -1);
        top.startPosition = new Vector2(0, 6);
        top.destination = new Vector2(0, 4.5f);
        bottom = new GameObject(t.Scene, "bottom").AddComponent<MoveTo>();
        bottom.transform.position = new Vector3(0, -4.4f, -1);
        chat = new GameObject(t.Scene, "chat");
        chat.transform.position = new Vector3(-2, 3.8f, -1);
        var chatMove = chat.AddComponent<MoveTo>();
        chatMove.destination = new Vector2(-2, 3.8f);

        var cameraObject = new GameObject(t.Scene, "camera");
        var camera = cameraObject.AddComponent<Camera>();
        // The aspect and the fields of CameraRatio must be in place before Add, because the fit
        // reads them there.
        camera.aspect = screen.X / screen.Y;
        var ratio = new CameraRatio { screen_size = screen, main_ui_top = top, main_ui_down = bottom, chat_button = chat };
        return cameraObject.Add(ratio);
    }

    [Fact]
    public void A_long_screen_grows_the_view_and_moves_the_bars_out()
    {
        using var t = new TestScene();
        var ratio = Fit(t, new Vector2(1080, 2340), out var top, out var bottom, out var chat);
        // The screen's ratio is 2340 / 1080 = 2.16667, and divided by 16 / 9 that gives a height
        // of 1.21875. Half the surplus of 0.21875 lies below the view, hence Y at -0.109375.
        Assert.Equal(-0.109375f, ratio.viewport.Y, 1e-5f);
        Assert.Equal(1.21875f, ratio.viewport.W, 1e-5f);
        var r = 2340f / 1080f / CameraRatio.FittedRatio;
        Assert.Equal(6.0836f, t.Scene.MainCamera!.orthographicSize, 1e-3f);
        // The half width follows from the size and the aspect: 6.0836 × 1080 / 2340 = 2.8078.
        Assert.Equal(2.8078f, t.Scene.MainCamera.halfWidth, 1e-3f);
        // The bars' heights are scaled by r, which keeps them at the same share of the taller
        // view.
        Assert.Equal(new Vector3(0, 4.5f * r, -1), top.transform.position);
        Assert.Equal(-4.4f * r, bottom.transform.position.Y, 1e-5f);
        // The distance the top bar moved, a, is added to the start and end of its slide as well;
        // otherwise the next slide would carry the bar back to its old place.
        var a = 4.5f * r - 4.5f;
        Assert.Equal(a, ratio.height_diff, 1e-5f);
        Assert.Equal(6 + a, top.startPosition.Y, 1e-5f);
        Assert.Equal(4.5f + a, top.destination.Y, 1e-5f);
        // The chat button shifts by the top bar's distance instead of being scaled, so the gap
        // between the two stays as laid out.
        Assert.Equal(3.8f + a, chat.transform.position.Y, 1e-5f);
        Assert.Equal(3.8f + a, chat.GetComponent<MoveTo>()!.destination.Y, 1e-5f);
    }

    [Fact]
    public void A_main_screen_made_after_the_fit_is_moved_as_the_fit_would_have()
    {
        using var t = new TestScene();
        var early = Fit(t, new Vector2(1080, 2340), out var top, out _, out _);
        var late = new GameObject(t.Scene, "late top").AddComponent<MoveTo>();
        late.transform.position = new Vector3(0, 4.5f, -1);
        // The five nulls stand for parts that are not attached, and the call must accept them.
        early.AttachMainScreen(late, null, null, null, null, null);
        Assert.Equal(top.transform.position, late.transform.position);
        // The destination was left at its default of 0, so after the shift it equals height_diff
        // itself.
        Assert.Equal(early.height_diff, late.destination.Y, 1e-5f);
    }

    /// <summary>
    /// In the second row the aspect is 0.75, which is 1.33333 times 9 / 16, so the view gets wider
    /// by that factor and starts half the surplus, 0.16667, to the left. Vertical size and bars
    /// stay untouched.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(1536, 2048, -0.1666667f, 1.3333333f)]
    public void A_screen_of_sixteen_by_nine_or_wider_keeps_the_view(int w, int h, float left, float width)
    {
        using var t = new TestScene();
        var ratio = Fit(t, new Vector2(w, h), out var top, out _, out _);
        Assert.Equal(left, ratio.viewport.X, 1e-5f);
        Assert.Equal(width, ratio.viewport.Z, 1e-5f);
        Assert.Equal(5f, t.Scene.MainCamera!.orthographicSize);
        Assert.Equal(0f, ratio.height_diff);
        Assert.Equal(4.5f, top.transform.position.Y);
    }

    [Fact]
    public void Relays_send_to_their_targets()
    {
        using var t = new TestScene();
        var parent = new GameObject(t.Scene, "parent");
        var ear = parent.AddComponent<Ear>();
        var child = parent.AddChild("child");
        child.AddComponent<TriggerParent>().usage = nameof(Ear.Heard);
        child.GetComponent<TriggerParent>()!.Trigger();
        var relay = new GameObject(t.Scene, "relay").AddComponent<Relayer>();
        relay.target = parent;
        relay.function_name = nameof(Ear.Heard);
        relay.Relay();
        var swipe = parent.AddComponent<SwipeEnter>();
        swipe.usage = nameof(Ear.Heard);
        swipe.OnTouchStay();
        new GameObject(t.Scene, "orphan").AddComponent<TriggerParent>().usage = nameof(Ear.Heard);
        // One call each from the child's TriggerParent, the Relayer and SwipeEnter makes 3.
        Assert.Equal(3, ear.heard);
    }

    [Fact]
    public void Five_languages_lay_out_down_the_block()
    {
        using var t = new TestScene();
        var window = new GameObject(t.Scene, "list");
        var block = window.AddChild("block");
        var list = window.AddComponent<LanguageSelector>();
        // The two lists run in parallel: entry i of button_text is the label for the code at entry
        // i of language_text.
        list.button_text = ["A", "B", "C", "D", "E"];
        list.language_text = ["en", "fr", "de", "ja", "ko"];
        list.language_button = new Template("entry", root => root.AddComponent<LanguageButton>());
        list.block_parent = block.transform;
        t.Scene.Step();
        var ys = block.transform.Children.Select(c => c.localPosition.Y).ToArray();
        // Entries start at -0.4 and go down by 0.69 each, so the fourth is at -0.4 - 3 × 0.69 =
        // -2.47.
        Assert.Equal([-0.4f, -1.09f, -1.78f, -2.47f, -3.16f], ys, (x, y) => MathF.Abs(x - y) < 1e-5f);
        Assert.All(block.transform.Children, c => Assert.Equal(2.44f, c.localPosition.X));
        Assert.Equal("ja", block.transform.GetChild(3).gameObject.GetComponent<LanguageButton>()!.language);
    }

    [Fact]
    public void A_language_is_added_by_a_line_of_the_list_file_and_odd_lines_are_passed_over()
    {
        using var t = new TestScene();
        // Just two lines count. Passed over are the comment, a code with a space, a code with a
        // path in it, the second "es", a line with no code and a line with no equals sign. Codes
        // also name folders under Text, so a path must not get through.
        t.Write(LanguageTemplates.ListFile, "# comment\nen=English\nes=Español\nbad code=X\n../up=Y\nes=Again\n=nameless\nfr\n");
        var fonts = t.Add<FontManager>("fonts");
        var panel = LanguageTemplates.List.Make(t.Scene, null);
        t.Scene.Step();

        var list = panel.GetComponent<LanguageSelector>()!;
        Assert.Equal(["en", "es"], list.language_text);
        Assert.Equal(["English", "Español"], list.button_text);
        Assert.Equal("Español", LanguageTemplates.Label(t.Scene.Resources, "es"));
        // A code that is not listed serves as its own label.
        Assert.Equal("xx", LanguageTemplates.Label(t.Scene.Resources, "xx"));
        Assert.Contains("es", fonts.langauge);
        // The font lists are matched to the languages by index, so a language added from the file
        // needs a font entry too.
        Assert.Equal(fonts.langauge.Count, fonts.title_font.Count);
    }

    [Fact]
    public void Without_a_list_file_the_shipped_languages_are_listed()
    {
        using var t = new TestScene();
        // Nothing is written to the scene's data, so the list falls back to the built-in codes in
        // their own order.
        Assert.Equal(LanguageTemplates.Codes, LanguageTemplates.Of(t.Scene.Resources).Select(l => l.code));
    }

    [Fact]
    public void A_first_run_choice_changes_texts_and_fonts_of_active_objects_at_once()
    {
        Templates.Register(typeof(LanguageSelector).Assembly);
        using var t = new TestScene();
        var player = t.Add<Player>("player");
        // The language is set before the text manager is added, so the first fill is in English.
        player.data.SetLanguage("en");
        t.Write("Text/en/main.txt", "HELLO=Hello\n");
        t.Write("Text/ja/main.txt", "HELLO=こんにちは\n");
        t.Add<TextManager>("text");
        var fonts = t.Add<FontManager>("fonts");
        fonts.langauge = ["en", "ja"];
        fonts.title_font = [FontKind.Serif, FontKind.Sans];
        fonts.content_font = [FontKind.Sans, FontKind.Sans];

        var screen = new GameObject(t.Scene, "screen");
        screen.AddComponent<FontInstance>();
        var greeting = screen.AddChild("greeting");
        var greetingLabel = greeting.AddComponent<Label>();
        greetingLabel.font = FontKind.Serif;
        greeting.AddComponent<SetText>().Textkey = "HELLO";
        var kept = screen.AddChild("kept").AddComponent<Label>();
        kept.font = FontKind.Serif;
        // This marker keeps its label out of the font change; the label must still be Serif at the
        // end.
        kept.gameObject.AddComponent<NoChangeFont>();
        var asleep = screen.AddChild("asleep");
        var asleepLabel = asleep.AddComponent<Label>();
        asleep.AddComponent<SetText>().Textkey = "HELLO";
        t.Scene.Step();
        // Put to sleep after the step, so it has already been filled with "Hello". The change
        // reaches active objects, and this label must keep the old text.
        asleep.SetActive(false);
        Assert.Equal("Hello", greetingLabel.text);

        var openerObject = new GameObject(t.Scene, "opener");
        var openerLabel = openerObject.AddChild("label").AddComponent<Label>();
        var opener = openerObject.AddComponent<SetLanguageButton>();
        opener.language_panel = LanguageTemplates.List;
        opener.beginning = true;
        opener.StartSetLangauge();
        t.Scene.Step();
        Assert.Equal("<b><i>English</i></b>", openerLabel.text);
        var list = t.Scene.FindFirst<LanguageSelector>()!;
        // The opener hands its beginning flag on to the list it makes.
        Assert.True(list.beginning);
        var japanese = list.GetComponentsInChildren<LanguageButton>().Single(b => b.language == "ja");
        // No step follows this call, so the checks below prove that the change is complete when
        // SetLanguage returns.
        japanese.SetLanguage();

        Assert.Equal("ja", player.data.GetLanguage());
        Assert.Equal("こんにちは", greetingLabel.text);
        Assert.Equal(FontKind.Sans, greetingLabel.font);
        Assert.Equal(FontKind.Serif, kept.font);
        Assert.Equal("Hello", asleepLabel.text);
        Assert.Equal("<b><i>日本語</i></b>", openerLabel.text);
    }
}

public class LanguageTapTests
{
    [Fact]
    public void Tapping_an_entry_of_the_first_run_list_changes_the_language()
    {
        Templates.Register(typeof(LanguageSelector).Assembly);
        using var rig = new Stillblade.Game.Tests.Battle.TouchRig();
        var player = new GameObject(rig.Scene, "player").AddComponent<Player>();
        player.data.SetLanguage("en");
        var panel = LanguageTemplates.List.Make(rig.Scene, null);
        // The flag is set before the step that starts the list and makes its buttons; their
        // positions can be read after that step.
        panel.GetComponent<LanguageSelector>()!.beginning = true;
        rig.Scene.Step();
        var french = panel.GetComponentsInChildren<LanguageButton>().Single(b => b.language == "fr");
        var at = new Vector2(french.transform.position.X, french.transform.position.Y);
        rig.Down(at);
        rig.Up(at);
        Assert.Equal("fr", player.data.GetLanguage());
    }
}
