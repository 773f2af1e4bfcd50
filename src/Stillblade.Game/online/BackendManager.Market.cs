using System.Collections;
using System.Globalization;
using System.Text.Json;
using Stillblade.Protocol;

namespace Stillblade.Game.Online;

/// <summary>
/// The player market: the search over the listings, the four trades (list, buy, unlist, claim), the seller's stock
/// and balance. A trade takes what it needs from the record when it is sent (the fee and the goods of a listing, the
/// gold of a purchase), remembers it in the data folder, and is settled here once, from those values, when its answer
/// comes; the windows only show the result. A trade whose answer never came is settled from its outcome the next time
/// its server is reached, after a restart too.
/// </summary>
public sealed partial class BackendManager
{
    /// <summary>The results of a page: ten listings, the last one possibly after several ids.</summary>
    public const int PageSize = 10;
    /// <summary>The outcome of a request id that never committed, and now never will.</summary>
    public const string NotDone = "not_done";
    /// <summary>Seconds between two looks at the outcomes of unanswered trades.</summary>
    public const double OutcomeLookInterval = 5;

    /// <summary>The ids still to search, the one being searched first.</summary>
    public List<string> query_item_id = [];
    /// <summary>The search's filter text, pairs key "=" value joined by ",".</summary>
    public string extra_info = "";
    /// <summary>"price", "quantity" or "date", after a "." when descending.</summary>
    public string sort = "";
    /// <summary>Every listing this search has delivered, in order.</summary>
    public List<MarketListing> search_result = [];
    /// <summary>The latest page, handed to the buy tab.</summary>
    public List<MarketListing> search_buffer = [];
    /// <summary>A page query is running.</summary>
    public bool query_loading;
    /// <summary>The next query continues the current id after the last delivered listing.</summary>
    public bool paginate;

    /// <summary>"" while a new listing runs, then "success", "fail", or "pending" when its answer did not come.</summary>
    public volatile string sale_transaction_status = "";
    /// <summary>The item id; the returned parts and ",success" or ",fail" once the unlisting ends.</summary>
    public volatile string unlist_transaction_status = "";
    /// <summary>The seller's live listings found by the last stock load, in answer order.</summary>
    public List<MarketListing> sale_stock = [];
    /// <summary>Stock reads answered so far.</summary>
    public int load_stock_count;

    private int searchGeneration;
    private int stockGeneration;
    private bool stockFailed;
    private PendingTrades? pending;
    private readonly HashSet<string> inFlight = [];
    private readonly HashSet<string> lookingUp = [];
    private double nextOutcomeLook;

    /// <summary>The unsettled trades of this data folder, read on first use.</summary>
    public PendingTrades Pending => pending ??= PendingTrades.Open(scene.DataDir, scene.Log.Warn);

    private ServiceClient? Online => user != null && client is { SignedIn: true } c ? c : null;

    private static string N0(long v) => v.ToString("n0", CultureInfo.InvariantCulture);

    private static string MainText(string key) => TextManager.Instance?.LoadTextMain(key) ?? key;

    private static void Notice(string key) => GameManager.Instance?.Notification(MainText(key));

    // ------------------------------------------------------------------ dates

    /// <summary>The device's local time as 14 digits, year to second, so that text order is time order.</summary>
    public string DateString() => DateString(scene.Clock.GetLocalNow().DateTime);

    public static string DateString(DateTime t) =>
        t.Year.ToString(CultureInfo.InvariantCulture) + t.ToString("MMddHHmmss", CultureInfo.InvariantCulture);

    // ------------------------------------------------------------------ search

    /// <summary>Starts a new search over the candidate ids, with the filter text and the sort text.</summary>
    public void InitiateSearch(List<string> IDs, string extra_info, string sort)
    {
        searchGeneration++;
        query_loading = false;
        paginate = false;
        search_result = [];
        search_buffer = [];
        query_item_id = [];
        this.sort = sort;
        this.extra_info = extra_info;
        GetOverviewBeforeSearch(IDs);
    }

