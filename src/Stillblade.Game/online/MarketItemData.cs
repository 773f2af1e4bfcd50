using System.Globalization;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Online;

/// <summary>
/// One row of goods for sale: a market listing of the buy tab, a loading placeholder while the next page is awaited,
/// or an offer of the timed goddess shop, which uses the same row offline. A tap opens the goods' detail window in
/// its sale mode.
/// </summary>
public sealed class MarketItemData : Component
{
    public Label? item_name;
    public Label? quantity;
    public Label? player;
    public Label? price;
    public SpriteRenderer? icon;
    /// <summary>Parent of a piece's rarity effect.</summary>
    public GameObject? effect;
    /// <summary>Rarity effects, entry r - 1 for rarity r of 1 and above.</summary>
    public List<Template> rarity_effect = new();
    public Items? item;
    public CustomEquipments? equipment;
    /// <summary>The listing; none for a timed-shop row.</summary>
    public MarketListing? sale_data;
    public int iquantity;
    public int iprice;
    public Template? item_detail;
    public Template? equipment_detail;
    public Template? equipment_detail_fairy;
    public GameObject? text_canvas;
    public GameObject? empty_loading;
    /// <summary>Timed shop only: the offer, and the countdown shown in its place until the next refresh.</summary>
    public GameObject? item_part;
    public GameObject? next_refresh;
    public Label? refresh_time;

    /// <summary>Side of the square the icon is fitted into, world units.</summary>
    public float icon_size = 0.62f;

    /// <summary>The tint of a flawed piece's icon (rarity below 0).</summary>
    public static readonly Color Flawed = new(1f, 0.5f, 0.5f, 1f);

    private static string Main(string key) => TextManager.Instance?.LoadTextMain(key) ?? "";

    /// <summary>A player's own words, shown as typed: a "&lt;" in them opens no markup tag.</summary>
    public static string Literal(string? text) => PlayerText.Literal(text);

    /// <summary>A market row from a listing document.</summary>
    public void InitializeMarketItem(MarketListing sale)
    {
        Looks(loading: false);
        ShowIcon(true);
        SetCollider(true);
        sale_data = sale;
        ClearEffect();
        var hub = GameManager.Instance;
        if (sale.Piece() is { } piece)
        {
            equipment = piece;
            item = null;
            var record = hub?.GetEquipmentFromID(piece.equipment_id);
            Set(item_name, "<b><i>" + GearLook.Equipment(piece.equipment_id.ToUpperInvariant() + "_NAME", record?.label ?? piece.equipment_id) + "</i></b>");
            SetIcon(record?.icon);
            Set(quantity, QuantityLine(1));
            if (piece.rarity < 0)
            {
                FadeSafeColor.Set(icon, Flawed);
            }
            else if (piece.rarity > 0 && piece.rarity <= rarity_effect.Count && effect.IsAlive())
            {
                var glow = rarity_effect[piece.rarity - 1].Make(scene, effect!.transform);
                glow.transform.localPosition = new Vector3(0, 0, 0.01f);
                glow.GetComponent<SetMaskInteration>()?.SetInteraction("inside");
            }
        }
        else
        {
            equipment = null;
            item = hub?.GetItemFromID(sale.item_id);
            Set(item_name, "<b><i>" + ItemName(sale.item_id) + "</i></b>");
            SetIcon(item?.icon);
            Set(quantity, QuantityLine(sale.quantity));
        }
        Show(player, true);
        Set(player, "<i>" + Main("FROM") + " <b>" + Literal(sale.player) + "</b></i>");
        Set(price, PriceText(sale.price));
    }

    /// <summary>An offer of the timed shop: an item with its stock and unit price, no seller.</summary>
    public void InitializeMarketItem(string item_id, int stock, int unit_price)
    {
        iquantity = stock;
        iprice = unit_price;
        sale_data = null;
        equipment = null;
        Looks(loading: false);
        ShowIcon(true);
        ClearEffect();
        item = GameManager.Instance?.GetItemFromID(item_id);
        Set(item_name, "<b><i>" + ItemName(item_id) + "</i></b>");
        SetIcon(item?.icon);
        Set(quantity, QuantityLine(stock));
        Show(player, false);
        Set(price, PriceText(unit_price));
    }

    /// <summary>A loading row below a full page while more may come.</summary>
    public void InitializeEmpty()
    {
        Looks(loading: true);
        ShowIcon(false);
        SetCollider(false);
    }

    private string ItemName(string item_id)
    {
        var record = item?.item_id == item_id ? item : GameManager.Instance?.GetItemFromID(item_id);
        return GearLook.Item(item_id.ToUpperInvariant() + "_NAME", record?.label is { Length: > 0 } l ? l : item_id);
    }

