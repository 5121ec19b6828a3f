/*
 * Tests events and their gift codes through a running lobby server. Each test adds events, and
 * codes where needed, straight to EventStore, lets players enter and sends client commands, then
 * compares the answers and notices heard with the stored balances. A paid code brings a
 * CMD_USER_PUT_CODE answer and a money push, while a refused one brings a notice with the reason.
 * The later tests count wrong codes per account and per address, where the order of tries and of
 * clock moves decides the outcome.
 */
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Events;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Lobby;

public sealed class GiftCodeTests : LobbyTest
{
    /// <summary>
    /// The test clock in Unix milliseconds, the unit used for event times. It is read anew on each
    /// use, so an end time worked out before the clock moves differs from the same expression
    /// afterwards.
    /// </summary>
    private long Now => Clock.GetUtcNow().ToUnixTimeMilliseconds();

    [Fact]
    public async Task GetAllEvent_lists_the_events_not_yet_ended_with_every_key()
    {
        await StartLobbyServerAsync();
        var events = Service<EventStore>();
        var open = await events.AddEventAsync("Tết", "Nhận quà Tết", "https://example.org/tet", 5_000, Now + 86_400_000, Now);
        // Ended one millisecond ago, which is enough to keep it out of the list; Assert.Single
        // below fails if it appears.
        await events.AddEventAsync("Đã qua", "x", "https://example.org/old", 1_000, Now - 1, Now);
        var player = await EnterAsync("dev-events");

        await player.SendAsync(SFCommands.CMD_GET_ALL_EVENT, new ParamObject());
        var listed = Assert.Single((await player.NextAsync(SFCommands.CMD_GET_ALL_EVENT)).GetParamArray(KeyParam.KeyAllEvent)).AsParamObject();

        Assert.Equal(open, listed.GetInt(KeyParam.KeyIdEvent));
        Assert.Equal("Tết", listed.GetUtfString(KeyParam.KeyNameEvent));
        Assert.Equal("Nhận quà Tết", listed.GetUtfString(KeyParam.KeyContentEvent));
        Assert.Equal("https://example.org/tet", listed.GetUtfString(KeyParam.KeyURLEvent));
        Assert.Equal(5_000, listed.GetInt(KeyParam.KeyMoneyEvent));
        // Equal to the end time given above because the clock has not been moved since; 86,400,000
        // milliseconds are one day.
        Assert.Equal(Now + 86_400_000, listed.GetLong(KeyParam.KeyTimeEvent));
    }

    [Fact]
    public async Task A_valid_code_pays_once_with_the_new_balance_and_a_readable_transaction()
    {
        await StartLobbyServerAsync();
        var events = Service<EventStore>();
        var id = await events.AddEventAsync("Tết", "Nhận quà Tết", "https://example.org/tet", 5_000, Now + 86_400_000, Now);
        await events.AddCodeAsync(id, "TET2026", null, Now);
        var player = await EnterAsync("dev-code");

        // Sent with spaces around it on purpose: the code is stored without them and must still
        // match.
        await PutCodeAsync(player, id, " TET2026 ");
        var answer = await player.NextAsync(SFCommands.CMD_USER_PUT_CODE);
        var pushed = await player.NextAsync(LobbyCommands.UPDATE_MONEY);

        Assert.Equal(25_000, answer.GetLong(LobbyKeys.MONEY_USER));
        Assert.Equal(5_000, answer.GetInt(LobbyKeys.MONEY_ADD));
        Assert.Equal(25_000, pushed.GetLong(LobbyKeys.MONEY_USER));
        // The last transaction carries the amount, the balance after it and a text that names the
        // event.
        Assert.Equal((5_000L, 25_000L, "Nhận quà sự kiện \"Tết\" bằng mã quà tặng"), (await TransactionsAsync(player.AccountId))[^1]);
    }

