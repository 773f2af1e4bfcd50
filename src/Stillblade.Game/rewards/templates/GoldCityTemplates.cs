/*
 * Builds the object trees of two windows: the list of five stages and the entry prompt that stands
 * in front of it. GoldenCity hands EnterWindow to its GoldCityPanel and runs StageRow for each
 * stage, while EnterWindow fills an EnterGoldCity with the ways to pay. Both draw a stage's item
 * costs through Items. Stages count from 1 to 5 and the per-stage arrays and lists are indexed by
 * stage - 1, so their order and length must stay in step. Buttons store the name of the method to
 * call and the object whose component has it.
 */
using System.Globalization;
using Stillblade.Engine.Text;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Rewards;

/// <summary>The golden-city window with its five stages, and the entry window that takes the payment.</summary>
public static class GoldCityTemplates
{
    /// <summary>
    /// A lower Z is nearer the viewer: EnterWindow subtracts a further 1.5 and stands at -8, in
    /// front of the stage list.
    /// </summary>
    public const float WindowZ = -6.5f;
    /// <summary>
    /// Both windows loop over a fixed 1 to 5, so a sixth stage needs those loops changed as well as
    /// these arrays.
    /// </summary>
    public static readonly string[] ChallengeIds =
        ["GoldenCity/GoldenCity1", "GoldenCity/GoldenCity2", "GoldenCity/GoldenCity3", "GoldenCity/GoldenCity4", "GoldenCity/GoldenCity5"];
    public static readonly int[] GemCost = [0, 120, 150, 220, 350];
    public static readonly string[] StageNames = ["Gilded Gate", "Hall of Masks", "Treasury", "Golem Foundry", "Guardian's Throne"];

    /// <summary>The entry items of a stage as icons with their counts, laid out from the left.</summary>
    private static GameObject Items(GameObject parent, int stage, (float x, float y) at, float size, bool centred)
    {
        var o = parent.AddChild("Items" + stage, new Vector3(at.x, at.y, -0.06f));
        var items = GoldCityHours.Items[stage - 1];
        // The step is one icon plus a gap of 0.12. Centred, three items of size 0.62 step by 0.74
        // and start at -0.74, giving -0.74, 0 and 0.74; a single item lands on 0. Without centring
        // the first icon's middle is at the given point.
        var step = size + 0.12f;
        var x0 = centred ? -step * (items.Length - 1) / 2f : 0;
        for (var i = 0; i < items.Length; i++)
        {
            var (id, n) = items[i];
            var cell = o.AddChild("Item" + id, new Vector3(x0 + i * step, 0, 0));
            var record = GameManager.Instance?.GetItemFromID(id);
            // A missing manager, an unknown item or a record without an icon all end in the
            // placeholder picture, so the cell still shows its count.
            if (record?.icon is { } sprite)
            {
                var pic = cell.AddChild("Icon");
                // Scaling by the longer side keeps the proportions and fits the picture in the
                // square: a 2 by 1 sprite at size 0.34 gets scale 0.17 and shows as 0.34 by 0.17.
                var s = size / MathF.Max(sprite.size.X, sprite.size.Y);
                pic.transform.localScale = new Vector3(s, s, 1);
                pic.Add(new SpriteRenderer { sprite = sprite, sortingLayerName = SortingLayers.UI });
            }
            else Kit.Icon(cell, "UI/unknown", (0, 0), size);
            var count = Kit.Label(cell, "x" + n.ToString(CultureInfo.InvariantCulture), (size / 2, -size / 2 + 0.06f), 0.17f, Palette.Text, HAlign.Right, bold: true);
            count.outline = 0.025f;
        }
        return o;
    }

