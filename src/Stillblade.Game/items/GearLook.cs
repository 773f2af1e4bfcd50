using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Gear;

/// <summary>Texts, number formats and picture fitting shared by the icons and the detail windows.</summary>
public static class GearLook
{
    /// <summary>The grey of a tinted arrow or a level-locked button.</summary>
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>The red of a flawed piece (negative rarity).</summary>
    public static readonly Color Flawed = new(1f, 0.5f, 0.5f, 1f);

    /// <summary>A text of the "main" file; the key itself while the file lacks it.</summary>
    public static string Main(string key) => Or(TextManager.Instance?.LoadTextMain(key), key);

    /// <summary>A text of the "item" file (the key is upper-cased); the fallback while the file lacks it.</summary>
    public static string Item(string key, string? fallback = null) => Or(TextManager.Instance?.LoadTextItem(key), fallback ?? key);

    /// <summary>A text of the "equipments" file; the fallback while the file lacks it.</summary>
    public static string Equipment(string key, string? fallback = null) => Or(TextManager.Instance?.LoadTextEquipments(key), fallback ?? key);

    private static string Or(string? text, string fallback) => string.IsNullOrEmpty(text) ? fallback : text;

    public static string ItemName(Items item) => Item(item.item_id.ToUpperInvariant() + "_NAME", item.label.Length > 0 ? item.label : item.item_id);

    public static string EquipmentName(string equipment_id, Equipments? record) =>
        Equipment(equipment_id.ToUpperInvariant() + "_NAME", record is { label.Length: > 0 } ? record.label : equipment_id);

    /// <summary>Digit groups, as the "n0" format writes them.</summary>
    public static string N0(long value) => value.ToString("n0", CultureInfo.InvariantCulture);

