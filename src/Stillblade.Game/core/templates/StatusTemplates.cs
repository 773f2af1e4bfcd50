using Stillblade.Engine.Text;
using Stillblade.Engine.UI;
using Stillblade.Game.Presentation;

namespace Stillblade.Game.Core;

/// <summary>The status page of the main screen: worn equipment, combat numbers, resistances and the upgrade badges.</summary>
public static class StatusTemplates
{
    private static readonly (Equipments.Type kind, string caption, string key)[] Slots =
    [
        (Equipments.Type.Sword, "Sword", "SLOT_SWORD"), (Equipments.Type.Bow, "Bow", "SLOT_BOW"), (Equipments.Type.Wand, "Wand", "SLOT_WAND"),
        (Equipments.Type.Fairy, "Fairy", "SLOT_FAIRY"), (Equipments.Type.Armor, "Armour", "SLOT_ARMOR"), (Equipments.Type.Tunic, "Tunic", "SLOT_TUNIC"),
        (Equipments.Type.Robe, "Robe", "SLOT_ROBE"),
    ];

    public static readonly Template StatusPage = new("StatusPage", root =>
    {
        // The panel stays clear of the top strip's experience bar and of the tab bar below.
        Kit.Panel(root, 5.4f, 7.3f);
        Kit.Title(root, "Status", (0, 3.22f), width: 4f).Keyed("TAB_STATUS");
        Kit.Divider(root, (0, 2.84f), 4.4f);

        var icons = new List<GameObject>();
        for (var i = 0; i < Slots.Length; i++)
        {
            var (kind, caption, key) = Slots[i];
            var row = i < 4 ? 0 : 1;
            var column = row == 0 ? i : i - 4;
            var x = row == 0 ? -1.65f + column * 1.1f : -1.1f + column * 1.1f;
            var y = 2.28f - row * 1.16f;
            var cell = Kit.Cell(root, (x, y), 0.85f);
            cell.name = "Slot " + caption;
            GearTemplates.StatusSlot(cell, kind, 0.85f);
            Kit.Caption(root, caption, (x, y - 0.56f), 0.17f).Keyed(key);
            icons.Add(cell);
        }

        Label Block(string heading, string key, (float x, float y) at)
        {
            Kit.Label(root, heading, (at.x, at.y + 0.42f), 0.22f, Palette.GoldTop, bold: true).Keyed(key);
            // Top-aligned below the heading in a box that ends above the next heading (or the rule): long words of
            // some languages shrink the block rather than run into what lies below.
            // The width keeps a long line inside the panel's inner frame.
            const float height = 0.9f, width = 2.45f;
            var l = Kit.Paragraph(root, (at.x, at.y + 0.26f - height / 2), width, "", 0.17f);
            l.verticalAlignment = VAlign.Top;
            l.box = new Vector2(width, height);
            l.bestFit = true;
            l.bestFitMax = 0.17f;
            return l;
        }

        var melee = Block("Melee", "STATUS_MELEE", (-1.3f, -0.3f));
        var ranged = Block("Ranged", "STATUS_RANGED", (1.3f, -0.3f));
        var magic = Block("Magic", "STATUS_MAGIC", (-1.3f, -1.6f));
        var defense = Block("Defence", "STATUS_DEFENCE", (1.3f, -1.6f));

        Kit.Divider(root, (0, -2.26f), 4.4f);
        var resist = new Label[4];
        var elements = new[] { ("Fire", "FIRE"), ("Water", "WATER"), ("Light", "LIGHT"), ("Dark", "DARK") };
        for (var i = 0; i < 4; i++)
        {
            var x = -1.8f + i * 1.2f;
            Kit.Caption(root, elements[i].Item1, (x, -2.46f), 0.18f).Keyed(elements[i].Item2);
            resist[i] = Kit.Label(root, "0%", (x, -2.74f), 0.24f, bold: true);
        }

        var skill = Kit.Button(root, "Skills", (-1.2f, -3.24f), nameof(StatusUI.GoSkill), width: 2.1f);
        skill.Keyed("TAB_SKILLS");
        var ability = Kit.Button(root, "Abilities", (1.2f, -3.24f), nameof(StatusUI.GoAbility), width: 2.1f);
        ability.Keyed("TAB_ABILITIES");
        var skillBadge = Badge(skill.gameObject);
        var abilityBadge = Badge(ability.gameObject);

        root.Add(new StatusUI
        {
            equipments = icons,
            melee = melee, ranged = ranged, magic = magic, defense = defense,
            fireR = resist[0], waterR = resist[1], lightR = resist[2], darkR = resist[3],
            skill_noti = skillBadge, ability_noti = abilityBadge,
        });
    });

    // A red dot on the button's top-right corner.
    private static GameObject Badge(GameObject button)
    {
        var o = button.AddChild("Badge", new Vector3(0.95f, 0.26f, -0.02f));
        o.Add(new UIShape
        {
            size = new Vector2(0.24f), circle = true, top = Palette.HealthTop, bottom = Palette.HealthBottom,
            outline = Kit.Outline, gloss = 0.4f, sortingLayerName = SortingLayers.UI,
        });
        o.SetActive(false);
        return o;
    }
}