    /// <summary>Keeps, in order, the candidates that have live listings, then fetches the first page.</summary>
    public void GetOverviewBeforeSearch(List<string> IDs)
    {
        var online = Online;
        if (online == null || IDs.Count == 0)
        {
            if (online == null) scene.Log.Info("No network or not valid user!");
            scene.Log.Info("Search ended");
            EndSearch();
            return;
        }
        var generation = searchGeneration;
        var candidates = IDs.Distinct(StringComparer.Ordinal).ToList();
        online.Then(online.OverviewAsync(), answer =>
        {
            if (generation != searchGeneration) return;
            if (!answer.Ok && answer.Kind != AnswerKind.NotFound)
            {
                SearchFailed(answer.Reason);
                return;
            }
            var counts = answer.Value?.counts;
            query_item_id = [.. candidates.Where(id => counts != null && counts.TryGetValue(id, out var n) && n > 0)];
            if (query_item_id.Count == 0)
            {
                scene.Log.Info("Search ended");
                query_loading = false;
                EndSearch();
                return;
            }
            StartSearch([]);
        });
    }

    /// <summary>Fills the page from the current id, and the ids after it, until it holds ten or the ids run out.</summary>
    public void StartSearch(List<MarketListing> new_results)
    {
        if (query_loading || query_item_id.Count == 0) return;
        var online = Online;
        if (online == null) return;
        query_loading = true;
        var query = GenerateQuery();
        var generation = searchGeneration;
        online.Then(online.SearchAsync(query.item_id, query.order_by, query.descending, PageSize - new_results.Count,
            query.start, query.end, query.after), answer =>
        {
            // An answer to a search that a newer one replaced is dropped.
            if (generation != searchGeneration) return;
            if (!answer.Ok)
            {
                SearchFailed(answer.Reason, new_results);
                return;
            }
            foreach (var listing in answer.Value!.listings)
            {
                var read = MarketListing.From(listing);
                new_results.Add(read);
                search_result.Add(read);
            }
            query_loading = false;
            if (new_results.Count < PageSize)
            {
                if (query_item_id.Count <= 1)
                {
                    search_buffer = new_results;
                    SetSearchState();
                    EndSearch();
                }
                else
                {
                    query_item_id.RemoveAt(0);
                    StartSearch(new_results);
                }
                return;
            }
            search_buffer = new_results;
            paginate = true;
            SetSearchState();
        });
    }

    /// <summary>
    /// A search that cannot be answered ends with what it has: the rows delivered so far stay, and the notice says
    /// why no more came.
    /// </summary>
    private void SearchFailed(string? reason, List<MarketListing>? page = null)
    {
        scene.Log.Warn($"Market search failed: {reason}");
        query_loading = false;
        query_item_id = [];
        if (page is { Count: > 0 })
        {
            search_buffer = page;
            SetSearchState();
        }
        Notice("NETWORKERROR");
        EndSearch();
    }

    /// <summary>One page request: an id's listings in one order, within a range, after a cursor.</summary>
    public sealed record MarketQuery(string item_id, string order_by, bool descending, string? start, string? end, Listing? after);

    /// <summary>
    /// The query of the current id from the search state. A rarity or growth filter with a sort is one ordered
    /// range on a composite key; a quantity sort goes by the price key, since every piece is listed one at a time.
    /// </summary>
    public MarketQuery GenerateQuery()
    {
        var id = query_item_id.Count > 0 ? query_item_id[0] : "";
        var descending = sort.StartsWith('.');
        var field = descending ? sort[1..] : sort;
        if (field is not ("price" or "quantity" or "date")) field = "price";
        string orderBy = field;
        string? start = null, end = null;
        if (Filters(extra_info) is { Count: > 0 } filters)
        {
            var kind = field == "date" ? "date" : "price";
            orderBy = string.Join("_", filters.Select(f => f.key)) + "_" + kind;
            var prefix = string.Join("_", filters.Select(f => f.value.ToString(CultureInfo.InvariantCulture)));
            var digits = kind == "price" ? 9 : 14;
            start = prefix + "_" + new string('0', digits);
            end = prefix + "_" + new string('9', digits);
        }
        Listing? after = null;
        if (paginate)
        {
            paginate = false;
            after = search_result.Count > 0 ? search_result[^1].document : null;
        }
        return new MarketQuery(id, orderBy, descending, start, end, after);
    }

