/*
 * Steps a scene frame by frame and checks the colours, fill amounts and lifetimes that the
 * presentation effects leave behind. Faded builds the usual subject, a sprite and a tagged label
 * under one FadeControl, which the effect and step-list tests then drive through further
 * components. Many tests start something, run a few steps more than it needs and check the end
 * state, so their step counts follow from the durations set beforehand. The Dim tests work on a
 * separate backdrop object instead.
 */
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Presentation;

namespace Stillblade.Game.Tests.Presentation;

public class FadeTests
{
    private static (GameObject root, SpriteRenderer sprite, Label label, FadeControl fade) Faded(TestScene t, float spriteAlpha = 1f)
    {
        var root = new GameObject(t.Scene, "faded");
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.color = new Color(1, 0.5f, 0.25f, spriteAlpha);
        var label = root.AddChild("label").AddComponent<Label>();
        // The colour tag carries its own colour, so a fade must rewrite the alpha in the text
        // besides the label's colour.
        label.text = "<color=#00FF00>go</color>";
        var fade = root.AddComponent<FadeControl>();
        // Speed is the length of a fade in frames, which is why 35 steps are enough to finish one
        // in these tests.
        fade.speed = 30;
        return (root, sprite, label, fade);
    }

    [Fact]
    public void A_fade_in_starts_clear_and_ends_exactly_on_the_stored_colours()
    {
        using var t = new TestScene();
        var (_, sprite, label, fade) = Faded(t, 0.5f);
        fade.StartFadeIn();
        // The sprite is cleared by the call itself, before any step, so it cannot flash at full
        // strength for a frame. The first step still shows alpha 0.
        Assert.Equal(0f, sprite.color.a);
        t.Scene.Step();
        Assert.Equal(0f, sprite.color.a);
        Assert.Equal(0f, label.color.a);
        var frames = 1;
        // The cap of 40 ends the loop if the fade never finishes; the range check below then
        // fails.
        while (fade.FadeIn && frames < 40)
        {
            t.Scene.Step();
            frames++;
        }
        Assert.InRange(frames, 30, 31);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.5f), sprite.color);
        Assert.Equal(1f, label.color.a);
        Assert.Equal("<color=#00FF00FF>go</color>", label.text);
    }

    [Fact]
    public void A_fade_in_never_makes_a_sprite_more_transparent_before_its_end()
    {
        using var t = new TestScene();
        var (_, sprite, _, fade) = Faded(t, 0.5f);
        fade.StartFadeInIgnoreColor();
        // Raises the alpha above the stored 0.5 after the fade has begun. The running fade must
        // leave it at 1, and only its end puts the stored value back.
        sprite.color = sprite.color.WithAlpha(1);
        t.Scene.Step();
        Assert.Equal(1f, sprite.color.a);
        for (var i = 0; i < 31; i++) t.Scene.Step();
        Assert.Equal(0.5f, sprite.color.a);
    }

    [Fact]
    public void A_second_fade_in_in_the_same_frame_still_ends_visible()
    {
        using var t = new TestScene();
        var (_, sprite, label, fade) = Faded(t);
        fade.StartFadeIn();
        // The first call has already made the sprite clear. Were the colours stored afresh here,
        // or in the call after the step, alpha 0 would become the goal and the fade would end
        // invisible.
        fade.StartFadeIn();
        t.Scene.Step();
        fade.StartFadeIn();
        for (var i = 0; i < 35; i++) t.Scene.Step();
        Assert.Equal(1f, sprite.color.a);
        Assert.Equal(1f, label.color.a);
    }

    [Fact]
    public void After_a_fade_out_only_the_forms_that_keep_the_snapshot_bring_it_back()
    {
        using var t = new TestScene();
        var (_, sprite, label, fade) = Faded(t);
        fade.StartFadeOut();
        for (var i = 0; i < 35; i++) t.Scene.Step();
        Assert.Equal(0f, sprite.color.a);
        Assert.Equal("<color=#00FF0000>go</color>", label.text);

        fade.StartFadeInIgnoreColor();
        for (var i = 0; i < 35; i++) t.Scene.Step();
        Assert.Equal(1f, sprite.color.a);

        fade.StartFadeOut();
        for (var i = 0; i < 35; i++) t.Scene.Step();
        // StartFadeIn takes the colours as they are now, and after a finished fade-out they are
        // clear, so it ends at 0. StartFadeInIgnoreColor above kept the earlier snapshot and came
        // back to 1.
        fade.StartFadeIn();
        for (var i = 0; i < 35; i++) t.Scene.Step();
        Assert.Equal(0f, sprite.color.a);
    }

    [Fact]
    public void A_stopped_clock_holds_a_scaled_fade_only()
    {
        using var t = new TestScene();
        var (_, sprite, _, fade) = Faded(t);
        t.Scene.timeScale = 0;
        fade.StartFadeOut();
        for (var i = 0; i < 10; i++) t.Scene.Step();
        Assert.Equal(1f, fade.current);
        // The flag takes effect on the fade already under way; it need not be set before the
        // start.
        fade.unscaledTime = true;
        for (var i = 0; i < 35; i++) t.Scene.Step();
        Assert.Equal(0f, sprite.color.a);
    }

    /// <summary>
    /// Six digits gain an alpha pair and eight have theirs replaced. Alpha 0.5 gives 127.5 of 255,
    /// cut to 127, or 7F. The tag #00000000 is left alone so that hidden text stays hidden, a
    /// five-digit code is not touched, and the tag name matches in either case.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>a</color>", 0.5f, "<color=#FF00007F>a</color>")]
    [InlineData("<color=#FF0000FF>a</color>", 0.5f, "<color=#FF00007F>a</color>")]
    [InlineData("<color=#00000000>hid</color><color=#123456>x</color>", 1f, "<color=#00000000>hid</color><color=#123456FF>x</color>")]
    [InlineData("<color=#12345>odd</color>", 0f, "<color=#12345>odd</color>")]
    [InlineData("<b><COLOR=#ABCDEF>up</COLOR></b> and <color=#ABCDEF>again</color>", 0f, "<b><COLOR=#ABCDEF00>up</COLOR></b> and <color=#ABCDEF00>again</color>")]
    [InlineData("plain", 0f, "plain")]
    public void Colour_tags_follow_the_alpha(string text, float alpha, string expected) =>
        Assert.Equal(expected, FadeControl.RewriteColorTags(text, alpha));

    [Fact]
    public void A_hidden_effect_shows_again_when_enabled()
    {
        using var t = new TestScene();
        var (root, sprite, _, _) = Faded(t);
        var effect = root.AddComponent<EffectBehaviour>();
        // A persistent effect may be hidden and shown again; the 35 steps after each call cover
        // the 30-frame fade.
        effect.persistent = true;
        t.Scene.Step();
        effect.DisableEffect();
        Assert.False(effect.enabled);
        for (var i = 0; i < 35; i++) t.Scene.Step();
        Assert.Equal(0f, sprite.color.a);
        effect.EnableEffect();
        for (var i = 0; i < 35; i++) t.Scene.Step();
        Assert.Equal(1f, sprite.color.a);
        Assert.False(root.IsDestroyed);
    }

    [Fact]
    public void A_passing_effect_still_goes_ten_seconds_after_it_was_hidden()
    {
        using var t = new TestScene();
        var (root, _, _, _) = Faded(t);
        var effect = root.AddComponent<EffectBehaviour>();
        t.Scene.Step();
        effect.DisableEffect();
        for (var i = 0; i < 60; i++) t.Scene.Step();
        effect.EnableEffect();
        // Ten seconds are 600 steps from DisableEffect. The 60 above and 535 here make 595, with
        // the object still present; ten more pass the limit. Enabling after one second does not
        // stop the countdown.
        for (var i = 0; i < 9 * 60 - 5; i++) t.Scene.Step();
        Assert.False(root.IsDestroyed);
        for (var i = 0; i < 10; i++) t.Scene.Step();
        Assert.True(root.IsDestroyed);
    }

    [Fact]
    public void Colour_flash_and_bar_steps_count_frames()
    {
        using var t = new TestScene();
        var o = new GameObject(t.Scene, "bar");
        var image = o.AddComponent<SpriteRenderer>();
        image.color = new Color(0.2f, 0.2f, 0.2f, 0.4f);
        image.fillAmount = 1;
        var flash = o.AddComponent<ColorFlash>();
        var bar = o.AddComponent<BarChange>();
        // Lets the components run once with the grey colour in place before the flash begins.
        t.Scene.Step();
        flash.Flash();
        for (var i = 0; i < 11; i++) t.Scene.Step();
        Assert.Equal(Color.white, image.color);
        for (var i = 0; i < 10; i++) t.Scene.Step();
        Assert.Equal(0.2f, image.color.r, 1e-5f);
        // The grey comes back but the alpha does not: it was 0.4 before the flash and is 1 after
        // it.
        Assert.Equal(1f, image.color.a, 1e-5f);
        t.Scene.Step();
        Assert.False(flash.animating);

        bar.ChangeTo(0.5f);
        t.Scene.Step();
        // One step takes off 0.05, so the way from 1 to 0.5 needs about ten. After 13 the fill
        // must equal the target exactly, without overshooting.
        Assert.Equal(0.95f, image.fillAmount, 1e-5f);
        for (var i = 0; i < 12; i++) t.Scene.Step();
        Assert.Equal(0.5f, image.fillAmount);
        Assert.False(bar.decreasing);
    }

    [Fact]
    public void A_step_list_fades_scales_waits_and_cleans_up()
    {
        using var t = new TestScene();
        var (root, sprite, _, fade) = Faded(t);
        var scale = root.AddComponent<ScaleChange>();
        scale.startScale = 0.5f;
        var steps = root.AddComponent<AnimationRoutine>();
        // A comma joins animations that run together in one step, and the duration at the same
        // index is handed to each: 30 becomes the scale's moveTime, and later 20 replaces the
        // fade's speed.
        steps.animations = ["fadein,scale", "fadeout"];
        steps.durations = [30, 20];
        steps.need_cleanup = true;
        t.Scene.Step();
        Assert.True(fade.FadeIn);
        Assert.Equal(30f, scale.moveTime);
        for (var i = 0; i < 31; i++) t.Scene.Step();
        Assert.True(fade.FadeOut);
        Assert.Equal(20f, fade.speed);
        // 25 steps outlast the 20-frame fade-out, after which need_cleanup has the whole object
        // destroyed.
        for (var i = 0; i < 25; i++) t.Scene.Step();
        Assert.Equal(0f, sprite.color.a);
        Assert.True(root.IsDestroyed);
    }

    [Fact]
    public void The_backdrop_is_made_once_and_lets_touches_through_when_removed()
    {
        Templates.Register(typeof(Dim).Assembly);
        using var t = new TestScene();
        var window = new GameObject(t.Scene, "window");
        window.transform.position = new System.Numerics.Vector3(0, 0, -5);
        var dim = window.AddComponent<Dim>();
        dim.StartDim();
        var backdrop = dim.instance!;
        dim.StartDim();
        Assert.Same(backdrop, dim.instance);
        // Without a parent the backdrop does not go when the window is destroyed, so Dim has to
        // remove it. It lies 0.05 behind the window: -5 + 0.05 = -4.95.
        Assert.Null(backdrop.transform.parent);
        Assert.Equal(-4.95f, backdrop.transform.position.Z, 1e-5f);
        Assert.True(backdrop.GetComponent<FadeControl>()!.unscaledTime);
        dim.RemoveDim();
        // Touches pass from the moment of removal, while the picture is still fading; the object
        // itself goes within the next 40 steps.
        Assert.False(backdrop.GetComponent<BoxCollider>()!.enabled);
        for (var i = 0; i < 40; i++) t.Scene.Step();
        Assert.True(backdrop.IsDestroyed);
    }

    [Fact]
    public void A_window_removed_without_closing_takes_its_backdrop_along()
    {
        Templates.Register(typeof(Dim).Assembly);
        using var t = new TestScene();
        var window = new GameObject(t.Scene, "window");
        var dim = window.AddComponent<Dim>();
        dim.StartDim();
        var backdrop = dim.instance!;
        // RemoveDim is never called here. The backdrop would otherwise outlive its window and its
        // collider would go on catching touches.
        t.Scene.Destroy(window);
        t.Scene.Step();
        Assert.False(backdrop.GetComponent<BoxCollider>()!.enabled);
        for (var i = 0; i < 40; i++) t.Scene.Step();
        Assert.True(backdrop.IsDestroyed);
    }
}
