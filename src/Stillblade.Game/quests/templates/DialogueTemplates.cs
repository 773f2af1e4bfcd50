/*
 * Builds the dialogue window as one template whose builder runs when the template is made. It lays
 * out a tap sheet, a moving body with portrait and panel, a skip button and two audio players. The
 * sheet and the skip button hang on the root, so they stay put while the body slides up. Each part
 * is kept in a local and handed to the DialogueManager, which is added last because its fields
 * need those parts. The sheet and the skip button reach that manager by method name.
 */
using Stillblade.Engine.Audio;
using Stillblade.Engine.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Quests;

/// <summary>The dialogue window: a speaker portrait standing on a text panel at the foot of the screen.</summary>
public static class DialogueTemplates
{
    /// <summary>In front of the windows and the battle, behind the toasts.</summary>
    public const float DialogueZ = -16f;

    /// <summary>
    /// Centre of the panel. With a height of 2.3 its top edge lies at -3.55 + 1.15 = -2.4, and the
    /// portrait and the character are placed from that edge, so a change here moves them too.
    /// </summary>
    public const float PanelY = -3.55f;
    public const float PanelWidth = 5.4f;
    public const float PanelHeight = 2.3f;

    public static readonly Template Dialogue = new("Dialogue", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, DialogueZ);

        // A full-screen sheet: every tap on it advances, and nothing behind it is touched.
        var block = root.AddChild("ControlBlock", new Vector3(0, 0, 0.02f));
        var size = new Vector2(12f, 22f);
        block.Add(new BoxCollider { size = size });
        block.Add(new UIRect { size = size });
        block.Add(new UIShape
        {
            size = size, radius = 0, top = Palette.Ink.WithAlpha(0.05f), bottom = Palette.Ink.WithAlpha(0.45f), outline = 0, gloss = 0,
            sortingLayerName = SortingLayers.UI,
        });
        block.Add(new ChildButton { ButtonUse = nameof(DialogueManager.Next), parent = root });

        var body = root.AddChild("Body");
        // Brings the whole body up from 2.6 below its resting place to zero, so the children's
        // positions are those of the resting state.
        var motion = body.Add(new MoveTo { startPosition = new Vector2(0, -2.6f), destination = Vector2.Zero, moveTime = 20 });

        // The speaker stands on the panel's top edge, slid in from the left.
        var portrait = body.AddChild("Portrait", new Vector3(-1.45f, PanelY + PanelHeight / 2 + 1.25f, -0.01f));
        var icon = portrait.Add(new SpriteRenderer { sortingLayerName = SortingLayers.UI });
        portrait.Add(new FadeControl { speed = 12, unscaledTime = true });
        // Start and end share one height, so the portrait only slides sideways, 0.85 to the right.
        // The end repeats the child's own position and has to change with it.
        portrait.Add(new MoveTo
        {
            startPosition = new Vector2(-2.3f, PanelY + PanelHeight / 2 + 1.25f),
            destination = new Vector2(-1.45f, PanelY + PanelHeight / 2 + 1.25f),
            moveTime = 18,
        });

        var panel = body.AddChild("Panel", new Vector3(0, PanelY, -0.02f));
        panel.Add(new UIShape
        {
            size = new Vector2(PanelWidth, PanelHeight), radius = Kit.Corner, top = Palette.PanelTop,
            bottom = Palette.PanelBottom, outline = Kit.Outline * 1.6f, edge = 0.05f, edgeColor = Palette.Edge,
            hairline = 0.018f, hairlineInset = 0.11f, hairlineColor = Palette.GoldLine.WithAlpha(0.6f), gloss = 0.06f, shadow = 0.2f,
            sortingLayerName = SortingLayers.UI,
        });

        var plate = panel.AddChild("NamePlate", new Vector3(-1.35f, PanelHeight / 2 + 0.02f, -0.01f));
        plate.Add(new UIShape
        {
            size = new Vector2(2.3f, 0.5f), radius = 0.25f, top = Palette.GoldTop, bottom = Palette.GoldBottom, outline = Kit.Outline * 1.3f,
            gloss = 0.4f, shadow = 0.06f, sortingLayerName = SortingLayers.UI,
        });
        var name = Kit.Label(plate, "", (0, 0.01f), 0.25f, Palette.GoldInk, bold: true);
        name.box = new Vector2(2.1f, 0.4f);
        // A long name shrinks to the 2.1 wide box, which leaves 0.1 free at each end of the 2.3
        // plate; with wrapping off it stays on one line.
        name.bestFit = true;
        name.bestFitMax = 0.25f;
        name.wrap = false;
        name.font = FontKind.Serif;

        var text = Kit.Paragraph(panel, (0, -0.12f), PanelWidth - 0.6f, size: 0.26f, align: HAlign.Left);
        text.box = new Vector2(PanelWidth - 0.6f, PanelHeight - 0.7f);
        // Anchored at the top, so a one-line sentence starts at the same height as a long one.
        text.verticalAlignment = VAlign.Top;
        text.transform.localPosition += new Vector3(0, 0, -0.01f);

        var next = panel.AddChild("Next", new Vector3(PanelWidth / 2 - 0.35f, -PanelHeight / 2 + 0.3f, -0.02f));
        Kit.Icon(next, "UI/arrow_right", (0, 0), 0.3f).transform.localRotation = -90f;
        next.Add(new Floating());
        next.SetActive(false);

        // Smaller z is nearer the viewer: 0.01 puts this between the tap sheet at 0.02 and the
        // body at 0.
        var middle = root.AddChild("Middle", new Vector3(0, 0.8f, 0.01f));
        var character = body.AddChild("Character", new Vector3(1.3f, PanelY + PanelHeight / 2 + 1.2f, -0.005f));

        var skip = Kit.Button(root, "Skip", (1.95f, 4.35f), nameof(DialogueManager.FinishDialogue), Tone.Quiet, width: 1.3f, height: 0.5f);
        // Pulled toward the viewer, in front of the sheet, so that a tap here skips instead of
        // advancing.
        skip.transform.localPosition += new Vector3(0, 0, -0.05f);
        skip.Keyed("SKIP");
        skip.gameObject.Add(new FadeControl { speed = 12, unscaledTime = true });

        var music = root.AddChild("Music").Add(new AudioPlayer { loop = true });
        var typing = root.AddChild("Typing").Add(new AudioPlayer());
        typing.clip = root.scene.Audio.Clip("Sounds/Effects/typing");

        root.Add(new FadeControl { speed = 15, unscaledTime = true });
        root.Add(new DialogueManager
        {
            icon = icon, npc_name = name, sentence = text, next_icon = next, skip_button = skip.gameObject,
            middle_obj_parent = middle.transform, char_obj_parent = character.transform, control_block = block,
            dialogue_bgm = music, sound_effect = typing, body_motion = motion,
        });
    });
}