    public static string Whole(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A badge count: the number below 100, "99+" from 100 on.</summary>
    public static string Badge(int count) => count < 100 ? Whole(count) : "99+";

    /// <summary>"&lt;b&gt;&lt;i&gt;" + s + " GOLD" + "&lt;/i&gt;&lt;/b&gt;", s in digit groups.</summary>
    public static string Money(long sum) => "<b><i>" + N0(sum) + " " + Main("GOLD") + "</i></b>";

    /// <summary>The price line of a detail window.</summary>
    public static string PriceLine(int goldValue) => "<b><i>" + Main("PRICE") + ": " + Whole(goldValue) + " " + Main("GOLD") + "</i></b>";

    /// <summary>The flags line: "(Untradable)" and "(Unsellable)" as the flag text holds them.</summary>
    public static string ExtraInfo(string flags)
    {
        var s = "<i>";
        var any = false;
        if (flags.Contains("UNTRADABLE", StringComparison.Ordinal))
        {
            s += "(<b>" + Main("UNTRADABLE") + "</b>)";
            any = true;
        }
        if (flags.Contains("UNSELLABLE", StringComparison.Ordinal))
            s += (any ? " " : "") + "(<b>" + Main("UNSELLABLE") + "</b>)";
        return s + "</i>";
    }

    /// <summary>An integer from a typed amount: digits with an optional sign, else none.</summary>
    public static long? ReadAmount(string text)
    {
        var t = text.Trim();
        if (t.Length == 0) return null;
        if (long.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return n;
        // Too many digits for 64 bits: only the sign matters for a clamp.
        if (t.TrimStart('+', '-').All(char.IsAsciiDigit)) return t.StartsWith('-') ? long.MinValue : long.MaxValue;
        return null;
    }

    /// <summary>Shows a picture fitted into a square of <paramref name="fit"/> world units (none hides it).</summary>
    public static void Show(SpriteRenderer? renderer, Sprite? sprite, float fit)
    {
        if (renderer == null) return;
        renderer.sprite = sprite;
        renderer.enabled = sprite != null;
        if (sprite == null) return;
        var s = MathF.Max(sprite.size.X, sprite.size.Y);
        if (s > 0) renderer.transform.localScale = new Vector3(fit / s, fit / s, 1);
    }

    /// <summary>Tints a tap area's pictures and text and switches its touch.</summary>
    public static void SetArrow(GameObject? arrow, bool on)
    {
        if (!arrow.IsAlive()) return;
        var tint = on ? Color.white : Grey;
        foreach (var r in arrow!.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) r.color = tint;
        foreach (var r in arrow.GetComponentsInChildren<UIShape>(includeInactive: true)) r.color = tint;
        foreach (var c in arrow.GetComponentsInChildren<Collider>(includeInactive: true)) c.enabled = on;
    }

    /// <summary>Every collider and pointer area of a window off (its taps end there).</summary>
    public static void AllTapsOff(GameObject window)
    {
        foreach (var c in window.GetComponentsInChildren<Collider>(includeInactive: true)) c.enabled = false;
        foreach (var r in window.GetComponentsInChildren<UIRect>(includeInactive: true)) r.enabled = false;
    }

    /// <summary>True while the window is closing: its buttons must not act again.</summary>
    public static bool Closing(GameObject window) => window.GetComponent<GeneralWindow>() is { closing: true } || !window.IsAlive();

    /// <summary>Closes a window through its window behaviour, or by the message where it has none.</summary>
    public static void Close(GameObject? window)
    {
        if (!window.IsAlive()) return;
        if (window!.GetComponent<GeneralWindow>() is { } general)
        {
            if (!general.closing) general.CloseWindow();
        }
        else window.SendMessage(nameof(GeneralWindow.CloseWindow));
    }

    /// <summary>
    /// The z a pop-up takes over the panels it can open from: 1.6 in front of an open market panel or of an inventory
    /// shown as picker or panel, when that lies nearer than the window already is.
    /// </summary>
    public static float FrontOfPanels(Scene scene, float z)
    {
        var best = z;
        void Consider(Component? c)
        {
            if (!c.IsAlive()) return;
            var pz = c!.transform.position.Z - 1.6f;
            if (pz < best) best = pz;
        }
        Consider(MarketSellPanel.Instance);
        Consider(MarketBuyPanel.Instance);
        if (Inventory.Instance is { } inv && (inv.is_panel || inv.is_selector)) Consider(inv);
        if (scene.Published<Selector>() is { } selector) Consider(selector);
        return best;
    }

    /// <summary>
    /// Sends a message to the nearest ancestor carrying a component of that type name (the forge's crafting tab),
    /// with the argument; nothing when there is none.
    /// </summary>
    public static void SendToAncestor(GameObject from, string componentType, string message, object? argument)
    {
        for (var t = from.transform.parent; t != null; t = t.parent)
        {
            var o = t.gameObject;
            if (o.GetComponents<Component>().Any(c => c.GetType().Name == componentType))
            {
                o.SendMessage(message, argument);
                return;
            }
        }
    }
}

/// <summary>The small set-ups the detail windows share: a text that may be missing, a part that may be missing.</summary>
public static class WindowParts
{
    public static void Set(Label? label, string text)
    {
        if (label.IsAlive()) label!.text = text;
    }

    public static void Show(GameObject? o, bool on)
    {
        if (o.IsAlive()) o!.SetActive(on);
    }

    public static void Show(Component? c, bool on)
    {
        if (c.IsAlive()) c!.gameObject.SetActive(on);
    }
}

/// <summary>How an icon takes taps and long presses: both deliver their message to the icon itself.</summary>
public static class IconInput
{
    /// <summary>The tap on with that message, or off for none.</summary>
    public static void Tap(Component icon, string? message)
    {
        var o = icon.gameObject;
        var collider = o.GetComponent<Collider>();
        if (collider != null) collider.enabled = message != null;
        var button = o.GetComponent<ChildButton>();
        if (button == null && message != null) button = o.Add(new ChildButton());
        if (button != null)
        {
            button.parent = o;
            if (message != null) button.ButtonUse = message;
        }
        // A pooled icon may have moved into a list since it was made: drags that start on it scroll that list.
        if (o.GetComponent<ScrollableButton>() is { } drag) drag.yourScrollRect = o.GetComponentInParent<ScrollView>();
    }

    /// <summary>Exactly one long press, with that message (an empty one sends nothing).</summary>
    public static void Hold(Component icon, string message)
    {
        var o = icon.gameObject;
        var presses = o.GetComponents<LongPress>();
        for (var i = 1; i < presses.Count; i++) icon.scene.Destroy(presses[i]);
        var press = presses.Count > 0 ? presses[0] : (message.Length > 0 ? o.Add(new LongPress()) : null);
        if (press == null) return;
        press.parent = o;
        press.ButtonUse = message;
    }
}
