/*
 * Measures labels in real windows and checks that the words stay inside their boxes and clear of
 * neighbouring icons. The first two tests start a game without booting it, make templates in its
 * scene, step until the layout settles and then compare measured sizes with boxes. The last one
 * needs no templates: it puts a single label in a bare scene and watches it change between the
 * bold and the regular face. Sizes are compared with a slack of 0.002, so rounding does not count
 * as an overflow.
 */
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Presentation;
using Stillblade.Tools.Checks;
using Stillblade.Tools.Driving;

namespace Stillblade.Tools.Tests;

/// <summary>Windows whose words once ran past their boxes in the longer languages, built as the gallery builds them.</summary>
public class TextFitTests
{
    /// <summary>
    /// One test case runs per language, and that case goes through the whole window list.
    /// </summary>
    public static TheoryData<string> Languages => new() { "en", "de", "fr", "ja", "th", "ko", "zh", "zh_cn" };

    private static readonly string[] Windows =
    [
        "FullHealWindow", "ReviveWindow", "Battle/Gallery/FullHealWindow", "Battle/Gallery/ReviveWindow", "BuyEnergy", "InvitePrompt",
        "MainUI", "Main/inventory_ui", "Quests/Gallery/QuestLog", "Quests/Gallery/QuestOffer",
        // The windows of a newcomer's first half hour.
        "Title", "TitleOfflinePrompt", "EnterName", "TutorialPages", "SkillDetail", "Confirmation", "ReviewPrompt", "LevelUpWindow",
        "SettingsPanel", "Main/language_panel", "Main/status_ui", "Main/skills_ui", "Main/forge_ui", "Main/quest_ui", "Main/battle_ui", "Main/ability_ui",
        "InventoryPanel", "Selector", "ShopPanel", "GameWiki", "PerksPanel", "BeginnerDrawPage", "GrowthDrawPage", "ForgeDrawPage",
    ];

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_shown_label_fits_its_box(string language)
    {
        Templates.Register(typeof(Stillblade.Game.GameApp).Assembly);
        // Misfits are gathered and asserted once at the end, so a single run names them all
        // instead of stopping at the first.
        var problems = new List<string>();
        foreach (var name in Windows)
        {
            // A new game per window keeps the labels of one window out of the search made for the
            // next.
            using var tool = new ToolGame(TextWriter.Null, boot: false, language: language);
            var app = tool.Start();
            using (app.Scene.MakeCurrent())
            {
                // A missing TextManager template is skipped, while a missing window template
                // throws, so a renamed window cannot drop out of the check unnoticed.
                Templates.Find("TextManager")?.Make(app.Scene, null);
                Templates.Find(name)!.Make(app.Scene, null);
            }
            new Driver(app, new StringWriter()).Step(Gallery.SettleFrames);
            using var current = app.Scene.MakeCurrent();
            foreach (var label in app.Scene.FindAll<Label>())
            {
                // A box of zero by zero sets no limit. When just one side is zero, the test below
                // leaves that side unchecked.
                if (!label.IsShown || label.box == default) continue;
                var size = label.MeasuredSize;
                // A box 0.9375 wide passes text up to 0.9395 wide; text of 0.95 is reported.
                if ((label.box.X > 0 && size.X > label.box.X + 0.002f) || (label.box.Y > 0 && size.Y > label.box.Y + 0.002f))
                    problems.Add($"{name}: \"{label.VisibleText}\" is {size.X:0.00} x {size.Y:0.00} in a box of {label.box.X:0.00} x {label.box.Y:0.00}");
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void The_top_bar_counters_of_a_rich_late_player_stay_clear_of_their_icons()
    {
        Templates.Register(typeof(Stillblade.Game.GameApp).Assembly);
        using var tool = new ToolGame(TextWriter.Null, boot: false);
        var app = tool.Start();
        using (app.Scene.MakeCurrent())
        {
            Templates.Find("TextManager")?.Make(app.Scene, null);
            Templates.Find("MainUI")!.Make(app.Scene, null);
        }
        var driver = new Driver(app, new StringWriter());
        driver.Step(Gallery.SettleFrames);
        using var current = app.Scene.MakeCurrent();
        var ui = app.Scene.FindAll<Stillblade.Game.Presentation.MainUI>().Single();
        var problems = new List<string>();
        foreach (var (label, count) in new[] { (ui.gold!, "1,660,197"), (ui.gem!, "31,150"), (ui.skill_points!, "1,815") })
        {
            label.text = count;
            // The step comes between setting the text and measuring it, so that the label is laid
            // out with the new count.
            app.Scene.Step();
            var icon = label.transform.parent!.gameObject.GetComponentsInChildren<SpriteRenderer>().Single();
            // Half of the sprite's longer side, scaled, is added to the icon's centre. An icon at
            // 1 with scale 0.5 and a sprite of 0.4 by 0.6 ends at 1 + 0.5 * 0.6 / 2 = 1.15.
            var iconRight = icon.transform.position.X + icon.transform.lossyScale.X * MathF.Max(icon.sprite!.size.X, icon.sprite.size.Y) / 2;
            // The count is taken as right-aligned, ending at the box's right edge, or at the
            // label's own position when the box has no width. At position 2 with a box 1 wide,
            // text 0.8 wide runs from 1.7 to 2.5.
            var textRight = label.transform.position.X + (label.box.X > 0 ? label.box.X / 2 : 0);
            var textLeft = textRight - label.MeasuredSize.X;
            if (textLeft < iconRight - 0.002f) problems.Add($"\"{count}\" begins at {textLeft:0.00}, under its icon ending at {iconRight:0.00}; {label.MeasuredSize.X:0.00} wide at size {label.UsedSize:0.00}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_tab_name_too_long_for_its_box_drops_to_the_regular_face_and_a_short_one_stays_bold()
    {
        var scene = new Scene(new SceneOptions { DataDir = Directory.CreateTempSubdirectory("stillblade-fit-").FullName, LogToFile = false, Seed = 1 });
        using var current = scene.MakeCurrent();
        var word = new GameObject(scene, "Tab").Add(new Label
        {
            text = "Compétences", size = 0.2f, bold = true, box = new System.Numerics.Vector2(0.9375f, 0), bestFit = true, bestFitMax = 0.2f, wrap = false,
        });
        // The component sits on the label's own object and makes its choice while the scene steps,
        // so each change of text needs a step before bold is read.
        word.gameObject.Add(new BoldWhenItFits());
        scene.Step();
        Assert.False(word.bold);
        Assert.True(word.MeasuredSize.X <= word.box.X + 0.002f, $"the regular face measures {word.MeasuredSize.X}");
        // The same label is reused to show that the choice is made again for new text and that the
        // regular face is not final.
        word.text = "Forge";
        scene.Step();
        Assert.True(word.bold);
    }
}
