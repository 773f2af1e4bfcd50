/*
 * Draws a tall picture with one block for each text feature, so that faults a number would not
 * show can be seen by eye. Blocks are stacked by a running y that Put moves down after each label;
 * the best-fit row and the anchor cross are placed by hand and then move y themselves. Sprite tags
 * are painted by a callback that draws a coin. The test asserts only that the written file exceeds
 * 10,000 bytes, so a wrong look does not fail it.
 */
using SkiaSharp;
using Stillblade.Engine.Text;

namespace Stillblade.Engine.Tests.Text;

/// <summary>Renders the text test sheet to the temp folder (/tmp/text-sheet.png) for a person to look at.</summary>
public class TextSheetTests
{
    internal static void GoldCircle(SKCanvas canvas, SpriteRef sprite, SKRect rect, float alpha)
    {
        // The alpha passed in is scaled to a byte, so it must lie between 0 and 1. It lets a coin
        // fade together with the text around it.
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xC8, 0x2E).WithAlpha((byte)(255 * alpha)) };
        canvas.DrawCircle(rect.MidX, rect.MidY, Math.Min(rect.Width, rect.Height) / 2, p);
        p.Color = new SKColor(0x9A, 0x6B, 0x00).WithAlpha((byte)(255 * alpha));
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = Math.Max(1, rect.Width / 12);
        // A stroke is centred on its path, so the radius shrinks by half the stroke width to keep
        // the rim inside the disc. For a rect 24 wide the stroke is 2 and the radius 11, so the
        // outer edge lands at 12.
        canvas.DrawCircle(rect.MidX, rect.MidY, Math.Min(rect.Width, rect.Height) / 2 - p.StrokeWidth / 2, p);
    }

    internal static void Render(string path)
    {
        // The height is fixed, and anything drawn below it is lost. Raise it when adding blocks.
        const int W = 900, H = 1340;
        using var bmp = new SKBitmap(W, H);
        using var c = new SKCanvas(bmp);
        c.Clear(new SKColor(0x2B, 0x2F, 0x3A));
        using var frame = new SKPaint { Color = new SKColor(255, 255, 255, 70), Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
        float y = 20;

        // Labels start with a box of 860, which leaves a margin of 20 on both sides. Blocks that
        // need another width set it afterwards.
        TextLabel L(string text, float size = 22) => new() { Text = text, Size = size, SpriteDrawer = GoldCircle, BoxWidth = W - 40 };
        void Box(float x, float yy, float w, float h) => c.DrawRect(x, yy, w, h, frame);
        // Inside this function frame is the flag, which hides the paint of the same name; the
        // paint is reached through Box. The step down is the box height if one is set, otherwise
        // the measured text height, plus the gap.
        float Put(TextLabel l, float x = 20, float gap = 14, bool frame = false)
        {
            l.Draw(c, x, y);
            if (frame) Box(x, y, l.BoxWidth, l.BoxHeight > 0 ? l.BoxHeight : l.MeasuredSize.Height);
            float h = l.BoxHeight > 0 ? l.BoxHeight : l.MeasuredSize.Height;
            y += h + gap;
            return h;
        }

        var title = L("Stillblade <i>Text</i> Sheet", 52);
        // The with expression makes a changed copy, so the shared Serif value stays as it was.
        title.Font = TextFont.Serif with { Bold = true };
        title.Color = new SKColor(0xF4, 0xE3, 0xB5);
        title.OutlineColor = new SKColor(0x40, 0x18, 0x08);
        title.OutlineWidth = 3;
        title.Shadow = true;
        title.ShadowOffset = new SKPoint(4, 5);
        title.ShadowColor = new SKColor(0, 0, 0, 180);
        title.BoxWidth = W - 40;
        title.HAlign = HAlign.Centre;
        Put(title, frame: true);

        var para = L("The wind came down from the ridge at dusk, carrying the smell of rain and iron. "
            + "Ilse kept her blade low and her eyes on the treeline, counting the heartbeats between "
            + "each flash of lightning, waiting for the shape she knew would come.", 20);
        para.BoxWidth = 520;
        para.LineSpacing = 1.15f;
        Put(para, frame: true);

        Put(L("Nested: <b>bold <i>bold-italic <color=#FF6B6B>red <color=#6BCBFF80>blue at half alpha</color> red</color> bold-italic</i> bold</b> plain "
            + "<I>upper-case tags</I> <COLOR=#7CFC00>green</COLOR>"), gap: 10);
        // Eight-digit colours end in alpha: FF is opaque and 40 is 64 of 255, about a quarter.
        var up = L("<B>Alpha tag: <color=#FFD700FF>opaque gold</color> <color=#FFD70040>faint gold</color></B>");
        Put(up);

        Put(L("Chinese 简体: 我们今天去公园散步，天气很好。"));
        var tc = L("Chinese 繁體: 我們今天去公園散步，天氣很好。");
        // Chinese variants share many code points, so the region has to be given to get the
        // traditional shapes.
        tc.CjkRegion = CjkRegion.TraditionalChinese;
        Put(tc);
        Put(L("Japanese かな漢字: 今日はいい天気ですね。カタカナもＯＫ。"));
        Put(L("Korean 한국어: 오늘은 날씨가 정말 좋네요."));
        Put(L("Thai ภาษาไทย: ผู้ใหญ่ที่นั่นกำลังซื้อน้ำแข็ง ปั่นจักรยาน กี่ปี่ ฟ้าผ่า <b>ตัวหนา</b> <i>ตัวเอียง</i>", 24));
        Put(L("ผู้ใหญ่ น้ำ ปั่น กี่ปี่ ฟ้า ฝุ่น ญี่ปุ่น ฎีกา", 44));
        var mixed = L("Serif mix: Title ภาษาไทย 简体 かな 한국어", 24);
        mixed.Font = TextFont.Serif;
        Put(mixed);

        // Best fit: same text, two small boxes.
        float x0 = 20, yTop = y;
        foreach (var (w, h) in new[] { (260f, 60f), (140f, 90f) })
        {
            var fit = L("Best fit: the largest size that fits this box");
            fit.BoxWidth = w; fit.BoxHeight = h; fit.BestFit = true; fit.BestFitMin = 6; fit.BestFitMax = 60;
            fit.HAlign = HAlign.Centre; fit.VAlign = VAlign.Middle;
            fit.Draw(c, x0, yTop);
            Box(x0, yTop, w, h);
            // The caption reports the size and line count that the label settled on, so the choice
            // can be judged against the box.
            var cap = L($"{fit.UsedSize:0} px, {fit.LineCount} lines", 14);
            cap.Color = new SKColor(200, 200, 200);
            cap.Draw(c, x0, yTop + h + 4);
            x0 += w + 30;
        }
        var noWrap = L("No wrap, right-aligned in a box", 18);
        noWrap.Wrap = false; noWrap.BoxWidth = 330; noWrap.BoxHeight = 40; noWrap.HAlign = HAlign.Right; noWrap.VAlign = VAlign.Bottom;
        noWrap.Draw(c, x0, yTop);
        Box(x0, yTop, 330, 40);
        // Clears the tallest box, 90 high, and leaves 30 for the 14 px caption that starts 4 below
        // it.
        y = yTop + 90 + 30;

        Put(L("Malformed: <b>never closed, stray </i>, <color=#12345>bad colour</color>, <wave>unknown</wave>, a < b > c, <sprite index=x>"));

        Put(L("Sprites: 10 <sprite index=0> coins, name <sprite name=\"gold\">, big <b>x<sprite=3>y</b>", 26));

        var two = L("Line feed:\n<i>second line</i>, line spacing 1.4", 20);
        two.LineSpacing = 1.4f;
        Put(two);

        var tw = L("Typewriter: half of this line is hidden and nothing moves.", 22);
        // Half of the characters stay hidden. The same line is drawn in full just below, so any
        // shift of the visible letters would show.
        tw.VisibleCharacters = tw.CharacterCount / 2;
        Put(tw, gap: 4);
        var tw2 = L("Typewriter: half of this line is hidden and nothing moves.", 22);
        Put(tw2);

        var fade = L("Fade 50%: <color=#FF8080>tag colour</color> outlined", 26);
        fade.Alpha = 0.5f; fade.OutlineWidth = 2; fade.OutlineColor = SKColors.Black;
        Put(fade);

        // Anchors on an unbounded box: a cross marks (x, y).
        using var mark = new SKPaint { Color = SKColors.OrangeRed, StrokeWidth = 1 };
        float ax = W / 2f;
        c.DrawLine(ax - 8, y + 20, ax + 8, y + 20, mark);
        c.DrawLine(ax, y + 12, ax, y + 28, mark);
        var anchored = L("centred on the cross", 18);
        // A width of 0 removes the box that L had set; otherwise the text would be centred inside
        // 860 pixels and not on the cross.
        anchored.BoxWidth = 0; anchored.HAlign = HAlign.Centre; anchored.VAlign = VAlign.Middle;
        anchored.Draw(c, ax, y + 20);
        y += 50;

        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        // File.Create replaces the picture left by an earlier run.
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    [Fact]
    public void Sheet_renders()
    {
        string path = Path.Combine(Path.GetTempPath(), "text-sheet.png");
        Render(path);
        Assert.True(new FileInfo(path).Length > 10_000);
    }
}