    /// <summary>What the second try is, and the notice it gets; the first code always paid.</summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "the same code again", "same", UserPutCodeHandler.AccountUsed },
        { "another code of the same event", "second", UserPutCodeHandler.AccountUsed },
        { "the code by another account", "other", UserPutCodeHandler.CodeUsed },
        { "a code of another event", "foreign", UserPutCodeHandler.WrongCode },
        { "an unknown code", "unknown", UserPutCodeHandler.WrongCode },
        { "an ended event", "ended", UserPutCodeHandler.EventOver },
        { "an event that does not exist", "nowhere", UserPutCodeHandler.WrongCode },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_code_pays_nothing_and_is_told_with_the_reason(string what, string attempt, string told)
    {
        await StartLobbyServerAsync();
        var events = Service<EventStore>();
        var tet = await events.AddEventAsync("Tết", "a", "https://example.org/a", 5_000, Now + 86_400_000, Now);
        var other = await events.AddEventAsync("Hè", "b", "https://example.org/b", 3_000, Now + 86_400_000, Now);
        // Still open for one second, so that its code is added while it runs; the clock move below
        // ends it.
        var ended = await events.AddEventAsync("Cũ", "c", "https://example.org/c", 3_000, Now + 1_000, Now);
        await events.AddCodeAsync(tet, "TET-1", null, Now);
        await events.AddCodeAsync(tet, "TET-2", null, Now);
        await events.AddCodeAsync(other, "HE-1", null, Now);
        await events.AddCodeAsync(ended, "CU-1", null, Now);
        var first = await EnterAsync("dev-code-first");
        var second = await EnterAsync("dev-code-second");
        await PutCodeAsync(first, tet, "TET-1");
        await first.NextAsync(SFCommands.CMD_USER_PUT_CODE);
        // Two seconds take the clock past the third event's end, while the other two, which last a
        // day, stay open.
        Clock.Now = Clock.Now.AddSeconds(2);

        // Turns the row's word into who tries which code on which event. In "foreign" the code
        // exists but belongs to the other event, and the last arm serves "nowhere", with a real
        // code and an event id that was not created.
        var (who, eventId, code) = attempt switch
        {
            "same" => (first, tet, "TET-1"),
            "second" => (first, tet, "TET-2"),
            "other" => (second, tet, "TET-1"),
            "foreign" => (second, tet, "HE-1"),
            "unknown" => (second, tet, "NOPE"),
            "ended" => (second, ended, "CU-1"),
            _ => (second, 9_999, "TET-2"),
        };
        // The first player may still have the money push of the paid code waiting; it is dropped
        // so that what follows belongs to the second try alone.
        await who.DrainAsync();
        await PutCodeAsync(who, eventId, code);
        var heard = await who.DrainAsync();

        var notice = Assert.Single(heard, m => m.Command == SFCommands.SEND_NOTIFICATION).Params;
        Assert.True(told == notice.GetUtfString(KeyParam.MESSAGER), what);
        Assert.Equal(0, notice.GetInt(KeyParam.TYPE_NOTIFY));
        Assert.DoesNotContain(heard, m => m.Command == SFCommands.CMD_USER_PUT_CODE);
        // The first player keeps 20,000 plus the one gift of 5,000 and the second stays at 20,000,
        // whoever made the second try.
        Assert.Equal(25_000, await StoredMoneyAsync(first.AccountId));
        Assert.Equal(20_000, await StoredMoneyAsync(second.AccountId));
        // One use in the table, from the first code: a refused try must not leave a row behind, or
        // it would spend the code or the account's turn.
        Assert.Equal(1, await CountAsync("SELECT COUNT(*) FROM code_uses"));
    }

    [Fact]
    public async Task One_code_sent_many_times_at_once_pays_once()
    {
        await StartLobbyServerAsync();
        var events = Service<EventStore>();
        var id = await events.AddEventAsync("Tết", "a", "https://example.org/a", 5_000, Now + 86_400_000, Now);
        await events.AddCodeAsync(id, "RACE", null, Now);
        var players = new List<TablePlayer>();
        for (var i = 0; i < 4; i++)
        {
            players.Add(await EnterAsync($"dev-race-{i}"));
        }

        // The sends are started together and nothing waits for one player's answer before the
        // next, so the tries can overlap on the server.
        await Task.WhenAll(players.Select(p => PutCodeAsync(p, id, "RACE")));
        var heard = await Task.WhenAll(players.Select(p => p.DrainAsync()));

        // Which player wins is left open, so messages are counted over all four: one payment,
        // three refusals, and 85,000 in total.
        Assert.Single(heard.SelectMany(h => h), m => m.Command == SFCommands.CMD_USER_PUT_CODE);
        Assert.Equal(3, heard.SelectMany(h => h).Count(m => m.Command == SFCommands.SEND_NOTIFICATION));
        Assert.Equal(4 * 20_000 + 5_000, (await Task.WhenAll(players.Select(p => StoredMoneyAsync(p.AccountId)))).Sum());
    }

