using System.Data;
using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Stillblade.Server;

/// <summary>Raised inside a transaction body to refuse the request; nothing of the body is committed.</summary>
public sealed class Refusal(int status, string reason) : Exception(reason)
{
    public int Status { get; } = status;
}

/// <summary>
/// The one database of a server: SQLite in the data folder, or a PostgreSQL shared by several server processes.
/// Every change runs in one serialisable transaction, committed to disk before it is acknowledged.
/// </summary>
public sealed class Db : IAsyncDisposable
{
    readonly string? sqlitePath;
    readonly NpgsqlDataSource? pg;
    // SQLite has one writer at a time; queueing writers here spares them the busy-wait of the file lock, and one
    // connection kept open for them spares each transaction the opening.
    readonly SemaphoreSlim sqliteWriter = new(1, 1);
    SqliteConnection? writer;

    Db(string? sqlitePath, NpgsqlDataSource? pg)
    {
        this.sqlitePath = sqlitePath;
        this.pg = pg;
    }

    public bool IsPostgres => pg != null;

    public static async Task<Db> OpenAsync(string? dataDir, string? postgres)
    {
        Db db;
        if (postgres != null)
        {
            var b = new NpgsqlDataSourceBuilder(postgres);
            db = new Db(null, b.Build());
        }
        else
        {
            Directory.CreateDirectory(dataDir ?? throw new ArgumentException("a data folder is needed for SQLite"));
            db = new Db(Path.Combine(dataDir, "server.db"), null);
        }
        await db.CreateSchemaAsync();
        return db;
    }

    string SqliteConnectionString => new SqliteConnectionStringBuilder
    {
        DataSource = sqlitePath,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();

    async Task<DbConnection> OpenConnectionAsync()
    {
        if (pg != null) return await pg.OpenConnectionAsync();
        var c = new SqliteConnection(SqliteConnectionString);
        await c.OpenAsync();
        using var cmd = c.CreateCommand();
        // FULL makes every commit durable in WAL mode before the call returns.
        cmd.CommandText = "PRAGMA synchronous=FULL; PRAGMA foreign_keys=OFF; PRAGMA busy_timeout=30000;";
        await cmd.ExecuteNonQueryAsync();
        return c;
    }

    /// <summary>A read outside any transaction.</summary>
    public async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> body)
    {
        await using var c = await OpenConnectionAsync();
        return await body(c);
    }

    /// <summary>
    /// Runs the body in one serialisable transaction. PostgreSQL may abort it on a conflict; it then runs again
    /// from the start, so the body must derive everything from what it reads.
    /// </summary>
    public async Task<T> TxAsync<T>(Func<DbConnection, DbTransaction, Task<T>> body)
    {
        if (pg == null)
        {
            await sqliteWriter.WaitAsync();
            try
            {
                writer ??= (SqliteConnection)await OpenConnectionAsync();
                await using var tx = writer.BeginTransaction(IsolationLevel.Serializable, deferred: false);
                var result = await body(writer, tx);
                await tx.CommitAsync();
                return result;
            }
            finally { sqliteWriter.Release(); }
        }
        for (var attempt = 0; ; attempt++)
        {
            await using var c = await OpenConnectionAsync();
            await using var tx = await c.BeginTransactionAsync(IsolationLevel.Serializable);
            try
            {
                var result = await body(c, tx);
                await tx.CommitAsync();
                return result;
            }
            catch (PostgresException e) when (e.SqlState is "40001" or "40P01" or "23505" && attempt < 200)
            {
                // Disposing the transaction rolls back what is left of it; a failed commit has already ended it.
                await Task.Delay(Random.Shared.Next(1, 5 + Math.Min(attempt, 40)));
            }
        }
    }

    /// <summary>Row lock clause: PostgreSQL locks what a transaction will write; SQLite already holds the writer lock.</summary>
    public string ForUpdate => pg != null ? " FOR UPDATE" : "";

    /// <summary>Membership in a list parameter: an array on PostgreSQL, an expanded list on SQLite.</summary>
    public string InList(string column, string parameter) =>
        pg != null ? $"{column} = ANY({parameter})" : $"{column} IN {parameter}";

    public string Blob => pg != null ? "BYTEA" : "BLOB";

