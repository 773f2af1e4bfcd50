/*
 * Exercises the demo game through the calls a host would make, with no window or audio device. A
 * test builds its own DemoGame, feeds it pointer, key, text or step calls, then checks its state,
 * the lines it echoed, the pixels it drew or the samples it mixed. FakeClipboard takes the place
 * of the system clipboard, so copy and paste can be checked in memory.
 */
using SkiaSharp;
using Stillblade.Desktop;
using Stillblade.Engine.Hosting;

namespace Stillblade.Desktop.Tests;

public class DemoGameTests
{
    [Fact]
    public void Counts_downs_and_ups_and_follows_only_the_held_pointer()
    {
        var echo = new StringWriter();
        var game = new DemoGame(echo);
        // A move with nothing held must leave Position at its starting centre; the same move after
        // the Up below must be ignored too.
        game.Pointer(PointerAction.Move, 0.9f, 0.9f);
        Assert.Equal((0.5f, 0.5f), game.Position);
        game.Pointer(PointerAction.Down, 0.2f, 0.25f);
        game.Pointer(PointerAction.Move, 0.3f, 0.35f);
        Assert.Equal((0.3f, 0.35f), game.Position);
        // The Up carries its own coordinates, and they become the final Position.
        game.Pointer(PointerAction.Up, 0.4f, 0.45f);
        game.Pointer(PointerAction.Move, 0.9f, 0.1f);
        Assert.Equal((0.4f, 0.45f), game.Position);
        Assert.Equal(1, game.Downs);
        Assert.Equal(1, game.Ups);
        Assert.Contains("pointer Down 0.2 0.25", echo.ToString());
        Assert.Contains("pointer Up 0.4 0.45", echo.ToString());
    }

    [Fact]
    public void Quit_is_echoed_last()
    {
        var echo = new StringWriter();
        var game = new DemoGame(echo);
        game.Step();
        game.Quit();
        // TrimEnd drops the last newline, which would otherwise leave an empty final element;
        // trimming '\r' keeps the comparison the same where lines end in "\r\n".
        var lines = echo.ToString().TrimEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Equal("steps 1", lines[^2]);
        Assert.Equal("quit delivered", lines[^1]);
        Assert.True(game.QuitDelivered);
    }

    [Fact]
    public void Escape_asks_to_quit()
    {
        var game = new DemoGame();
        Assert.False(game.WantsToQuit);
        game.Key(HostKey.Escape, false, false);
        Assert.True(game.WantsToQuit);
    }

    [Fact]
    public void Paste_reads_the_clipboard_and_copy_writes_it()
    {
        var clip = new FakeClipboard { Text = "blade" };
        var game = new DemoGame(null, clip);
        game.TextInput("still");
        game.Key(HostKey.Paste, true, false);
        Assert.Equal("stillblade", game.TypedText);
        // Backspace takes the last character off "stillblade", and Copy then writes the whole
        // typed text, with no selection needed.
        game.Key(HostKey.Backspace, false, false);
        game.Key(HostKey.Copy, true, false);
        Assert.Equal("stillblad", clip.Text);
    }

    [Fact]
    public void Draws_the_circle_where_the_pointer_is_held()
    {
        var game = new DemoGame();
        game.Pointer(PointerAction.Down, 0.25f, 0.75f);
        using var surface = SKSurface.Create(new SKImageInfo(90, 160, SKColorType.Rgba8888, SKAlphaType.Premul));
        game.Draw(surface.Canvas, 90, 160);
        using var bmp = new SKBitmap(90, 160);
        surface.ReadPixels(bmp.Info, bmp.GetPixels(), bmp.RowBytes, 0, 0);
        // The held point in pixels: 0.25 * 90 = 22.5, cut to 22, and 0.75 * 160 = 120.
        var centre = bmp.GetPixel(22, 120);
        Assert.True(centre.Red > 230 && centre.Green > 190, $"{centre}");
        var elsewhere = bmp.GetPixel(70, 40);
        Assert.True(elsewhere.Red < 150, $"{elsewhere}");
    }

    [Fact]
    public void Mix_is_silent_until_a_down_then_blips()
    {
        var game = new DemoGame();
        var buffer = new float[960];
        game.Mix(buffer);
        Assert.All(buffer, s => Assert.Equal(0f, s));
        game.Pointer(PointerAction.Down, 0.5f, 0.5f);
        game.Mix(buffer);
        Assert.Contains(buffer, s => Math.Abs(s) > 0.01f);
        Assert.All(buffer, s => Assert.InRange(s, -0.2f, 0.2f));
        // Samples are interleaved in pairs, so equal neighbours mean both channels carry the same
        // signal; 960 floats are 480 pairs.
        for (int i = 0; i < buffer.Length; i += 2)
            Assert.Equal(buffer[i], buffer[i + 1]);
    }

    private sealed class FakeClipboard : IClipboard
    {
        public string? Text { get; set; }
        public string? GetText() => Text;
        public void SetText(string text) => Text = text;
    }
}
