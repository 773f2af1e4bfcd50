/*
 * Runs the item market: players list goods, buy from listings, withdraw them and claim their
 * earnings, and anyone can search. Each write checks its input, then hands a delegate to OnceAsync
 * with the caller's uid and request id, and a repeated request id reads back its stored answer.
 * The writes keep three tables in step: listings, overview with its count of listings per item,
 * and balances with sellers' unclaimed income. Malformed or forbidden requests are rejected
 * through Require, while ordinary market outcomes such as a sold-out listing come back as "fail"
 * answers. Reads go through db.ReadAsync and take no transaction.
 */
using System.Data.Common;
using System.Globalization;
using System.Text.RegularExpressions;
using Dapper;
using Stillblade.Protocol;

namespace Stillblade.Server;

public sealed partial class Services
{
    /// <summary>
    /// The fixed length of 14 digits makes dates sort as text in the same order as they would as
    /// numbers.
    /// </summary>
    static readonly Regex DatePattern = new("^[0-9]{14}$", RegexOptions.Compiled);
    /// <summary>
    /// ListAsync pairs these columns by position with its VALUES parameters, so a new column must
    /// go in the same place in both. Queries that return a Listing also select item_id AS id,
    /// because the class names that field id.
    /// </summary>
    const string ListingColumns = "item_id, listing_id, player_id, quantity, price, player, date, rarity, growth, info, " +
        "rarity_price, rarity_date, growth_price, growth_date, rarity_growth_price, rarity_growth_date";

    static void RequireItemId(string? id)
    {
        Require(id != null && IdPattern.IsMatch(id), "an item id is 1 to 64 letters, digits, '_' or '-'");
        Require(id is not ("Overview" or "StockBalance"), "reserved item id");
    }

    /// <summary>Checks a new listing against the game's records so that no malformed row reaches other players.</summary>
    Listing Build(string uid, ListRequest r)
    {
        RequireItemId(r.id);
        Require(r.date != null && DatePattern.IsMatch(r.date), "date must be 14 digits");
        Require(r.price >= 1 && r.quantity >= 1, "price and quantity must be 1 or more");
        // Both factors are bounded before they are multiplied, so the product is at most 10^18,
        // which fits in 64 bits.
        Require(r.price <= Wire.MaxListingTotal && r.quantity <= Wire.MaxListingTotal
                && r.price * r.quantity <= Wire.MaxListingTotal, "price x quantity must be at most 1,000,000,000");
        RequireText(r.player, "player", 40);
        // A growth value marks the request as equipment. Without a catalog that is the only
        // evidence of the kind; with one, the claim must agree with the catalog.
        var equipment = r.growth != null;
        var cap = 10;
        var fairy = false;
        if (options.Catalog is { } cat)
        {
            Require(cat.TryGet(r.id, out var kind, out cap), "not a tradable id");
            // Comparing the two booleans catches both mismatches: growth sent for a plain item,
            // and growth missing for anything else.
            Require(equipment == (kind != ItemKind.Item), kind == ItemKind.Item
                ? "\"growth\" is only for equipment" : "equipment needs \"growth\"");
            fairy = kind == ItemKind.Fairy;
        }
        if (equipment)
        {
            Require(r.quantity == 1, "equipment is listed one at a time");
            Require(r.rarity is >= -2 and <= 8, "rarity must be -2 to 8");
            // The catalog's cap limits fairies alone: one with cap 7 takes growth 0 to 7, while
            // other equipment takes 0 to 10 whatever its cap.
            Require(r.growth >= 0 && r.growth <= (fairy ? cap : 10), $"growth must be 0 to {(fairy ? cap : 10)}");
            RequireText(r.info, "info", 20);
            Require(!r.info!.Contains(','), "info must not hold ','");
            // With a catalog the kind is known, so info is required for a fairy and must be empty
            // otherwise. Without one, either form is accepted.
            if (options.Catalog != null)
                Require(fairy ? r.info.Length > 0 && r.info.All(char.IsAsciiDigit) : r.info.Length == 0,
                    fairy ? "a fairy's info is its EXP as decimal digits" : "info is empty for this piece");
            else
                Require(r.info.All(char.IsAsciiDigit), "info must be empty or decimal digits");
        }
        else
            Require(r.rarity == null && r.info == null, "an item listing has no rarity or info");
        // The listing id joins seller and date, so a seller's second listing of the same item with
        // the same date collides and ListAsync answers 409.
        var l = new Listing
        {
            id = r.id,
            quantity = r.quantity,
            price = r.price,
            player = r.player!,
            date = r.date!,
            player_id = uid,
            rarity = equipment ? r.rarity : null,
            growth = r.growth,
            info = equipment ? r.info : null,
            listing_id = uid + r.date,
        };
        // Runs last, once the other fields are set. A listing whose sort key is null is left out
        // of searches ordered by that key.
        Keys.FillSortKeys(l);
        return l;
    }