    async Task CreateSchemaAsync()
    {
        var serial = pg != null ? "BIGSERIAL PRIMARY KEY" : "INTEGER PRIMARY KEY AUTOINCREMENT";
        var sql = $"""
            CREATE TABLE IF NOT EXISTS settings (name TEXT PRIMARY KEY, value TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS used_nonces (nonce TEXT PRIMARY KEY, expires_ms BIGINT NOT NULL);
            CREATE INDEX IF NOT EXISTS used_nonces_expiry ON used_nonces (expires_ms);
            CREATE TABLE IF NOT EXISTS saves (uid TEXT PRIMARY KEY, data {Blob} NOT NULL, updated_ms BIGINT NOT NULL);
            CREATE TABLE IF NOT EXISTS outcomes (uid TEXT NOT NULL, request_id TEXT NOT NULL, op TEXT NOT NULL,
                answer TEXT, PRIMARY KEY (uid, request_id));
            CREATE TABLE IF NOT EXISTS listings (item_id TEXT NOT NULL, listing_id TEXT NOT NULL, player_id TEXT NOT NULL,
                quantity BIGINT NOT NULL, price BIGINT NOT NULL, player TEXT NOT NULL, date TEXT NOT NULL,
                rarity BIGINT, growth BIGINT, info TEXT,
                rarity_price TEXT, rarity_date TEXT, growth_price TEXT, growth_date TEXT,
                rarity_growth_price TEXT, rarity_growth_date TEXT,
                PRIMARY KEY (item_id, listing_id));
            CREATE INDEX IF NOT EXISTS listings_price ON listings (item_id, price, listing_id);
            CREATE INDEX IF NOT EXISTS listings_quantity ON listings (item_id, quantity, listing_id);
            CREATE INDEX IF NOT EXISTS listings_date ON listings (item_id, date, listing_id);
            CREATE INDEX IF NOT EXISTS listings_rp ON listings (item_id, rarity_price, listing_id);
            CREATE INDEX IF NOT EXISTS listings_rd ON listings (item_id, rarity_date, listing_id);
            CREATE INDEX IF NOT EXISTS listings_gp ON listings (item_id, growth_price, listing_id);
            CREATE INDEX IF NOT EXISTS listings_gd ON listings (item_id, growth_date, listing_id);
            CREATE INDEX IF NOT EXISTS listings_rgp ON listings (item_id, rarity_growth_price, listing_id);
            CREATE INDEX IF NOT EXISTS listings_rgd ON listings (item_id, rarity_growth_date, listing_id);
            CREATE TABLE IF NOT EXISTS overview (item_id TEXT PRIMARY KEY, count BIGINT NOT NULL);
            CREATE TABLE IF NOT EXISTS balances (uid TEXT PRIMARY KEY, balance BIGINT NOT NULL);
            CREATE TABLE IF NOT EXISTS records (coll TEXT NOT NULL, uid TEXT NOT NULL, name TEXT NOT NULL,
                score BIGINT NOT NULL, rank BIGINT NOT NULL, final_score BIGINT, PRIMARY KEY (coll, uid));
            CREATE INDEX IF NOT EXISTS records_top ON records (coll, score, uid);
            CREATE TABLE IF NOT EXISTS tree (coll TEXT NOT NULL, path TEXT NOT NULL, k BIGINT NOT NULL, count BIGINT NOT NULL,
                PRIMARY KEY (coll, path, k));
            CREATE TABLE IF NOT EXISTS tournament_closes (deadline_ms BIGINT PRIMARY KEY, closed_ms BIGINT NOT NULL);
            CREATE TABLE IF NOT EXISTS invites (code TEXT PRIMARY KEY, owner TEXT NOT NULL, used_times BIGINT NOT NULL);
            CREATE TABLE IF NOT EXISTS uid_used (uid TEXT PRIMARY KEY, code TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS quest_flags (flag TEXT PRIMARY KEY, count BIGINT NOT NULL);
            CREATE TABLE IF NOT EXISTS chat (seq {serial}, room TEXT NOT NULL, push_key TEXT NOT NULL,
                player_id TEXT NOT NULL, player_name TEXT NOT NULL, player_level BIGINT NOT NULL, player_class TEXT NOT NULL,
                content TEXT NOT NULL, message_time BIGINT NOT NULL, reverse_date BIGINT NOT NULL);
            CREATE UNIQUE INDEX IF NOT EXISTS chat_key ON chat (room, push_key);
            CREATE INDEX IF NOT EXISTS chat_order ON chat (room, reverse_date);
            """;
        // Text keys sort by code point on both databases, as the search's ranges and cursors expect.
        if (pg != null) sql = sql.Replace(" TEXT", " TEXT COLLATE \"C\"");
        await using var c = await OpenConnectionAsync();
        if (pg != null)
        {
            // Several processes may start together on one database; one creates the tables at a time.
            await using var tx = await c.BeginTransactionAsync();
            await c.ExecuteAsync("SELECT pg_advisory_xact_lock(7311)", transaction: tx);
            await c.ExecuteAsync(sql, transaction: tx);
            await tx.CommitAsync();
        }
        else
        {
            await c.ExecuteAsync("PRAGMA journal_mode=WAL;");
            await c.ExecuteAsync(sql);
        }
    }

    /// <summary>The connection string's data source, for LISTEN/NOTIFY.</summary>
    internal NpgsqlDataSource? Postgres => pg;

    public async ValueTask DisposeAsync()
    {
        if (writer != null) await writer.DisposeAsync();
        if (pg != null) await pg.DisposeAsync();
        else SqliteConnection.ClearPool(new SqliteConnection(SqliteConnectionString));
        sqliteWriter.Dispose();
    }
}
