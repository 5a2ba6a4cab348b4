using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace Desktop.PayServer;

/// <summary>
/// The pay server's trades and the nonces it has seen, in a SQLite database. Every change is one
/// transaction, so a trade paid before a crash is still there, paid, after it. Safe to use from
/// several threads: each call opens its own pooled connection.
/// </summary>
public sealed class TradeStore
{
    private const long PruneEverySeconds = 30;

    private readonly string connectionString;

    // One writer at a time in this process: SQLite's own busy wait sleeps and retries, which under
    // many concurrent requests costs far more than waiting here.
    private readonly object writeGate = new();
    private long lastPrune;

    public TradeStore(string databasePath)
    {
        string full = Path.GetFullPath(databasePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        connectionString = new SqliteConnectionStringBuilder { DataSource = full, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true }.ToString();
        DatabasePath = full;
        using SqliteConnection db = Open();
        Execute(db, null, """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS trades (
                trade_id   TEXT PRIMARY KEY,
                app_id     TEXT NOT NULL,
                pay_id     TEXT NOT NULL,
                price      INTEGER NOT NULL,
                item       TEXT NOT NULL,
                user_data  TEXT NOT NULL,
                device_id  TEXT NOT NULL,
                state      TEXT NOT NULL,
                consumed   INTEGER NOT NULL DEFAULT 0,
                created_at INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS trades_unconsumed ON trades (app_id, device_id, state, consumed);
            CREATE TABLE IF NOT EXISTS nonces (
                app_id  TEXT NOT NULL,
                nonce   TEXT NOT NULL,
                seen_at INTEGER NOT NULL,
                PRIMARY KEY (app_id, nonce));
            CREATE INDEX IF NOT EXISTS nonces_seen ON nonces (seen_at);
            """);
    }

    /// <summary>The database file.</summary>
    public string DatabasePath { get; }

    /// <summary>
    /// Records a nonce; false when it was seen before (a replay). Now and then nonces older than
    /// <paramref name="forgetBefore"/> are dropped: their timestamps are refused anyway.
    /// </summary>
    public bool TryUseNonce(string appId, string nonce, DateTimeOffset now, DateTimeOffset forgetBefore)
    {
        return Write((db, tx) =>
        {
            long seconds = now.ToUnixTimeSeconds();
            if (seconds - lastPrune >= PruneEverySeconds)
            {
                lastPrune = seconds;
                Execute(db, tx, "DELETE FROM nonces WHERE seen_at < $before", ("$before", forgetBefore.ToUnixTimeSeconds()));
            }
            return Execute(db, tx, "INSERT OR IGNORE INTO nonces (app_id, nonce, seen_at) VALUES ($app, $nonce, $now)",
                ("$app", appId), ("$nonce", nonce), ("$now", seconds)) == 1;
        });
    }

    /// <summary>Creates an unpaid trade with a new id of 26 characters ("TW", the time, ten random digits).</summary>
    public Trade Create(string appId, string payId, int price, string item, string userData, string deviceId, DateTimeOffset now)
    {
        var trade = new Trade(NewTradeId(now), appId, payId, price, item, userData, deviceId, Trade.NotPaid, false, now);
        return Write((db, tx) =>
        {
            Execute(db, tx, """
                INSERT INTO trades (trade_id, app_id, pay_id, price, item, user_data, device_id, state, consumed, created_at)
                VALUES ($id, $app, $pay, $price, $item, $user, $device, $state, 0, $at)
                """,
                ("$id", trade.TradeId), ("$app", appId), ("$pay", payId), ("$price", price), ("$item", item), ("$user", userData),
                ("$device", deviceId), ("$state", trade.State), ("$at", now.ToUnixTimeSeconds()));
            return trade;
        });
    }

    public Trade? Find(string appId, string tradeId)
    {
        using SqliteConnection db = Open();
        using SqliteCommand command = Command(db, null, "SELECT * FROM trades WHERE app_id = $app AND trade_id = $id", ("$app", appId), ("$id", tradeId));
        using SqliteDataReader row = command.ExecuteReader();
        return row.Read() ? Read(row) : null;
    }

    /// <summary>Settles an unpaid trade as paid, failed or closed; false when it is unknown or already settled.</summary>
    public bool Settle(string appId, string tradeId, string state)
    {
        return Write((db, tx) => Execute(db, tx, "UPDATE trades SET state = $state WHERE app_id = $app AND trade_id = $id AND state = $unpaid",
            ("$state", state), ("$app", appId), ("$id", tradeId), ("$unpaid", Trade.NotPaid)) == 1);
    }

    /// <summary>Marks a paid trade delivered; false when it is unknown or not paid. Consuming twice is fine.</summary>
    public bool Consume(string appId, string tradeId)
    {
        return Write((db, tx) => Execute(db, tx, "UPDATE trades SET consumed = 1 WHERE app_id = $app AND trade_id = $id AND state = $paid",
            ("$app", appId), ("$id", tradeId), ("$paid", Trade.Paid)) == 1);
    }

    /// <summary>The device's trades that are paid and not yet delivered, oldest first.</summary>
    public List<Trade> Unconsumed(string appId, string deviceId)
    {
        using SqliteConnection db = Open();
        using SqliteCommand command = Command(db, null,
            "SELECT * FROM trades WHERE app_id = $app AND device_id = $device AND state = $paid AND consumed = 0 ORDER BY created_at, trade_id",
            ("$app", appId), ("$device", deviceId), ("$paid", Trade.Paid));
        using SqliteDataReader row = command.ExecuteReader();
        var trades = new List<Trade>();
        while (row.Read()) trades.Add(Read(row));
        return trades;
    }

    /// <summary>Runs <paramref name="work"/> in one committed transaction, one writer at a time.</summary>
    private T Write<T>(Func<SqliteConnection, SqliteTransaction, T> work)
    {
        using SqliteConnection db = Open();
        lock (writeGate)
        {
            using SqliteTransaction tx = db.BeginTransaction();
            T result = work(db, tx);
            tx.Commit();
            return result;
        }
    }

    private SqliteConnection Open()
    {
        var db = new SqliteConnection(connectionString);
        db.Open();
        // In WAL mode NORMAL keeps every committed transaction through a crash of the program; only
        // a power cut may lose the last few.
        Execute(db, null, "PRAGMA busy_timeout = 5000; PRAGMA synchronous = NORMAL;");
        return db;
    }

    private static string NewTradeId(DateTimeOffset now) =>
        "TW" + now.UtcDateTime.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + RandomNumberGenerator.GetString("0123456789", 10);

    private static Trade Read(SqliteDataReader row) => new(
        row.GetString(row.GetOrdinal("trade_id")),
        row.GetString(row.GetOrdinal("app_id")),
        row.GetString(row.GetOrdinal("pay_id")),
        row.GetInt32(row.GetOrdinal("price")),
        row.GetString(row.GetOrdinal("item")),
        row.GetString(row.GetOrdinal("user_data")),
        row.GetString(row.GetOrdinal("device_id")),
        row.GetString(row.GetOrdinal("state")),
        row.GetInt64(row.GetOrdinal("consumed")) != 0,
        DateTimeOffset.FromUnixTimeSeconds(row.GetInt64(row.GetOrdinal("created_at"))));

    private static int Execute(SqliteConnection db, SqliteTransaction? tx, string sql, params (string Name, object Value)[] parameters)
    {
        using SqliteCommand command = Command(db, tx, sql, parameters);
        return command.ExecuteNonQuery();
    }

    private static SqliteCommand Command(SqliteConnection db, SqliteTransaction? tx, string sql, params (string Name, object Value)[] parameters)
    {
        SqliteCommand command = db.CreateCommand();
        command.CommandText = sql;
        command.Transaction = tx;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command;
    }
}
