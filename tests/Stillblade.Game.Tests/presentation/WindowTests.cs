/*
 * Runs windows and yes/no prompts on a headless screen rig to check where they open, when they
 * join or leave the hub's open-window list and how they close. A test makes an object from a
 * template, steps a frame so that it registers, then acts by tap, message or direct call and runs
 * the clock past the closing time. Leaving the list comes at once, while the object's removal
 * comes later, so the two are asserted separately. The login tests at the end change the process
 * environment and so run in a collection of their own.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Core;
using Stillblade.Game.Online;
using Stillblade.Game.Presentation;

namespace Stillblade.Game.Tests.Presentation;

public class WindowTests
{
    /// <summary>A window whose button counts what it is asked to do.</summary>
    private static readonly Template Counting = new("Tests/CountingWindow", root =>
    {
        Kit.Panel(root, 3, 2);
        // The button holds only the method's name, so the tap reaches SellCounter by message and
        // the name must match a method on this object.
        Kit.Button(root, "Sell", (0, 0), nameof(SellCounter.Sell));
        root.Add(new SellCounter());
        root.Add(new GeneralWindow());
    });

    /// <summary>
    /// The expected depth is the smallest of the requested z, 99 and one less than the nearest open
    /// window. With 40 and 70 open, a request for 100 becomes 39 and a request for 20 stays; with
    /// 130 open, 129 is still over the cap and gives 99.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 120f, 99f)]
    [InlineData(new float[0], 50f, 50f)]
    [InlineData(new[] { 40f, 70f }, 100f, 39f)]
    [InlineData(new[] { 40f, 70f }, 20f, 20f)]
    [InlineData(new[] { 130f }, 150f, 99f)]
    public void A_window_opens_in_front_of_the_open_ones_and_is_never_pushed_back(float[] open, float z, float expected)
    {
        using var rig = new ScreenRig();
        // Bare objects are enough here, because only their depth in the list matters.
        foreach (var o in open) rig.Hub.opened_window.Add(new GameObject(rig.Scene, "Open") { }.Also(g => g.transform.position = new Vector3(0, 0, o)));
        var w = rig.Make(Counting, new Vector3(0, 0, z));
        rig.Step();
        Assert.Equal(expected, w.transform.position.Z);
        Assert.Contains(w, rig.Hub.opened_window);
    }

    [Fact]
    public void A_closing_window_takes_no_second_tap_and_goes_after_half_a_second()
    {
        using var rig = new ScreenRig();
        var w = rig.Make(Counting, new Vector3(0, 0, -5));
        var counter = w.GetComponent<SellCounter>()!;
        // The first tap then closes the window from inside its own button handler, so the second
        // tap lands on a window that is still alive but closing.
        counter.closeOnSell = true;
        rig.Step();
        rig.Tap(new Vector2(0, 0));
        rig.Tap(new Vector2(0, 0));
        Assert.Equal(1, counter.sold);
        Assert.DoesNotContain(w, rig.Hub.opened_window);
        Assert.True(w.IsAlive());
        rig.Seconds(0.5f);
        Assert.False(w.IsAlive());
        // The backdrop that the window's dim made has gone too, or at least takes no touch.
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_window_closed_by_the_close_all_still_animates_out_and_goes()
    {
        using var rig = new ScreenRig();
        var w = rig.Make(Counting, new Vector3(0, 0, -5));
        rig.Step();
        // The list is emptied within the call, while the object lives on until its closing
        // animation has run.
        rig.Hub.ClearAllOpenedWindow();
        Assert.Empty(rig.Hub.opened_window);
        Assert.True(w.GetComponent<GeneralWindow>()!.closing);
        rig.Seconds(0.5f);
        Assert.False(w.IsAlive());
    }

    [Fact]
    public void A_no_animate_window_only_leaves_the_list_when_closed()
    {
        using var rig = new ScreenRig();
        var w = rig.Make(Counting, new Vector3(0, 0, -5));
        // Set before the first frame, since by the end of that frame an animated window would have
        // its FadeControl.
        w.GetComponent<GeneralWindow>()!.no_animate = true;
        rig.Step();
        Assert.Null(w.GetComponent<FadeControl>());
        w.SendMessage(nameof(GeneralWindow.CloseWindow));
        // Twice the usual half second, so a removal that was merely delayed would show up.
        rig.Seconds(1f);
        Assert.True(w.IsAlive());
        Assert.Empty(rig.Hub.opened_window);
    }

    [Theory]
    [InlineData(nameof(Prompt.Yes), Prompt.Status.Yes)]
    [InlineData(nameof(Prompt.No), Prompt.Status.No)]
    public void A_prompt_answers_once_and_destroys_itself_a_second_later(string answer, Prompt.Status expected)
    {
        using var rig = new ScreenRig();
        var prompt = rig.Make(WindowTemplates.Confirmation).GetComponent<Prompt>()!;
        prompt.InitializePrompt("Leave the quest?");
        Assert.Equal("<b><i>Leave the quest?</i></b>", prompt.message!.text);
        rig.Step();
        Assert.Contains(prompt.gameObject, rig.Hub.opened_window);
        // Both answers go by message, as from the buttons; the first one sets the status and the
        // opposite one must not overwrite it.
        prompt.SendMessage(answer);
        // A second answer in the closing second changes nothing.
        prompt.SendMessage(answer == nameof(Prompt.Yes) ? nameof(Prompt.No) : nameof(Prompt.Yes));
        Assert.Equal(expected, prompt.status);
        Assert.DoesNotContain(prompt.gameObject, rig.Hub.opened_window);
        // The two waits straddle the one-second mark: alive at 0.9, gone at 1.1.
        rig.Seconds(0.9f);
        Assert.True(prompt.gameObject.IsAlive());
        rig.Seconds(0.2f);
        Assert.False(prompt.gameObject.IsAlive());
        Assert.Equal(expected, prompt.status);
    }

    [Fact]
    public void A_prompt_answered_in_the_frame_it_was_made_joins_no_window_list()
    {
        using var rig = new ScreenRig();
        var prompt = rig.Make(WindowTemplates.Confirmation).GetComponent<Prompt>()!;
        prompt.InitializePrompt("Leave the quest?");
        // Answered before any frame has run, so the prompt is not in the list yet; the step below
        // must not add it afterwards.
        prompt.Yes();
        Assert.Equal(Prompt.Status.Yes, prompt.status);
        rig.Step();
        Assert.DoesNotContain(prompt.gameObject, rig.Hub.opened_window);
        rig.Seconds(1.1f);
        Assert.False(prompt.gameObject.IsAlive());
    }

    [Fact]
    public void A_prompt_closed_by_the_close_all_keeps_no_answer_and_its_buttons_are_dead()
    {
        using var rig = new ScreenRig();
        var prompt = rig.Make(WindowTemplates.Confirmation).GetComponent<Prompt>()!;
        prompt.InitializePrompt("");
        rig.Step();
        rig.Hub.ClearAllOpenedWindow();
        // Found by the method it calls, and tapped while the prompt is closing, so a live button
        // would turn the status to Yes.
        var yes = prompt.gameObject.GetComponentsInChildren<ChildButton>().Single(b => b.ButtonUse == nameof(Prompt.Yes));
        rig.Tap(yes.gameObject);
        Assert.Equal(Prompt.Status.None, prompt.status);
    }
}

/// <summary>Tests that set the process's environment run alone, after the others: every other test reads it as it is.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironment
{
    /// <summary>
    /// xUnit pairs a test class with its collection by this string, so the definition and the
    /// attribute share the constant.
    /// </summary>
    public const string Name = "Process environment";
}

// The test login lives in the environment, which a sign-in test running meanwhile would read as configured.
[Collection(ProcessEnvironment.Name)]
public class TestAccountPromptTests
{
    [Fact]
    public void A_wrong_test_login_keeps_the_prompt_open_and_the_right_one_answers_yes()
    {
        // Set before the first answer, because the prompt's login is compared with these values.
        Environment.SetEnvironmentVariable("STILLBLADE_TEST_LOGIN", "tester");
        Environment.SetEnvironmentVariable("STILLBLADE_TEST_PASSWORD", "secret");
        // The variables belong to the whole process, so they are removed even when an assertion
        // throws; setting null deletes them.
        try
        {
            using var rig = new ScreenRig();
            var title = new GameObject(rig.Scene, "Title").Add(new TitleScreen());
            var made = rig.Make(WindowTemplates.Confirmation);
            // The login is right and only the password is wrong, so the refusal below comes from
            // the password.
            var online = made.Add(new OnlinePrompt { loginID = "tester", password = "wrong", auto = false });
            online.loginID_part = made.AddChild("LoginPart");
            var prompt = made.GetComponent<Prompt>()!;
            prompt.InitializePrompt("Play online?");
            rig.Step();
            // A refused login must leave status and closing untouched, otherwise the second Yes
            // would be ignored as a repeated answer.
            prompt.Yes();
            Assert.Equal(Prompt.Status.None, prompt.status);
            Assert.False(prompt.closing);
            Assert.False(title.test_account);
            online.password = "secret";
            prompt.Yes();
            Assert.Equal(Prompt.Status.Yes, prompt.status);
            Assert.True(title.test_account);
            Assert.False(title.auto_test_account);
        }
        finally
        {
            Environment.SetEnvironmentVariable("STILLBLADE_TEST_LOGIN", null);
            Environment.SetEnvironmentVariable("STILLBLADE_TEST_PASSWORD", null);
        }
    }

    /// <summary>
    /// Needs both variables unset, so it relies on the cleanup in the test above; xUnit runs the
    /// tests of one class one after another.
    /// </summary>
    [Fact]
    public void Without_a_configured_account_no_login_matches() => Assert.False(TestAccount.Matches("", ""));
}

internal sealed class SellCounter : Component
{
    public int sold;
    public bool closeOnSell;

    public void Sell()
    {
        sold++;
        // Counted before closing, so the tap that closes the window is included in the total.
        if (closeOnSell) GetComponent<GeneralWindow>()!.CloseWindow();
    }
}

internal static class TestObjects
{
    /// <summary>
    /// Returns the same object after running the action, which lets an object be created, set up
    /// and passed on in one expression.
    /// </summary>
    public static GameObject Also(this GameObject o, Action<GameObject> f)
    {
        f(o);
        return o;
    }
}