    /// <summary>
    /// Builds one stage's row, but hangs its costs under the requirements and energy groups instead
    /// of the row. Both groups sit at the root's origin, so the same y lines up all three; moving a
    /// group or the row alone would pull them apart.
    /// </summary>
    private static GameObject StageRow(GameObject root, GameObject requirements, GameObject energy, int stage, float y, GoldCityPanel panel)
    {
        var o = root.AddChild("Stage" + stage, new Vector3(0, y, -0.03f));
        o.Add(new UIShape
        {
            size = new Vector2(4.7f, 0.82f), radius = 0.16f, top = new Color(0.62f, 0.48f, 0.22f, 1f), bottom = new Color(0.34f, 0.24f, 0.12f, 1f),
            outline = Kit.Outline, edge = 0.035f, edgeColor = Palette.GoldTop.WithAlpha(0.7f), gloss = 0.25f, shadow = 0.08f,
            sortingLayerName = SortingLayers.UI,
        });
        Kit.Icon(o, "UI/star", (-2.0f, 0.0f), 0.42f);
        var number = Kit.Label(o, stage.ToString(CultureInfo.InvariantCulture), (-2.0f, -0.01f), 0.2f, Palette.GoldInk, bold: true);
        // The number shares the star's position, so it is brought slightly forward to be drawn
        // over it.
        number.transform.localPosition += new Vector3(0, 0, -0.01f);
        var name = Kit.Label(o, StageNames[stage - 1], (-1.65f, 0.17f), 0.22f, Palette.Text, HAlign.Left, bold: true);
        name.Keyed("LGC" + stage.ToString(CultureInfo.InvariantCulture));
        name.outline = 0.02f;
        // The collider matches the drawn shape. Rows are 0.92 apart and 0.82 high, which leaves
        // 0.1 between neighbours, so a press meets one row only.
        var collider = o.Add(new BoxCollider { size = new Vector2(4.7f, 0.82f) });
        o.Add(new PressLook());
        // The handler name is put together as text, SelectStage1 to SelectStage5, so the compiler
        // will not notice a renamed method as it does with nameof. The receiver is the root, where
        // the panel is attached.
        o.Add(new ChildButton { ButtonUse = "SelectStage" + stage.ToString(CultureInfo.InvariantCulture), parent = root });
        // Both lists grow in call order, so stage s is at index s - 1 only while the caller goes
        // through the stages upwards.
        panel.stage_set.Add(o);
        panel.stage_collider.Add(collider);

        // The costs sit in their own groups so that the window can grey them with the stages.
        var cost = energy.AddChild("Energy" + stage, new Vector3(1.55f, y, -0.05f));
        Kit.Icon(cost, "UI/energy", (0, 0), 0.34f);
        Kit.Label(cost, GoldCityHours.Energy[stage - 1].ToString(CultureInfo.InvariantCulture), (0.42f, 0), 0.22f, Palette.Text, bold: true);
        Items(requirements, stage, (-1.45f, y - 0.18f), 0.34f, centred: false);
        return o;
    }

    public static readonly Template GoldenCity = new("GoldenCity", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, WindowZ);
        Kit.Window(root, 5.3f, 8.8f, "Golden City", closes: nameof(GeneralWindow.CloseWindow), titleColor: Palette.GoldTop).Keyed("GOLDCITY");
        // EnterWindow is declared further down; it is set by the time this is read only because
        // the lambda runs after the static fields are initialised.
        var panel = new GoldCityPanel { enter_panel = EnterWindow };
        var picture = root.AddChild("City", new Vector3(0, 2.35f, -0.02f));
        picture.Add(new UIShape
        {
            size = new Vector2(4.6f, 2.3f), radius = 0.2f, top = new Color(0.3f, 0.22f, 0.42f, 1f), bottom = Palette.Well, outline = Kit.Outline,
            edge = 0.03f, edgeColor = Palette.GoldLine.WithAlpha(0.6f), gloss = 0.05f, sortingLayerName = SortingLayers.UI,
        });
        var open = picture.AddChild("Open", new Vector3(0, 0, -0.01f));
        MapTemplates.ChallengeCard(open, "Challenges/golden_city", 4.6f, 2.3f);
        open.AddChild("Shine", new Vector3(0, 0.1f, -0.02f)).Add(new ParticleSystem
        {
            useUnscaledTime = true, rateOverTime = 8, startLifetime = new Vector2(0.8f, 1.6f), startSpeed = new Vector2(0.05f, 0.25f),
            startSize = new Vector2(0.03f, 0.08f), startColor = Palette.GoldTop, additive = true, shape = EmitShape.Circle, radius = 0.9f,
            sortingLayerName = SortingLayers.UI, sortingOrder = 2,
        });
        panel.active_golden_city = open;
        var locked = picture.AddChild("Locked", new Vector3(0, 0, -0.01f));
        // The same card in a darker tint, at the same place and depth as Open. The panel receives
        // both, with the chains as a separate object in front of them.
        MapTemplates.ChallengeCard(locked, "Challenges/golden_city", 4.6f, 2.3f).color = new Color(0.45f, 0.42f, 0.5f, 1f);
        panel.lock_golden_city = locked;
        var chains = picture.AddChild("Chains", new Vector3(0, 0, -0.03f));
        Kit.Icon(chains, "UI/chains", (0, 0), 4.3f);
        Kit.Icon(chains, "UI/lock", (0, -0.1f), 0.9f);
        panel.chains = chains;
        panel.time_statement = Kit.Label(root, "", (0, 0.85f), 0.24f, Palette.Text, width: 4.6f);
        Kit.Divider(root, (0, 0.5f), 4.4f);