    public Task<MarketAnswer> ListAsync(string uid, ListRequest r)
    {
        // Build runs before OnceAsync, so a malformed request is refused before any database work
        // starts.
        var l = Build(uid, r);
        return OnceAsync(uid, r.request_id, "List", async (c, tx) =>
        {
            var exists = await c.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM listings WHERE item_id = @id AND listing_id = @listing_id", l, tx);
            Require(exists == 0, "a listing with this id exists", 409);
            await c.ExecuteAsync($"INSERT INTO listings ({ListingColumns}) VALUES (@id, @listing_id, @player_id, @quantity, " +
                "@price, @player, @date, @rarity, @growth, @info, @rarity_price, @rarity_date, @growth_price, @growth_date, " +
                "@rarity_growth_price, @rarity_growth_date)", l, tx);
            // An item's first listing creates its row with count 1 and later ones add 1. BuyAsync
            // and UnlistAsync take it back when a listing is deleted.
            await c.ExecuteAsync("INSERT INTO overview (item_id, count) VALUES (@id, 1) " +
                                 "ON CONFLICT (item_id) DO UPDATE SET count = overview.count + 1", new { l.id }, tx);
            return new MarketAnswer("success", listing_id: l.listing_id);
        });
    }

    /// <summary>
    /// Returns null when there is no such listing. Writers pass their transaction, which adds the
    /// db.ForUpdate suffix; ListingAsync passes null for a plain read.
    /// </summary>
    async Task<Listing?> ListingInTx(DbConnection c, DbTransaction? tx, string id, string listingId) =>
        await c.QuerySingleOrDefaultAsync<Listing>(
            $"SELECT item_id AS id, {ListingColumns} FROM listings WHERE item_id = @id AND listing_id = @listingId" +
            (tx != null ? db.ForUpdate : ""), new { id, listingId }, tx);

    /// <summary>
    /// Null means the item has no overview row. Callers treat that as 0, so their decrement gives
    /// -1 and they answer "fail".
    /// </summary>
    async Task<long?> CountInTx(DbConnection c, DbTransaction tx, string id) =>
        await c.QuerySingleOrDefaultAsync<long?>("SELECT count FROM overview WHERE item_id = @id" + db.ForUpdate, new { id }, tx);

    /// <summary>
    /// Credits the seller and shrinks or removes the listing. Buying 2 of 5 at price 100 adds 200
    /// to the seller's balance and leaves quantity 3; buying all 5 deletes the listing and lowers
    /// the overview count. Each "fail" return comes before the first write, so a refused purchase
    /// changes none of the three tables.
    /// </summary>
    public Task<MarketAnswer> BuyAsync(string uid, BuyRequest r)
    {
        RequireItemId(r.id);
        RequireText(r.listing_id, "listing_id", 128);
        Require(r.quantity >= 1, "quantity must be 1 or more");
        return OnceAsync(uid, r.request_id, "Buy", async (c, tx) =>
        {
            var l = await ListingInTx(c, tx, r.id, r.listing_id);
            if (l == null) return new MarketAnswer("fail", "sales dont exist anymore");
            if (r.quantity > l.quantity) return new MarketAnswer("fail", "buy batch too big");
            var old = await c.QuerySingleOrDefaultAsync<long?>(
                "SELECT balance FROM balances WHERE uid = @p" + db.ForUpdate, new { p = l.player_id }, tx) ?? 0;
            // A seller without a balance row starts from 0. The sum is a long, so it can exceed
            // the int limit and be refused below instead of wrapping.
            var balance = old + l.price * r.quantity;
            if (balance > int.MaxValue) return new MarketAnswer("fail", "the seller's balance would pass 2,147,483,647");
            if (r.quantity == l.quantity)
            {
                var count = (await CountInTx(c, tx, r.id) ?? 0) - 1;
                if (count < 0) return new MarketAnswer("fail", "overview count is 0");
                await c.ExecuteAsync("UPDATE overview SET count = @count WHERE item_id = @id", new { count, r.id }, tx);
                await c.ExecuteAsync("DELETE FROM listings WHERE item_id = @id AND listing_id = @listing_id",
                    new { r.id, r.listing_id }, tx);
            }
            else
                await c.ExecuteAsync("UPDATE listings SET quantity = @q WHERE item_id = @id AND listing_id = @listing_id",
                    new { q = l.quantity - r.quantity, r.id, r.listing_id }, tx);
            // Stores the total computed above, not an increment, so it relies on the balance read
            // earlier in this same transaction.
            await c.ExecuteAsync("INSERT INTO balances (uid, balance) VALUES (@p, @balance) " +
                                 "ON CONFLICT (uid) DO UPDATE SET balance = excluded.balance", new { p = l.player_id, balance }, tx);
            return new MarketAnswer("success");
        });
    }