    /// <summary>The filters of a filter text, rarity before growth; a part that is not a known filter is ignored.</summary>
    public static List<(string key, int value)> Filters(string text)
    {
        var found = new List<(string key, int value)>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=', StringComparison.Ordinal);
            if (eq < 0) continue;
            var key = part[..eq];
            if (key is not ("rarity" or "growth") || found.Any(f => f.key == key)) continue;
            if (!int.TryParse(part[(eq + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)) continue;
            found.Add((key, v));
        }
        return [.. found.OrderBy(f => f.key == "rarity" ? 0 : 1)];
    }

    /// <summary>Tells the buy tab that no further page will come.</summary>
    public void EndSearch()
    {
        if (MarketBuyPanel.Instance is { } panel && panel.IsAlive()) panel.search_ended = true;
    }

    private static void SetSearchState()
    {
        if (MarketBuyPanel.Instance is { } panel && panel.IsAlive()) panel.search_state = "get_data";
    }

    // ------------------------------------------------------------------ listing

    /// <summary>
    /// Lists units of an item at a price per unit. The goods and the fee (from the counter named, "gold" or "diamond")
    /// are taken from the record now and come back if the listing is refused.
    /// </summary>
    public void PutItemToMarket(string item_id, int quantity, int price, string fee_counter = "", int fee = 0)
    {
        if (Online is not { } online || Player.Instance is not { } player)
        {
            scene.Log.Info("No network or not valid user!");
            return;
        }
        var held = player.GetItemCount(item_id);
        var trade = NewTrade("List", online);
        trade.item_id = item_id;
        trade.quantity = quantity;
        trade.price = price;
        trade.fee_counter = fee_counter;
        trade.fee = fee;
        if (quantity < 1 || held < quantity || !CanPay(player, fee_counter, fee))
        {
            sale_transaction_status = "";
            StartRoutine(SaleRoutine());
            sale_transaction_status = "fail";
            return;
        }
        MarketNewSale(item_id, trade, player, null);
    }

    /// <summary>Lists one piece of equipment at a price, as <see cref="PutItemToMarket"/> does an item.</summary>
    public void PutEquipmentToMarket(CustomEquipments equipment, int price, string fee_counter = "", int fee = 0)
    {
        if (Online is not { } online || Player.Instance is not { } player)
        {
            scene.Log.Info("No network or not valid user!");
            return;
        }
        var trade = NewTrade("List", online);
        trade.item_id = equipment.equipment_id;
        trade.quantity = 1;
        trade.price = price;
        trade.fee_counter = fee_counter;
        trade.fee = fee;
        trade.rarity = equipment.rarity;
        trade.growth = equipment.growth;
        trade.info = equipment.extra ?? "";
        if (!player.data.equipments.Any(e => ReferenceEquals(e, equipment)) || !CanPay(player, fee_counter, fee))
        {
            sale_transaction_status = "";
            StartRoutine(SaleRoutine());
            sale_transaction_status = "fail";
            return;
        }
        MarketNewSale(equipment.equipment_id, trade, player, equipment);
    }

    private static bool CanPay(Player player, string counter, int amount) =>
        amount <= 0 || (counter != "" && player.data.GetEncryptedValue(counter) >= amount);

    private PendingTrade NewTrade(string op, ServiceClient online) => new()
    {
        op = op,
        request_id = online.NewRequestId(),
        account = user!.UserId,
        server = online.Server.ToString(),
    };

    /// <summary>Takes the goods and the fee aside, records the trade and the sale record entry, saves, and sends it.</summary>
    public void MarketNewSale(string id, PendingTrade sale_data, Player player, CustomEquipments? piece)
    {
        var online = Online!;
        var date = DateString();
        sale_data.listing_id = sale_data.account + date;
        sale_data.sale_entry = id + "," + sale_data.listing_id;
        if (sale_data.fee > 0) player.data.ChangeEncryptedValue(sale_data.fee_counter, -sale_data.fee);
        if (piece != null) player.data.equipments.RemoveAll(e => ReferenceEquals(e, piece));
        else player.UseItem(id, sale_data.quantity);
        player.data.InsertSaleRecord(sale_data.sale_entry);
        Pending.Add(sale_data);
        player.SaveData();
        MainUI.Instance?.UpdateMainUI();

        sale_transaction_status = "";
        StartRoutine(SaleRoutine());
        var request = new ListRequest(sale_data.request_id, id, sale_data.quantity, sale_data.price,
            Clip(player.data.player_name, 40), date, sale_data.rarity, sale_data.growth, sale_data.IsEquipment ? sale_data.info : null);
        inFlight.Add(sale_data.request_id);
        online.Then(online.ListAsync(request), answer =>
        {
            inFlight.Remove(sale_data.request_id);
            sale_transaction_status = Answered(sale_data, answer) switch
            {
                true => "success",
                false => "fail",
                null => "pending",
            };
        });
    }

    private static string Clip(string s, int max) => s.Length <= max ? s : s[..max];

    /// <summary>Waits for the listing's outcome, then tells the sell tab.</summary>
    public IEnumerator SaleRoutine()
    {
        while (sale_transaction_status == "") yield return null;
        var panel = MarketSellPanel.Instance;
        switch (sale_transaction_status)
        {
            case "success":
                scene.Log.Info("Transaction success");
                if (panel.IsAlive()) panel!.SaleCleanUp();
                else Notice("LISTITEMSUCCESS");
                break;
            case "pending":
                scene.Log.Info("Transaction unanswered");
                if (panel.IsAlive()) panel!.SalePending();
                Notice("TRADEPENDING");
                break;
            default:
                scene.Log.Info("Transaction fail");
                Notice("LISTITEMFAIL");
                break;
        }
    }

    // ------------------------------------------------------------------ purchase

    /// <summary>
    /// Buys units of a listing: their gold is taken aside now; "success" hands over the goods, "fail" gives the gold
    /// back. The result lands in <see cref="buy_state"/>; the detail window only shows it.
    /// </summary>
    public void BuyItem(MarketListing listing, int quantity, GameObject window)
    {
        _ = window;
        buy_state = "buying";
        if (Online is not { } online || Player.Instance is not { } player)
        {
            scene.Log.Info("No network or not valid user!");
            buy_state = "fail";
            return;
        }
        var total = (long)listing.price * quantity;
        if (quantity < 1 || total > int.MaxValue || player.data.GetEncryptedValue(PlayerData.GoldKey) < total)
        {
            buy_state = "fail";
            return;
        }
        var trade = NewTrade("Buy", online);
        trade.item_id = listing.item_id;
        trade.listing_id = listing.Id;
        trade.quantity = quantity;
        trade.price = listing.price;
        trade.fee_counter = PlayerData.GoldKey;
        trade.fee = (int)total;
        if (listing.Piece() is { } piece)
        {
            trade.rarity = piece.rarity;
            trade.growth = piece.growth;
            trade.info = piece.extra;
        }
        player.data.ChangeEncryptedValue(PlayerData.GoldKey, -trade.fee);
        Pending.Add(trade);
        player.SaveData();
        MainUI.Instance?.UpdateMainUI();
        inFlight.Add(trade.request_id);
        online.Then(online.BuyAsync(new BuyRequest(trade.request_id, trade.item_id, trade.listing_id, quantity)), answer =>
        {
            inFlight.Remove(trade.request_id);
            buy_state = Answered(trade, answer) switch
            {
                true => "success",
                false => "fail",
                null => "pending",
            };
        });
    }

    // ------------------------------------------------------------------ unlisting

    /// <summary>Removes one of the player's own listings; what it still holds comes back.</summary>
    public void UnlistItem(string id, string listing_id, GameObject window)
    {
        unlist_transaction_status = id;
        StartRoutine(UnlistItemRoutine(id, window));
        UnlistItemOverview(id, listing_id);
    }

    /// <summary>The unlisting request; its answer writes the returned parts into the status.</summary>
    public void UnlistItemOverview(string id, string document)
    {
        if (Online is not { } online)
        {
            scene.Log.Info("No network or not valid user!");
            unlist_transaction_status = id + ",fail";
            return;
        }
        var trade = NewTrade("Unlist", online);
        trade.item_id = id;
        trade.listing_id = document;
        Pending.Add(trade);
        inFlight.Add(trade.request_id);
        online.Then(online.UnlistAsync(new UnlistRequest(trade.request_id, id, document)), answer =>
        {
            inFlight.Remove(trade.request_id);
            var settled = Answered(trade, answer);
            unlist_transaction_status = settled switch
            {
                true => id + ReturnedParts(answer.Value!) + ",success",
                false => id + ",fail",
                null => id + ",pending,fail",
            };
        });
    }

    /// <summary>The parts an unlisting returns: rarity, growth and info of a piece, or the quantity of an item.</summary>
    public static string ReturnedParts(MarketAnswer a) =>
        a.growth != null
            ? "," + (a.rarity ?? 0).ToString(CultureInfo.InvariantCulture) + "," + a.growth.Value.ToString(CultureInfo.InvariantCulture) + "," + (a.info ?? "")
            : a.quantity != null ? "," + a.quantity.Value.ToString(CultureInfo.InvariantCulture) : "";

    /// <summary>Waits for the unlisting, shows its result, closes the detail window and refreshes the stock.</summary>
    public IEnumerator UnlistItemRoutine(string id, GameObject item_window)
    {
        _ = id;
        while (!unlist_transaction_status.Contains("success", StringComparison.Ordinal)
               && !unlist_transaction_status.Contains("fail", StringComparison.Ordinal))
            yield return null;
        var status = unlist_transaction_status;
        if (status.Contains(",pending", StringComparison.Ordinal)) Notice("TRADEPENDING");
        else Notice(status.EndsWith(",success", StringComparison.Ordinal) ? "UNLISTSUCCESS" : "UNLISTFAIL");
        if (item_window.IsAlive()) item_window.SendMessage("CloseWindow");
        if (MarketSellPanel.Instance is { } panel && panel.IsAlive()) panel.StartRefreshStock();
    }

    // ------------------------------------------------------------------ stock and balance

    /// <summary>Reads every listing of the sale record; ends in the sell tab's stock.</summary>
    public void LoadStockSale()
    {
        stockGeneration++;
        load_stock_count = 0;
        stockFailed = false;
        sale_stock = [];
        var entries = Player.Instance?.data.GetSaleRecord().ToList() ?? [];
        StartRoutine(LoadStockRoutine(entries.Count));
        foreach (var entry in entries)
        {
            var comma = entry.IndexOf(',', StringComparison.Ordinal);
            if (comma < 0) LoadStock(entry, "");
            else LoadStock(entry[..comma], entry[(comma + 1)..]);
        }
    }

    /// <summary>Reads one listing of the sale record; a listing that is gone leaves the record.</summary>
    public void LoadStock(string item_id, string sale_id)
    {
        var generation = stockGeneration;
        var entry = item_id + "," + sale_id;
        if (Online is not { } online || item_id == "" || sale_id == "")
        {
            if (item_id == "" || sale_id == "") Player.Instance?.data.RemoveSaleRecord(entry);
            else stockFailed = true;
            load_stock_count++;
            return;
        }
        online.Then(online.ListingAsync(item_id, sale_id), answer =>
        {
            if (generation != stockGeneration) return;
            if (answer.Ok) sale_stock.Add(MarketListing.From(answer.Value!));
            else if (answer.Kind == AnswerKind.NotFound)
            {
                // A listing still on its way to the server is not gone.
                if (!Pending.All.Any(t => t.op == "List" && t.sale_entry == entry))
                    Player.Instance?.data.RemoveSaleRecord(entry);
            }
            else
            {
                scene.Log.Warn($"Stock read failed: {answer.Reason}");
                stockFailed = true;
            }
            load_stock_count++;
        });
    }

    /// <summary>Waits for every stock answer, then shows the stock; after a failed read the stock stays unshown.</summary>
    public IEnumerator LoadStockRoutine(int count)
    {
        var generation = stockGeneration;
        while (load_stock_count < count)
        {
            if (generation != stockGeneration) yield break;
            yield return null;
        }
        if (generation != stockGeneration) yield break;
        if (stockFailed)
        {
            Notice("NETWORKERROR");
            yield break;
        }
        if (MarketSellPanel.Instance is { } panel && panel.IsAlive()) panel.RefreshStock(sale_stock);
    }

    /// <summary>Reads the seller's unclaimed gold into the sell tab.</summary>
    public void LoadBalance()
    {
        if (Online is not { } online)
        {
            scene.Log.Info("No network or not valid user!");
            return;
        }
        online.Then(online.BalanceAsync(), answer =>
        {
            if (!answer.Ok && answer.Kind != AnswerKind.NotFound)
            {
                scene.Log.Warn($"Balance read failed: {answer.Reason}");
                return;
            }
            if (MarketSellPanel.Instance is not { } panel || !panel.IsAlive() || panel.balance == -1) return;
            var balance = (int)Math.Clamp(answer.Value?.balance ?? 0, 0, int.MaxValue);
            panel.balance = balance;
            if (panel.balance_txt != null) panel.balance_txt.text = BalanceText(balance);
        });
    }

    public static string BalanceText(string value) => "<i>" + MainText("BALANCE") + ":</i> <b>" + value + "</b>";

    public static string BalanceText(int value) => BalanceText(N0(value));

    /// <summary>Claims the seller's balance; the gold is added here and the sell tab shows it.</summary>
    public void ClaimBalance()
    {
        if (Online is not { } online)
        {
            scene.Log.Info("No network or not valid user!");
            return;
        }
        var trade = NewTrade("Claim", online);
        Pending.Add(trade);
        inFlight.Add(trade.request_id);
        online.Then(online.ClaimAsync(new ClaimRequest(trade.request_id)), answer =>
        {
            inFlight.Remove(trade.request_id);
            var settled = Answered(trade, answer);
            var panel = MarketSellPanel.Instance;
            if (settled == true)
            {
                if (panel.IsAlive()) panel!.balance = (int)Math.Clamp(answer.Value!.balance ?? 0, 0, int.MaxValue);
                return;
            }
            scene.Log.Warn("Claim balance wrong");
            if (settled == null) Notice("TRADEPENDING");
            else Notice("NETWORKERROR");
            // The claim routine ends, and the balance is read again.
            if (panel.IsAlive())
            {
                panel!.balance = 0;
                panel.LoadBalance();
            }
        });
    }

    // ------------------------------------------------------------------ settling

    /// <summary>
    /// Settles a trade from its answer: true when it committed, false when it certainly did not, none when no answer
    /// came (then it waits, set aside, for its outcome).
    /// </summary>
    private bool? Answered(PendingTrade trade, Answer<MarketAnswer> answer)
    {
        switch (Verdict(answer.Ok, answer.Value?.status, "fail", answer.TimedOut, answer.Reason))
        {
            case true:
                Settle(trade, answer.Value);
                return true;
            case false:
                scene.Log.Info($"{trade.op} refused: {answer.Value?.reason ?? answer.Reason}");
                Settle(trade, null);
                return false;
            default:
                scene.Log.Warn($"{trade.op} {trade.request_id} unanswered: {answer.Value?.status ?? answer.Reason}");
                return null;
        }
    }

    /// <summary>
    /// What an answer to a request with an id says: true when it committed, false when it certainly did not (the
    /// server refused it, by its refusal status or a 4xx), none when nothing certain came back: a time-out, a broken
    /// call, or an answer that reads as neither (then only the request's outcome can tell).
    /// </summary>
    public static bool? Verdict(bool ok, string? status, string refusal, bool timedOut, string? reason)
    {
        if (ok) return status == "success" ? true : status == refusal ? false : null;
        if (timedOut || reason is "timed out" or "cancelled" or ServiceClient.EmptyAnswer) return null;
        return false;
    }

    /// <summary>
    /// Applies a trade's outcome once: a committed one completes (goods of a purchase or unlisting, gold of a claim);
    /// one that never committed gives back what it set aside. Then the record is saved.
    /// </summary>
    public void Settle(PendingTrade trade, MarketAnswer? committed)
    {
        if (!Pending.Contains(trade)) return;
        // Without a record to settle into, the trade waits for its outcome to be asked again.
        if (Player.Instance is not { } player) return;
        var data = player.data;
        switch (trade.op, committed != null)
        {
            case ("List", false):
                if (trade.fee > 0 && trade.fee_counter != "") data.ChangeEncryptedValue(trade.fee_counter, trade.fee);
                GiveGoods(player, trade.Piece(), trade.item_id, trade.quantity);
                data.RemoveSaleRecord(trade.sale_entry);
                break;
            case ("Buy", true):
                GiveGoods(player, trade.Piece(), trade.item_id, trade.quantity);
                break;
            case ("Buy", false):
                data.ChangeEncryptedValue(PlayerData.GoldKey, trade.fee);
                break;
            case ("Unlist", true):
                var a = committed!;
                if (a.growth != null)
                    GiveGoods(player, new CustomEquipments(trade.item_id, (int)(a.rarity ?? 0), (int)a.growth.Value, a.info ?? ""), trade.item_id, 1);
                else if (a.quantity is > 0)
                    GiveGoods(player, null, trade.item_id, (int)Math.Min(a.quantity.Value, int.MaxValue));
                break;
            case ("Claim", true):
                if (committed!.balance is long b && b > 0)
                    data.ChangeEncryptedValue(PlayerData.GoldKey, (int)Math.Min(b, int.MaxValue));
                break;
        }
        Pending.Remove(trade);
        player.SaveData();
        MainUI.Instance?.UpdateMainUI();
        if (trade.op == "List" && committed != null) UploadSaveFile();
    }

    private static void GiveGoods(Player player, CustomEquipments? piece, string item_id, int quantity)
    {
        if (piece != null) player.PickEquipment(piece);
        else if (quantity > 0) player.PickItem(item_id, quantity);
    }

    /// <summary>
    /// Asks, every few seconds while signed in, for the outcome of each unanswered trade of this account and server,
    /// and settles it. Asking gives the request id up, so the trade is never applied after it; it is never sent again.
    /// </summary>
    public void SettlePendingTrades()
    {
        if (scene.unscaledTime < nextOutcomeLook) return;
        nextOutcomeLook = scene.unscaledTime + OutcomeLookInterval;
        if (Online is not { } online || Player.Instance is not { } player) return;
        // Only once the game runs on its record, and only into a record of the account that sent the trade.
        if (player.start_game_status == "" || TitleScreen.Instance.IsAlive()) return;
        var account = user!.UserId;
        var recordUser = player.data.GetUserID();
        if (recordUser != "" && recordUser != account) return;
        if (pending == null && !File.Exists(Path.Combine(scene.DataDir, PendingTrades.FileName))) return;
        var server = online.Server.ToString();
        foreach (var trade in Pending.All.ToList())
        {
            if (trade.account != account || trade.server != server) continue;
            if (inFlight.Contains(trade.request_id) || !lookingUp.Add(trade.request_id)) continue;
            online.Then(online.OutcomeAsync(trade.request_id), answer =>
            {
                lookingUp.Remove(trade.request_id);
                if (!answer.Ok) return;
                MarketAnswer? outcome = null;
                if (answer.Value!.state == "done" && answer.Value.answer is { } json)
                {
                    try { outcome = json.Deserialize<MarketAnswer>(Wire.Json); }
                    catch (JsonException e)
                    {
                        scene.Log.Warn($"Outcome of {trade.request_id} unreadable: {e.Message}");
                        return;
                    }
                }
                // Only a stored answer or a plain "not done" settles the trade; anything else is asked again later.
                var done = outcome is { status: "success" };
                if (answer.Value.state != NotDone && !done && outcome is not { status: "fail" })
                {
                    scene.Log.Warn($"Outcome of {trade.request_id} unclear: {answer.Value.state}");
                    return;
                }
                scene.Log.Info($"{trade.op} {trade.request_id} settled from its outcome: {(done ? "committed" : "not committed")}");
                Settle(trade, done ? outcome : null);
                Notice("TRADESETTLED");
                if (MarketSellPanel.Instance is { } panel && panel.IsAlive()) panel.StartRefreshStock();
            });
        }
    }
}
