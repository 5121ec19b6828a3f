using Microsoft.Data.Sqlite;

namespace Koralix.Desktop.Tests.RealWindow;

/// <summary>
/// What the game's embedded server wrote into its database (the data folder's server/koralix.db),
/// read beside the running game without taking any lock it needs.
/// </summary>
internal sealed class ServerRecords(string database)
{
    public sealed record Account(long Id, string DisplayName, long Money);

    public sealed record Login(int Kind, int ResultCode);

    public sealed record Change(long Amount, long BalanceAfter, string Reason);

    public sealed record Visit(int Seat, int Shots, long Spent, int Catches, long Won, long BalanceAfter);

    /// <summary>The account a device login made, by the identity the game keeps in its data folder.</summary>
    public Account? AccountOf(string identity) => Query(
        "SELECT id, display_name, money FROM accounts WHERE identity = @identity",
        c => c.Parameters.AddWithValue("@identity", identity),
        r => new Account(r.GetInt64(0), r.GetString(1), r.GetInt64(2))).FirstOrDefault();

    public Account? AccountById(long id) => Query(
        "SELECT id, display_name, money FROM accounts WHERE id = @id",
        c => c.Parameters.AddWithValue("@id", id),
        r => new Account(r.GetInt64(0), r.GetString(1), r.GetInt64(2))).FirstOrDefault();

    /// <summary>The account's logins the server kept, oldest first.</summary>
    public List<Login> Logins(long accountId) => Query(
        "SELECT kind, result_code FROM login_history WHERE account_id = @account ORDER BY id",
        c => c.Parameters.AddWithValue("@account", accountId),
        r => new Login(r.GetInt32(0), r.GetInt32(1)));

    /// <summary>Every balance change of an account, oldest first.</summary>
    public List<Change> Changes(long accountId) => Query(
        "SELECT amount, balance_after, reason FROM transation WHERE account_id = @account ORDER BY id",
        c => c.Parameters.AddWithValue("@account", accountId),
        r => new Change(r.GetInt64(0), r.GetInt64(1), r.GetString(2)));

    /// <summary>The account's finished table visits, oldest first.</summary>
    public List<Visit> Visits(long accountId) => Query(
        "SELECT seat, shots, spent, catches, won, balance_after FROM room_visits WHERE account_id = @account ORDER BY id",
        c => c.Parameters.AddWithValue("@account", accountId),
        r => new Visit(r.GetInt32(0), r.GetInt32(1), r.GetInt64(2), r.GetInt32(3), r.GetInt64(4), r.GetInt64(5)));

    private List<T> Query<T>(string sql, Action<SqliteCommand> bind, Func<SqliteDataReader, T> read)
    {
        var rows = new List<T>();
        if (!File.Exists(database))
        {
            return rows;
        }
        try
        {
            // read-only and unpooled: the file stays the server's, and no handle outlives the question
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            bind(command);
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                rows.Add(read(reader));
            }
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is 1 or 5 or 6)
        {
            // the schema is not made yet, or a write holds the file this instant: nothing to read yet
            rows.Clear();
        }
        return rows;
    }
}
