using Koralix.Server.Storage;

namespace Koralix.Server.Tests.Storage;

public sealed class DatabaseAddressTests
{
    [Theory]
    [InlineData("postgres://koralix:secret@db.example:6543/game", "koralix", "secret", "db.example", 6543, "game", "postgres://koralix:***@db.example:6543/game")]
    [InlineData("postgresql://koralix:secret@127.0.0.1/game", "koralix", "secret", "127.0.0.1", 5432, "game", "postgres://koralix:***@127.0.0.1:5432/game")]
    [InlineData("POSTGRES://koralix:secret@db.example:5432/game", "koralix", "secret", "db.example", 5432, "game", "postgres://koralix:***@db.example:5432/game")]
    [InlineData("postgres://ng%C6%B0:p%40ss%3Aw%2Frd%25%20x@db.example/c%C3%A1", "ngư", "p@ss:w/rd% x", "db.example", 5432, "cá", "postgres://ng%C6%B0:***@db.example:5432/c%C3%A1")]
    [InlineData("postgres://koralix:secret@game_db:5432/game", "koralix", "secret", "game_db", 5432, "game", "postgres://koralix:***@game_db:5432/game")]
    [InlineData("postgres://koralix@db.example/game", "koralix", null, "db.example", 5432, "game", "postgres://koralix@db.example:5432/game")]
    [InlineData("postgres://koralix:@db.example/game", "koralix", "", "db.example", 5432, "game", "postgres://koralix:***@db.example:5432/game")]
    [InlineData("postgres://koralix:secret@[::1]:5433/game", "koralix", "secret", "::1", 5433, "game", "postgres://koralix:***@[::1]:5433/game")]
    [InlineData("postgres://koralix:secret@db.example/game?sslmode=verify-full", "koralix", "secret", "db.example", 5432, "game", "postgres://koralix:***@db.example:5432/game?sslmode=verify-full")]
    public void An_address_is_read_and_its_text_form_masks_the_password(string text, string user, string? password, string host, int port, string name, string masked)
    {
        var address = DatabaseAddress.Parse(text);

        Assert.Equal((user, password, host, port, name), (address.User, address.Password, address.Host, address.Port, address.Name));
        Assert.Equal(masked, address.ToString());

        // The full form, for a child process, reads back to the same address.
        var again = DatabaseAddress.Parse(address.ToSecretString());
        Assert.Equal((user, password, host, port, name, address.SslMode), (again.User, again.Password, again.Host, again.Port, again.Name, again.SslMode));
    }

    [Theory]
    [InlineData("mysql://koralix:hunter2@db.example/game", "(not \"mysql\")")]
    [InlineData("koralix:hunter2@db.example/game", "postgres://USER:PASSWORD@HOST:PORT/NAME")]
    [InlineData("hunter2://koralix@db.example/game", "postgres://USER:PASSWORD@HOST:PORT/NAME")]
    [InlineData("postgres://:hunter2@db.example/game", "no user")]
    [InlineData("postgres://koralix:hunter2@db.example", "no database")]
    [InlineData("postgres://koralix:hunter2@db.example/", "no database")]
    [InlineData("postgres://koralix:hunter2@db.example:99999/game", "URL-encoded")]
    [InlineData("postgres://koralix:hunter2@db.example/game#x", "URL-encoded")]
    [InlineData("postgres://koralix:hunter2@db.example/game?password=x", "only the query parameter sslmode")]
    [InlineData("postgres://koralix:hunter2@db.example/game?sslmode=sometimes", "sslmode must be one of")]
    public void A_bad_address_is_refused_with_a_reason_that_never_repeats_the_password(string text, string reason)
    {
        var error = Assert.Throws<FormatException>(() => DatabaseAddress.Parse(text));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void No_address_means_SQLite_in_the_data_folder(string? setting)
    {
        Assert.Null(DatabaseAddress.FromSetting(setting));
    }
}