    [Fact]
    public async Task Wrong_codes_are_counted_per_account_across_logins_and_the_wait_is_told_in_minutes()
    {
        await StartLobbyServerAsync(o =>
        {
            // Three refusals are allowed per account. The address limit is set to 0, which lets
            // these tries through without a limit of its own, so the account's count is what
            // refuses.
            o.MaxRefusedCodesPerAccount = 3;
            o.MaxRefusedCodesPerAddress = 0;
        });
        var events = Service<EventStore>();
        // Three days long, so the hour that the clock moves below cannot end the event and change
        // the reason for a refusal.
        var id = await events.AddEventAsync("Tết", "a", "https://example.org/a", 5_000, Now + (3 * 86_400_000), Now);
        await events.AddCodeAsync(id, "REAL", null, Now);
        var player = await EnterAsync("dev-code-guess");
        foreach (var guess in new[] { "AAAA", "AAAB", "AAAC" })
        {
            await PutCodeAsync(player, id, guess);
        }

        // Makes sure the three guesses are handled and counted before the logout and the clock
        // moves.
        await player.DrainAsync();
        await LogoutAsync(player.Peer, player.AccountId);
        var again = await EnterAsync("dev-code-guess");
        // 20 minutes into a wait of 60, after a new login: the right code is still refused, and
        // the notice gives the 40 minutes left.
        Clock.Now = Clock.Now.AddMinutes(20);
        await PutCodeAsync(again, id, "REAL");
        var refused = await again.DrainAsync();
        Clock.Now = Clock.Now.AddMinutes(40);
        // Now 60 minutes after the guesses. The code pays, so the try refused at 20 minutes did
        // not lengthen the wait.
        await PutCodeAsync(again, id, "REAL");

        Assert.Equal(UserPutCodeHandler.TooManyTries(40), Assert.Single(refused).Params.GetUtfString(KeyParam.MESSAGER));
        // The text is also checked literally, since the line above compares the method with itself
        // and would not notice a changed wording.
        Assert.Equal("Bạn đã nhập sai mã quá nhiều lần. Vui lòng thử lại sau 40 phút.", UserPutCodeHandler.TooManyTries(40));
        Assert.Equal(25_000, (await again.NextAsync(SFCommands.CMD_USER_PUT_CODE)).GetLong(LobbyKeys.MONEY_USER));
    }

    [Fact]
    public async Task A_right_code_starts_the_account_s_count_again()
    {
        await StartLobbyServerAsync(o => o.MaxRefusedCodesPerAccount = 2);
        var events = Service<EventStore>();
        var first = await events.AddEventAsync("Tết", "a", "https://example.org/a", 5_000, Now + 86_400_000, Now);
        var second = await events.AddEventAsync("Hè", "b", "https://example.org/b", 3_000, Now + 86_400_000, Now);
        await events.AddCodeAsync(first, "TET", null, Now);
        await events.AddCodeAsync(second, "HE", null, Now);
        var player = await EnterAsync("dev-code-reset");

        // With a limit of 2 the count runs 1, back to 0 on "TET", then 1 and 2 although the last
        // two wrong codes name different events. The right "HE" then meets a full count. Without
        // the reset "NOPE3" would already be refused for too many tries.
        foreach (var (eventId, code) in new[] { (first, "NOPE1"), (first, "TET"), (first, "NOPE2"), (second, "NOPE3"), (second, "HE") })
        {
            await PutCodeAsync(player, eventId, code);
        }

        var heard = await player.DrainAsync();

        // two wrong after the right one are within the limit; the third try is over it
        Assert.Equal(
            [UserPutCodeHandler.WrongCode, UserPutCodeHandler.WrongCode, UserPutCodeHandler.WrongCode, UserPutCodeHandler.TooManyTries(60)],
            heard.Where(m => m.Command == SFCommands.SEND_NOTIFICATION).Select(m => m.Params.GetUtfString(KeyParam.MESSAGER)));
        // Only "TET" paid: 20,000 plus 5,000, with nothing from "HE".
        Assert.Equal(25_000, await StoredMoneyAsync(player.AccountId));
    }

