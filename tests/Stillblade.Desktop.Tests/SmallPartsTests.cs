/*
 * Covers the small helpers around the desktop window: looking up GL functions, mapping SDL keys,
 * drawing the window icon and the start-up warm-up. The classes are independent of one another.
 * The loader and key map are checked by plain calls with fixed inputs, the icon by counting its
 * pixels, and the warm-up by capturing what it writes to standard error.
 */
using SDL;
using SkiaSharp;
using Stillblade.Desktop;
using Stillblade.Engine.Hosting;

namespace Stillblade.Desktop.Tests;

public class GlProcLoaderTests
{
    [Fact]
    public void With_GLX_egl_names_answer_null_without_asking_SDL()
    {
        var asked = new List<string>();
        var load = GlProcLoader.Create(glxContext: true, name => { asked.Add(name); return 42; });
        Assert.Equal(IntPtr.Zero, load("eglGetCurrentDisplay"));
        Assert.Equal(IntPtr.Zero, load("eglQueryString"));
        Assert.Equal((IntPtr)42, load("glGetString"));
        Assert.Equal(["glGetString"], asked);
    }

    [Fact]
    public void Without_GLX_everything_goes_to_SDL()
    {
        var load = GlProcLoader.Create(glxContext: false, _ => 7);
        Assert.Equal((IntPtr)7, load("eglGetCurrentDisplay"));
        Assert.Equal((IntPtr)7, load("glClear"));
    }
}

public class KeyMapTests
{
    [Theory]
    [InlineData(SDL_Keycode.SDLK_BACKSPACE, HostKey.Backspace)]
    [InlineData(SDL_Keycode.SDLK_DELETE, HostKey.Delete)]
    [InlineData(SDL_Keycode.SDLK_LEFT, HostKey.Left)]
    [InlineData(SDL_Keycode.SDLK_RIGHT, HostKey.Right)]
    [InlineData(SDL_Keycode.SDLK_HOME, HostKey.Home)]
    [InlineData(SDL_Keycode.SDLK_END, HostKey.End)]
    [InlineData(SDL_Keycode.SDLK_RETURN, HostKey.Enter)]
    [InlineData(SDL_Keycode.SDLK_KP_ENTER, HostKey.Enter)]
    [InlineData(SDL_Keycode.SDLK_ESCAPE, HostKey.Escape)]
    [InlineData(SDL_Keycode.SDLK_TAB, HostKey.Tab)]
    public void Editing_keys_map(SDL_Keycode key, HostKey expected)
    {
        // The two Enter keys, main and keypad, share one HostKey, so a game need not tell them
        // apart.
        Assert.True(KeyMap.TryMap(key, SDL_Keymod.SDL_KMOD_NONE, out var k, out bool ctrl, out bool shift));
        Assert.Equal(expected, k);
        Assert.False(ctrl);
        Assert.False(shift);
    }

    [Fact]
    public void Ctrl_V_pastes_and_Ctrl_C_copies()
    {
        Assert.True(KeyMap.TryMap(SDL_Keycode.SDLK_V, SDL_Keymod.SDL_KMOD_LCTRL, out var k, out bool ctrl, out _));
        Assert.Equal(HostKey.Paste, k);
        Assert.True(ctrl);
        // The right Ctrl key is used here and the left one above, so both must count as Ctrl.
        Assert.True(KeyMap.TryMap(SDL_Keycode.SDLK_C, SDL_Keymod.SDL_KMOD_RCTRL, out k, out _, out _));
        Assert.Equal(HostKey.Copy, k);
    }

    [Fact]
    public void Plain_letters_are_text_not_keys()
    {
        // A letter without Ctrl must return false, even with Shift held, because it belongs to
        // text input; mapping it as well would turn typing a "v" into a paste.
        Assert.False(KeyMap.TryMap(SDL_Keycode.SDLK_V, SDL_Keymod.SDL_KMOD_NONE, out _, out _, out _));
        Assert.False(KeyMap.TryMap(SDL_Keycode.SDLK_C, SDL_Keymod.SDL_KMOD_LSHIFT, out _, out _, out _));
    }

    [Fact]
    public void Shift_is_reported()
    {
        Assert.True(KeyMap.TryMap(SDL_Keycode.SDLK_LEFT, SDL_Keymod.SDL_KMOD_LSHIFT | SDL_Keymod.SDL_KMOD_LCTRL, out var k, out bool ctrl, out bool shift));
        Assert.Equal(HostKey.Left, k);
        Assert.True(ctrl);
        Assert.True(shift);
    }
}

public class WindowIconTests
{
    [Theory]
    [InlineData(32)]
    [InlineData(64)]
    [InlineData(256)]
    public void The_icon_is_a_gold_blade_on_a_purple_disc_with_clear_corners(int size)
    {
        using var bmp = WindowIcon.Render(size);
        Assert.Equal(SKColorType.Rgba8888, bmp.ColorType);
        Assert.Equal(SKAlphaType.Unpremul, bmp.AlphaType);
        Assert.Equal(0, bmp.GetPixel(0, 0).Alpha);
        Assert.Equal(0, bmp.GetPixel(size - 1, size - 1).Alpha);

        int gold = 0, purple = 0;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var c = bmp.GetPixel(x, y);
                // Skips the clear corners and the half-transparent edge pixels, whose colour says
                // little about the shape they belong to.
                if (c.Alpha < 250) continue;
                // The ranges are loose enough to allow shading. Gold is tested first, and the
                // upper limit of 110 on red keeps the two classes apart.
                if (c.Red > 170 && c.Green > 110 && c.Blue < 140) gold++;
                else if (c.Blue > c.Green && c.Red > c.Green && c.Red < 110) purple++;
            }
        // The limits grow with the area, so one rule serves all three sizes: at 32 pixels a side,
        // more than 25 gold and 341 purple pixels are needed.
        Assert.True(gold > size * size / 40, $"gold {gold}");
        Assert.True(purple > size * size / 3, $"purple {purple}");
    }

    [Fact]
    public void The_icon_can_be_saved_for_a_look()
    {
        using var bmp = WindowIcon.Render(256);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        // The name is fixed, so a later run overwrites the picture instead of adding another; it
        // is left in place to be opened by hand.
        var path = Path.Combine(Path.GetTempPath(), "stillblade-icon-256.png");
        File.WriteAllBytes(path, data.ToArray());
        Assert.True(new FileInfo(path).Length > 1000);
    }

    [Fact]
    public async Task The_start_up_warm_up_reads_its_content_and_plays_its_little_battle_without_a_failure()
    {
        var errors = new StringWriter();
        var before = Console.Error;
        // Console.Error belongs to the whole process, so it is redirected before the warm-up
        // begins and put back in the finally block even if the wait times out. A failure is
        // noticed by any text written there, not only by an exception.
        Console.SetError(errors);
        try { await StartUpWarmUp.Begin().WaitAsync(TimeSpan.FromMinutes(1)); }
        finally { Console.SetError(before); }
        Assert.Equal("", errors.ToString());
    }
}
