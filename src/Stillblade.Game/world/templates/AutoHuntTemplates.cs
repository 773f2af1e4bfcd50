/*
 * Builds the stage card as a tree of scene objects from code, plus a sample sheet of five such
 * cards. The card's builder lays out background, picture, empty containers and inactive prototypes
 * first, then hands them to a StageAutoHunt component, whose DrawRoom later does the room drawing.
 * The sheet makes its cards through the same template, then reaches into each by component and
 * child name, so renaming a child or leaving a field unwired here also affects it.
 */
using Stillblade.Engine.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.World;

/// <summary>The auto-hunt window's stage card: area picture, stage numeral and the room squares drawn over it.</summary>
public static class AutoHuntTemplates
{
    public const string CardName = "World/StageAutoHunt";
    public const float CardWidth = 0.62f, CardHeight = 0.76f;
    public const float SquareSize = 0.1f;

    private static SpriteRenderer Picture(GameObject root, string name, string path, float width, int order)
    {
        var o = root.AddChild(name);
        var sprite = Sprites.Get(root.scene, path);
        // Scales by the longer side so the picture keeps its proportions: a 2 by 1 sprite at width
        // 0.1 gets 0.05 and spans 0.1 by 0.05. A missing sprite keeps scale 1.
        var s = sprite == null ? 1f : width / MathF.Max(sprite.size.X, sprite.size.Y);
        o.transform.localScale = new Vector3(s, s, 1);
        return o.Add(new SpriteRenderer { sprite = sprite, sortingLayerName = SortingLayers.UI, sortingOrder = order });
    }

    public static readonly Template Card = new(CardName, root =>
    {
        root.Add(new UIShape
        {
            size = new Vector2(CardWidth, CardHeight), radius = 0.08f, top = Palette.GoldTop, bottom = Palette.GoldBottom,
            outline = Kit.Outline, gloss = 0.2f, shadow = 0.05f, sortingLayerName = SortingLayers.UI,
        });
        // A dark well, the area picture across its middle, and the rooms drawn over both.
        var well = root.AddChild("Frame");
        well.Add(new UIShape
        {
            size = new Vector2(CardWidth - 0.05f, 0.6f), radius = 0.06f, top = Palette.PanelTop, bottom = Palette.Ink,
            outline = 0.015f, gloss = 0, sortingLayerName = SortingLayers.UI,
        });
        // Raised by 0.06, the 0.6 high well spans -0.24 to 0.36 on a card spanning -0.38 to 0.38,
        // which leaves the strip below it for the numeral at -0.315.
        well.transform.localPosition = new Vector3(0, 0.06f, 0);
        var picture = Picture(root, "Area", "Stages/area_01", CardWidth - 0.05f, 0);
        picture.transform.localPosition = new Vector3(0, 0.06f, 0);
        picture.color = new Color(0.72f, 0.72f, 0.82f, 1f);

        // Shares the 0.06 offset of the well, picture and sparks; move all four together or the
        // rooms drift off the picture.
        var rooms = root.AddChild("Rooms", new Vector3(0, 0.06f, 0));
        var templates = root.AddChild("Templates");
        var square = Picture(templates, "Square", "Stages/room_cell", SquareSize, 2);
        square.gameObject.Add(new FadeControl { speed = 10, unscaledTime = true });
        // Inactive so that the prototype itself does not show on the card.
        square.gameObject.SetActive(false);
        var sparks = root.AddChild("Sparks", new Vector3(0, 0.06f, 0));
        var spark = templates.AddChild("Spark");
        // With a rate of 0, the particles come only from the single burst of 6 at the start.
        spark.Add(new ParticleSystem
        {
            looping = false, rateOverTime = 0f, bursts = [new Burst(0f, 6)], duration = 0.5f, useUnscaledTime = true,
            startLifetime = new Vector2(0.2f, 0.45f), startSpeed = new Vector2(0.1f, 0.35f), startSize = new Vector2(0.015f, 0.03f),
            startColor = Color.Hex("#ffe08a"), additive = true, sortingLayerName = SortingLayers.UI, sortingOrder = 3,
        });
        spark.SetActive(false);

        var numeral = Kit.Label(root, "I", (0, -0.315f), 0.11f, Palette.GoldInk, bold: true);
        numeral.font = FontKind.Serif;
        // Gallery finds the label by this name to set its text.
        numeral.gameObject.name = "Numeral";

        root.Add(new StageAutoHunt
        {
            stage_sprite = picture, room_sprite = [square.gameObject], room_parent = rooms, room_particle = [spark],
            room_particle_parent = sparks, finished_room = Sprites.Get(root.scene, "Stages/room_done"),
            room = Sprites.Get(root.scene, "Stages/room_cell"),
        });
    });

    /// <summary>Five cards of the first area, scaled up, with rooms cleared in the first two stages.</summary>
    public static readonly Template Gallery = new("World/AutoHuntCards", root =>
    {
        var area = GameRecords.Of(root.scene).LoadAll<GameStage>(StageSelect.StageFolder).FirstOrDefault();
        for (var s = 0; s < 5; s++)
        {
            var card = Card.Make(root.scene, root.transform);
            // Columns come from s % 3, so cards 0 to 2 fill the top row and cards 3 and 4 sit
            // below the first two.
            card.transform.localPosition = new Vector3((s % 3 - 1) * 1.7f, s < 3 ? 1.1f : -1.1f, 0);
            card.transform.localScale = new Vector3(2.4f, 2.4f, 1);
            var numeral = card.transform.Find("Numeral")?.gameObject.GetComponent<Label>();
            if (numeral != null) numeral.text = StageSelect.RomanNumber(s + 1);
            var hunt = card.GetComponent<StageAutoHunt>()!;
            // Only the sprite changes: the scale still comes from Stages/area_01, so a picture of
            // another size shows larger or smaller. Without an area the default picture stays.
            if (area != null && hunt.stage_sprite != null) hunt.stage_sprite.sprite = area.stage_sprite;
            if (s > 1)
            {
                if (hunt.room_parent.IsAlive()) root.scene.Destroy(hunt.room_parent!);
                continue;
            }
            var rooms = new Stages();
            foreach (var (x, y, o) in new[] { (2, 1, -5), (2, 0, -4), (1, 0, -3), (3, 1, 2), (1, 2, -3), (0, 2, 3), (2, 3, -6) })
                rooms[x, y].objective = s == 0 ? o : (o < 0 && x != 2 ? 0 : o);
            for (var x = 0; x < Stages.Side; x++)
                for (var y = 0; y < Stages.Side; y++)
                    if (!(x == 2 && y == 2)) hunt.DrawRoom(x, y, rooms[x, y]);
        }
    });
}