        var requirements = root.AddChild("Requirements");
        var energy = root.AddChild("Energy");
        // Row centres run from -0.05 down to -3.73. The last row ends at -4.14, inside the
        // window's lower edge at -4.4.
        for (var s = 1; s <= 5; s++) StageRow(root, requirements, energy, s, -0.05f - (s - 1) * 0.92f, panel);
        panel.requirements = requirements;
        panel.energy = energy;
        root.Add(new GeneralWindow());
        // Attached after its fields are filled, so the panel never sits on the root half set up.
        root.Add(panel);
    });

    public static readonly Template EnterWindow = new("EnterGoldCity", root =>
    {
        root.transform.localPosition = new Vector3(0, 0, WindowZ - 1.5f);
        Kit.Window(root, 4.8f, 5.0f, "Enter the City", closes: nameof(GeneralWindow.CloseWindow), titleColor: Palette.GoldTop).Keyed("ENTERGOLDCITY");
        var enter = new EnterGoldCity
        {
            gem_cost = [.. GemCost], challenge_ids = [.. ChallengeIds], stage_names = [.. StageNames],
            enter_text = Kit.Paragraph(root, (0, 0.95f), 4.2f, "", 0.24f),
        };
        foreach (var id in ChallengeIds)
            if (GameManager.Instance?.GetChallengeFromID(id) is { } c) enter.gold_city_challenges.Add(c);
        // All or nothing: with one challenge missing, the later ones would move down an index and
        // a stage would get its neighbour's challenge. An empty list also results when there is no
        // manager.
        if (enter.gold_city_challenges.Count != ChallengeIds.Length) enter.gold_city_challenges.Clear();
        var well = root.AddChild("Needs", new Vector3(0, -0.2f, -0.01f));
        well.Add(new UIShape
        {
            size = new Vector2(3.6f, 1.1f), radius = 0.18f, top = Palette.WellTop, bottom = Palette.Well, outline = Kit.Outline, edge = 0.03f,
            edgeColor = Palette.Edge, gloss = 0.05f, sortingLayerName = SortingLayers.UI,
        });
        for (var s = 1; s <= 5; s++)
        {
            // The five groups lie on the same spot and all start hidden; requirements keeps them
            // in stage order so that one can be shown by index.
            var items = Items(well, s, (0, 0.02f), 0.62f, centred: true);
            items.SetActive(false);
            enter.requirements.Add(items);
        }
        var use = Kit.Button(root, "Use items", (-1.15f, -1.45f), nameof(EnterGoldCity.UseItem), width: 2.1f);
        use.Keyed("USEITEMS");
        enter.enter_button = use.gameObject;
        enter.ad_button = PerksTemplates.AdOffer(root, "Watch", "WATCH", (1.15f, -1.45f), nameof(EnterGoldCity.OpenAd), AdButton.Type.EnterGoldCity, 2.1f).gameObject;
        enter.gem_button = PerksTemplates.GemPrice(root, "0", (1.15f, -1.45f), nameof(EnterGoldCity.UseGem), 2.1f);
        // The ad and gem buttons share one position, so both start hidden and should not be shown
        // together.
        enter.ad_button.SetActive(false);
        enter.gem_button.SetActive(false);
        Kit.Caption(root, "Energy is spent when you enter.", (-0.25f, -2.15f), 0.19f).Keyed("GOLDCITYENERGYNOTE");
        Kit.Icon(root, "UI/energy", (1.75f, -2.15f), 0.3f);
        enter.energy_text = Kit.Label(root, "5", (2.0f, -2.15f), 0.21f, Palette.Text, bold: true);
        root.Add(new GeneralWindow());
        root.Add(enter);
    });
}