    [Fact]
    public async Task Wrong_codes_from_one_address_are_counted_across_its_accounts_and_racing_ones_cannot_pass_the_limit()
    {
        await StartLobbyServerAsync(o =>
        {
            // The account limit is set to 0 so that it refuses nothing here; each account guesses
            // just once, and the ten share the test's address.
            o.MaxRefusedCodesPerAccount = 0;
            o.MaxRefusedCodesPerAddress = 4;
        });
        var id = await Service<EventStore>().AddEventAsync("Tết", "a", "https://example.org/a", 5_000, Now + 86_400_000, Now);
        var players = new List<TablePlayer>();
        for (var i = 0; i < 10; i++)
        {
            players.Add(await EnterAsync($"dev-code-cafe-{i}"));
        }

        // Each player sends a different wrong code at the same time. If the count were checked
        // first and raised later, several tries could pass on the same old count and more than
        // four would hear WrongCode.
        await Task.WhenAll(players.Select((p, i) => PutCodeAsync(p, id, "GUESS" + i)));
        var told = (await Task.WhenAll(players.Select(p => p.DrainAsync()))).SelectMany(h => h).Select(m => m.Params.GetUtfString(KeyParam.MESSAGER)).ToList();

        // Counted rather than compared in order, because which four tries come first is not fixed.
        // The other six hear the full 60 minutes, as the clock has not moved.
        Assert.Equal(4, told.Count(t => t == UserPutCodeHandler.WrongCode));
        Assert.Equal(6, told.Count(t => t == UserPutCodeHandler.TooManyTries(60)));
    }

    [Fact]
    public async Task A_code_matches_whatever_its_case_and_surrounding_spaces_and_an_empty_one_is_not_counted()
    {
        await StartLobbyServerAsync(o => o.MaxRefusedCodesPerAccount = 1);
        var events = Service<EventStore>();
        var id = await events.AddEventAsync("Tết", "a", "https://example.org/a", 5_000, Now + 86_400_000, Now);
        await events.AddCodeAsync(id, "TET2026", null, Now);
        var player = await EnterAsync("dev-code-case");

        // with empty codes counted, the limit of one would refuse the right code
        foreach (var code in new[] { "", "   ", "", "  tEt2026\t", "nope" })
        {
            await PutCodeAsync(player, id, code);
        }

        var heard = await player.DrainAsync();

        // Three notices for the blank codes and one for "nope". That last one is the first to
        // count, and it still hears WrongCode because a limit of 1 refuses from the next try on.
        Assert.Equal(
            [UserPutCodeHandler.WrongCode, UserPutCodeHandler.WrongCode, UserPutCodeHandler.WrongCode, UserPutCodeHandler.WrongCode],
            heard.Where(m => m.Command == SFCommands.SEND_NOTIFICATION).Select(m => m.Params.GetUtfString(KeyParam.MESSAGER)));
        // "  tEt2026\t" paid in spite of its case, its spaces and its tab: 20,000 plus 5,000.
        Assert.Equal(25_000, Assert.Single(heard, m => m.Command == SFCommands.CMD_USER_PUT_CODE).Params.GetLong(LobbyKeys.MONEY_USER));
    }

    /// <summary>
    /// Sends the code exactly as given, without trimming or changing case, so the tests see the
    /// server's own treatment of it. It does not wait for an answer; callers follow it with
    /// NextAsync or DrainAsync.
    /// </summary>
    private static Task PutCodeAsync(TablePlayer player, int eventId, string code) =>
        SendOwnAsync(player, SFCommands.CMD_USER_PUT_CODE, new ParamObject().PutInt(KeyParam.KeyIdEvent, eventId).PutUtfString(KeyParam.KeyCodeEvent, code));
}