    private static string QuantityLine(int n) =>
        "<i>" + Main("QUANTITY") + ": <b>" + n.ToString(CultureInfo.InvariantCulture) + "</b></i>";

    /// <summary>The unit price, digits grouped with "," whatever the machine's culture.</summary>
    public static string PriceText(int unit) => "<i><b>" + GearLook.N0(unit) + " G</b></i>";

    /// <summary>The row's tap handler: the goods' detail window in its sale mode.</summary>
    public void OpenDetail()
    {
        if (equipment != null && sale_data != null)
        {
            var fairy = GameManager.Instance?.GetEquipmentFromID(equipment.equipment_id)?.type == Equipments.Type.Fairy;
            var template = fairy
                ? equipment_detail_fairy ?? Templates.Find(GearTemplates.EquipmentSaleFairyName)
                : equipment_detail ?? Templates.Find(GearTemplates.EquipmentSaleName);
            Open<EquipmentDetail>(template)?.InitializeEquipementSale(equipment, sale_data);
            return;
        }
        if (item == null) return;
        var window = Open<ItemDetail>(item_detail ?? Templates.Find(GearTemplates.ItemSaleName));
        if (window == null) return;
        if (sale_data != null) window.InitializeItemDetailSale(item, sale_data);
        else window.InitializeItemDetailSale(item, iquantity, iprice);
    }

    private T? Open<T>(Template? template) where T : class =>
        template?.Make(scene, null).GetComponentInChildren<T>(includeInactive: true);

    // ---------------------------------------------------------------- timed shop

    /// <summary>Shows the countdown in place of the offer.</summary>
    public void SetToRefresh()
    {
        if (item_part.IsAlive()) item_part!.SetActive(false);
        if (next_refresh.IsAlive()) next_refresh!.SetActive(true);
        FadeIn();
    }

    /// <summary>Shows the offer in place of the countdown.</summary>
    public void SetToItem()
    {
        if (item_part.IsAlive()) item_part!.SetActive(true);
        if (next_refresh.IsAlive()) next_refresh!.SetActive(false);
        FadeIn();
    }

    /// <summary>The stock is sold out: a timed-shop row turns to its countdown; a market row stays as it is.</summary>
    public void BuyAll()
    {
        if (sale_data == null) SetToRefresh();
    }

    /// <summary>The hours and minutes left until the moment, by the device's local clock (whole days are not shown).</summary>
    public void SetRefreshTime(DateTime moment)
    {
        var left = RefreshLeft(moment, scene.Clock.GetLocalNow().DateTime);
        Set(refresh_time, "<b><i>" + Main("NEXTREFRESHIN") + " " + left.Hours.ToString(CultureInfo.InvariantCulture) + " "
            + Localized.Unit(left.Hours, "HOUR_LONG", Main) + " " + left.Minutes.ToString(CultureInfo.InvariantCulture) + " "
            + Localized.Unit(left.Minutes, "MINUTE_LONG", Main) + "</i></b>");
    }

    /// <summary>The time shown until a refresh: rounded up to the next whole minute.</summary>
    public static TimeSpan RefreshLeft(DateTime moment, DateTime now) => moment - now + TimeSpan.FromSeconds(59);

    private void FadeIn()
    {
        var fade = GetComponent<FadeControl>() ?? gameObject.Add(new FadeControl { speed = 15f, unscaledTime = true });
        fade.StartFadeIn();
    }

    // ---------------------------------------------------------------- looks

    private void Looks(bool loading)
    {
        if (text_canvas.IsAlive()) text_canvas!.SetActive(!loading);
        if (empty_loading.IsAlive()) empty_loading!.SetActive(loading);
    }

    private void ShowIcon(bool on)
    {
        if (icon == null) return;
        icon.gameObject.SetActive(on);
        FadeSafeColor.Set(icon, Color.white);
    }

    private void SetIcon(Sprite? sprite) => GearLook.Show(icon, sprite, icon_size);

    private void ClearEffect()
    {
        if (!effect.IsAlive()) return;
        foreach (var child in effect!.transform.Children.ToList()) scene.Destroy(child.gameObject);
    }

    private void SetCollider(bool on)
    {
        if (GetComponent<Collider>() is { } c) c.enabled = on;
        if (GetComponent<UIRect>() is { } r) r.enabled = on;
    }

    private static void Set(Label? label, string text)
    {
        if (label != null) label.text = text;
    }

    private static void Show(Label? label, bool on)
    {
        if (label != null) label.gameObject.SetActive(on);
    }
}