    public Task<MarketAnswer> UnlistAsync(string uid, UnlistRequest r)
    {
        RequireItemId(r.id);
        RequireText(r.listing_id, "listing_id", 128);
        return OnceAsync(uid, r.request_id, "Unlist", async (c, tx) =>
        {
            var l = await ListingInTx(c, tx, r.id, r.listing_id);
            if (l == null) return new MarketAnswer("fail", "already sold out");
            Require(l.player_id == uid, "only the seller may unlist", 403);
            var count = (await CountInTx(c, tx, r.id) ?? 0) - 1;
            if (count < 0) return new MarketAnswer("fail", "overview count is 0");
            await c.ExecuteAsync("UPDATE overview SET count = @count WHERE item_id = @id", new { count, r.id }, tx);
            await c.ExecuteAsync("DELETE FROM listings WHERE item_id = @id AND listing_id = @listing_id",
                new { r.id, r.listing_id }, tx);
            // Hands back what the seller needs to restore the goods: the piece's attributes for
            // equipment, or the unsold quantity for items. If 4 of 10 were sold, the answer says
            // 6.
            return l.growth != null
                ? new MarketAnswer("success", rarity: l.rarity, growth: l.growth, info: l.info ?? "")
                : new MarketAnswer("success", quantity: l.quantity);
        });
    }

    /// <summary>
    /// Reads and zeroes the balance in one transaction and returns the amount taken. A seller
    /// without a row gets 0, and the UPDATE then matches nothing.
    /// </summary>
    public Task<MarketAnswer> ClaimAsync(string uid, ClaimRequest r) =>
        OnceAsync(uid, r.request_id, "Claim", async (c, tx) =>
        {
            var old = await c.QuerySingleOrDefaultAsync<long?>(
                "SELECT balance FROM balances WHERE uid = @uid" + db.ForUpdate, new { uid }, tx) ?? 0;
            await c.ExecuteAsync("UPDATE balances SET balance = 0 WHERE uid = @uid", new { uid }, tx);
            return new MarketAnswer("success", balance: old);
        });

    /// <summary>
    /// Items whose last listing is gone stay in the result with count 0, because their rows are
    /// updated and not deleted.
    /// </summary>
    public Task<Dictionary<string, long>> OverviewAsync() => db.ReadAsync(async c =>
        (await c.QueryAsync<(string, long)>("SELECT item_id, count FROM overview"))
        .ToDictionary(x => x.Item1, x => x.Item2, StringComparer.Ordinal));

    public Task<Listing?> ListingAsync(string id, string listingId)
    {
        RequireItemId(id);
        return db.ReadAsync(c => ListingInTx(c, null, id, listingId));
    }

    public Task<long> BalanceAsync(string uid) => db.ReadAsync(async c =>
        await c.QuerySingleOrDefaultAsync<long?>("SELECT balance FROM balances WHERE uid = @uid", new { uid }) ?? 0);

    /// <summary>
    /// One page of an id's listings by one field, ties broken by listing id. The cursor is (value as delivered,
    /// listing id), so it still works after that listing was sold or changed.
    /// </summary>
    public Task<List<Listing>> SearchAsync(string id, string orderBy, bool desc, int limit, string? start, string? end,
        string? afterValue, string? afterId)
    {
        RequireItemId(id);
        // The field name is spliced into the SQL as a column, which a parameter cannot do, so this
        // check must come before the query is built.
        Require(Keys.SortFields.Contains(orderBy), "orderBy must be price, quantity, date or one of the six sort keys");
        Require(limit is >= 1 and <= Wire.SearchLimitMax, "limit must be 1 to 10");
        Require((afterValue == null) == (afterId == null), "afterValue and afterId go together");
        var numeric = Keys.IsNumericField(orderBy);
        // Turns a bound into the type of the sorted column, so numeric fields compare as numbers:
        // 9 comes before 10. Null means the bound was not given.
        object? Value(string? s, string name)
        {
            if (s == null) return null;
            if (!numeric) { RequireText(s, name, 128); return s; }
            Require(long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v), $"{name} must be a number");
            return v;
        }
        var p = new DynamicParameters();
        p.Add("id", id);
        p.Add("n", limit);
        var sql = $"SELECT item_id AS id, {ListingColumns} FROM listings WHERE item_id = @id AND {orderBy} IS NOT NULL";
        if (Value(start, "start") is { } s) { sql += $" AND {orderBy} >= @s"; p.Add("s", s); }
        if (Value(end, "end") is { } e) { sql += $" AND {orderBy} <= @e"; p.Add("e", e); }
        if (Value(afterValue, "afterValue") is { } av)
        {
            RequireText(afterId, "afterId", 128);
            var cmp = desc ? "<" : ">";
            // Continues strictly after the cursor row. Ascending by price from (50, "b"), it takes
            // listings at 50 with an id above "b", then those above 50.
            sql += $" AND ({orderBy} {cmp} @av OR ({orderBy} = @av AND listing_id {cmp} @aid))";
            p.Add("av", av);
            p.Add("aid", afterId);
        }
        var dir = desc ? "DESC" : "ASC";
        // Both columns run in the same direction, matching the cursor comparison; if they
        // differed, pages would skip or repeat tied rows.
        sql += $" ORDER BY {orderBy} {dir}, listing_id {dir} LIMIT @n";
        return db.ReadAsync(async c => (await c.QueryAsync<Listing>(sql, p)).ToList());
    }
}
