/*
 * Builds a sample page under the root object it is given, through the `Page` template, whose
 * builder is `Build`. `Build` makes the caption at the bottom first, then hangs the two main
 * groups, Window and Tabs, on the root and gives each its own `GalleryEcho` pointing at that
 * caption. Buttons and tabs are given handler names as strings that match public methods of
 * `GalleryEcho`, and each of those writes a fixed word into the shared caption.
 */
using Stillblade.Engine.UI;

namespace Stillblade.Game.Presentation;

/// <summary>A page of every kit part with realistic content, for the gallery and for checking the look by eye.</summary>
public static class KitGallery
{
    public static readonly Template Page = new("UI/KitGallery", Build);

    private static void Build(GameObject root)
    {
        Kit.Chip(root, "UI/gold", "12,480", (0.35f, 4.55f), 1.9f);
        Kit.Chip(root, "UI/gem", "350", (2.0f, 4.55f), 1.3f);
        Kit.Label(root, "Wren", (-2.1f, 4.68f), Kit.TextSize, align: Stillblade.Engine.Text.HAlign.Left, bold: true);
        Kit.Bar(root, (-1.55f, 4.38f), 1.1f, BarKind.Exp, 60, 100, height: 0.14f, showText: false);

        // Made before the window and the tabs because both echoes below take this label as their
        // `shown`.
        var pressed = Kit.Caption(root, "Tap any button", (0f, -3.9f));
        var window = root.AddChild("Window");
        window.Add(new GalleryEcho { shown = pressed });
        window.transform.localPosition = new Vector3(0, 0.15f, 0);
        Kit.Window(window, 5.3f, 8.1f, "Emberwake Blade");

        string[] icons = ["Equipments/sword01", "Equipments/armor01", "Equipments/fire0", "Items/potion_hp", "UI/unknown"];
        // Runs parallel to `icons`: the loop is bounded by `icons` alone, so a shorter list here
        // would throw. Null gives a cell no rarity.
        Rarity?[] rarity = [Rarity.Epic, Rarity.Rare, null, Rarity.Legendary, null];
        // Five cells centred on x = 0: the first sits at -1.96, the selected third at 0 and the
        // last at -1.96 + 4 * 0.98 = 1.96.
        for (var i = 0; i < icons.Length; i++)
            Kit.Cell(window, (-1.96f + i * 0.98f, 2.52f), 0.84f, icons[i], rarity[i], selected: i == 2, badge: i == 0 ? "+7" : null);

        Kit.Bar(window, (0, 1.84f), 4.4f, BarKind.Health, 198, 276);
        Kit.Bar(window, (0, 1.52f), 4.4f, BarKind.Mana, 32, 65);
        Kit.Bar(window, (0, 1.2f), 4.4f, BarKind.Exp, 410, 1000);

        (string name, string value, bool warm)[] rows =
        [
            ("Melee damage", "48-53", false), ("Hit rate", "45", false), ("Critical chance", "12%", false),
            ("Fire attack", "+10", true), ("Ice resistance", "5%", false), ("Weight", "3.2", false),
        ];
        // The content height follows the row count, with one gap more than there are rows: six
        // rows take six heights and seven gaps.
        var list = Kit.ScrollArea(window, (0, 0.35f), 4.4f, 1.15f, rows.Length * (Kit.RowHeight + Kit.RowGap) + Kit.RowGap);
        for (var i = 0; i < rows.Length; i++)
            Kit.Row(list.content!.gameObject, (2.2f, Kit.RowY(i)), 4.24f, rows[i].name, rows[i].value,
                rows[i].warm ? Palette.Value : null);

        Kit.Caption(window, "Volume", (-2.2f, -0.62f), align: Stillblade.Engine.Text.HAlign.Left);
        Kit.Slider(window, (0.45f, -0.62f), 3.2f, 0.65f);
        Kit.TextField(window, (0, -1.18f), 4.4f, "Wren", "Name");

        string[] lines =
        [
            "The night is long; the blade is patient.",
            "夜色漫长，刀刃从不急躁。",
            "夜は長い。刃は待つことを知っている。",
            "밤은 길고, 칼날은 인내한다.",
            "ราตรียาวนาน ดาบยังคงรอคอย",
        ];
        for (var i = 0; i < lines.Length; i++)
            Kit.Label(window, lines[i], (0, -1.7f - i * 0.26f), 0.19f, i == 0 ? Palette.Text : Palette.Muted);

        Kit.Button(window, "Sell", (-1.2f, -3.4f), "Sell", Tone.Quiet);
        Kit.Button(window, "Equip", (1.2f, -3.4f), "Equip");

        var tabs = root.AddChild("Tabs");
        // Tabs is a sibling of Window, not its child, so it carries an echo of its own.
        tabs.Add(new GalleryEcho { shown = pressed });
        tabs.transform.localPosition = new Vector3(0, -4.45f, 0);
        Kit.TabBar(tabs, (0, -0.02f));
        string[] names = ["Status", "Skills", "Battle", "Items", "Forge", "Quests"];
        string[] tabIcons = ["UI/tab_status", "UI/tab_skills", "UI/tab_battle", "UI/tab_items", "UI/tab_forge", "UI/tab_quests"];
        // The handler name is joined at run time, "Open" + "Status" giving `OpenStatus`, so
        // renaming a tab means renaming its `GalleryEcho` method too; the compiler won't notice a
        // mismatch.
        for (var i = 0; i < names.Length; i++)
            Kit.Tab(tabs, names[i], tabIcons[i], (-2.35f + i * 0.94f, 0), "Open" + names[i], selected: i == 2);
    }
}

/// <summary>The gallery page's answer to its own buttons: it names the last one pressed, so a tap can be seen.</summary>
public sealed class GalleryEcho : Component
{
    public Stillblade.Engine.UI.Label? shown;

    private void Say(string what)
    {
        // The check covers a caption that was never set as well as one already destroyed; the tap
        // then does nothing.
        if (shown.IsAlive()) shown!.text = what;
    }

    public void Close() => Say("Close");
    public void Sell() => Say("Sell");
    public void Equip() => Say("Equip");
    public void OpenStatus() => Say("Status");
    public void OpenSkills() => Say("Skills");
    public void OpenBattle() => Say("Battle");
    public void OpenItems() => Say("Items");
    public void OpenForge() => Say("Forge");
    public void OpenQuests() => Say("Quests");
}
