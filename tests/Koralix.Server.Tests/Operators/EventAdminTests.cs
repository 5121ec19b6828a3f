/*
 * Drives the operator's event and gift code commands through a live server, with an operator and a
 * player connected side by side. Requests go out as game commands, and results are checked in the
 * replies, in the audit log and in the database. A successful change is answered with the new
 * list, a refused one with a notification, so the tests pick what to wait for accordingly. Where
 * an event is just the setting, it is added straight through EventStore.
 */
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Events;
using Koralix.Server.Operators;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Operators;

/// <summary>
/// A player here starts with 20,000, so a stored balance of 25,000 means that a 5,000 bonus was
/// paid once.
/// </summary>
public sealed class EventAdminTests : ConsoleTest
{
    /// <summary>
    /// Event ends are set relative to the test's Clock, so being ahead or past doesn't hang on the
    /// wall clock.
    /// </summary>
    private DateTimeOffset Now => Clock.GetUtcNow();

    [Fact]
    public async Task A_created_event_is_listed_for_the_operator_and_the_players()
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        var player = await EnterAsync("dev-sees-event");
        // Picked as 20:00 on the GMT+7 game clock, one hour ahead.
        var end = Now.ToOffset(TimeSpan.FromHours(7)).AddHours(1);

        // The last argument names the reply to wait for: creating an event is answered with the
        // full event list.
        var listed = await AskAsync(op, SFCommands.CMD_CREATE_EVENT, NewEvent("Tết", end.ToUnixTimeMilliseconds(), 5_000), SFCommands.CMD_GET_ALL_EVENT);
        var seen = await AskAsync(player, SFCommands.CMD_GET_ALL_EVENT, new ParamObject());

        var row = Assert.Single(listed.GetParamArray(KeyParam.KeyAllEvent).ParamObjects);
        // The end travels as Unix milliseconds, which carry no offset: 20:00 at GMT+7 and 13:00
        // UTC are the same number.
        Assert.Equal(("Tết", 5_000, end.ToUnixTimeMilliseconds()), (row.GetUtfString(KeyParam.KeyNameEvent), row.GetInt(KeyParam.KeyMoneyEvent), row.GetLong(KeyParam.KeyTimeEvent)));
        Assert.Single(seen.GetParamArray(KeyParam.KeyAllEvent));
        // Single also demands that creating the event wrote one audit entry and that listing it
        // wrote none.
        Assert.StartsWith("ok:", Assert.Single(await Service<AuditLog>().LatestAsync()).Result, StringComparison.Ordinal);
    }

    /// <summary>Events refused: name, content, address, bonus, the end's distance from now in minutes → the reason.</summary>
    public static TheoryData<string, string, string, int, int, string> BadEvents => new()
    {
        { " ", "c", "https://example.org", 0, 60, CreateEventHandler.MissingText },
        { "n", "", "https://example.org", 0, 60, CreateEventHandler.MissingText },
        { new string('n', 101), "c", "https://example.org", 0, 60, CreateEventHandler.TooLong },
        { "n", "c", "javascript:alert(1)", 0, 60, CreateEventHandler.BadUrl },
        { "n", "c", "https://example.org", -1, 60, CreateEventHandler.BadMoney },
        { "n", "c", "https://example.org", 0, -1, CreateEventHandler.Past },
        // The picker's GMT+7 fields read as if they were UTC: seven hours in the past.
        { "n", "c", "https://example.org", 0, -7 * 60 + 1, CreateEventHandler.Past },
        { "n", "c", "https://example.org", 0, 0, CreateEventHandler.Past },
    };

    /// <summary>
    /// Each row spoils one field and keeps the others valid, so the reason told points to one rule.
    /// An end of 0 minutes is refused too: an event must end later than now, not at it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadEvents))]
    public async Task An_event_with_a_missing_text_a_bad_address_a_negative_bonus_or_an_end_not_ahead_is_refused(string name, string content, string url, int money, int minutes, string told)
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();

        await op.SendAsync(SFCommands.CMD_CREATE_EVENT, new ParamObject()
            .PutUtfString(KeyParam.KeyNameEvent, name).PutUtfString(KeyParam.KeyContentEvent, content).PutUtfString(KeyParam.KeyURLEvent, url)
            .PutLong(KeyParam.KeyTimeEvent, Now.AddMinutes(minutes).ToUnixTimeMilliseconds()).PutInt(KeyParam.KeyMoneyEvent, money));

        // Compared with the handler's own constant, so a refusal for a different reason fails the
        // test.
        Assert.Equal(told, (await op.NextAsync(SFCommands.SEND_NOTIFICATION)).GetUtfString(KeyParam.MESSAGER));
        // A refusal has to come before anything is stored, so the table must still be empty.
        Assert.Equal(0, await CountAsync("SELECT COUNT(*) FROM events"));
    }

    [Fact]
    public async Task Issued_codes_are_random_listed_in_issue_order_and_pay_the_player_who_types_one()
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        var player = await EnterAsync("dev-uses-code");
        // The bonus of 5,000 and an end one day ahead make this an event whose codes can still be
        // paid.
        var id = await Service<EventStore>().AddEventAsync("Tết", "c", "https://example.org", 5_000, Now.AddDays(1).ToUnixTimeMilliseconds(), 0);

        await AskAsync(op, SFCommands.CMD_ADMIN_CREATE_CODE, new ParamObject().PutInt(KeyParam.KeyIdEvent, id), SFCommands.CMD_GET_ALL_CODE);
        await AskAsync(op, SFCommands.CMD_ADMIN_CREATE_CODE, new ParamObject().PutInt(KeyParam.KeyIdEvent, id), SFCommands.CMD_GET_ALL_CODE);
        // Each request issues one code and returns the event's whole list, so this third reply
        // holds all three.
        var codes = (await AskAsync(op, SFCommands.CMD_ADMIN_CREATE_CODE, new ParamObject().PutInt(KeyParam.KeyIdEvent, id), SFCommands.CMD_GET_ALL_CODE))
            .GetParamArray(KeyParam.KeyListCodeEvent).ParamObjects.ToList();
        var first = codes[0].GetUtfString(KeyParam.KeyCodeEvent);
        await SendOwnAsync(player, SFCommands.CMD_USER_PUT_CODE, new ParamObject().PutInt(KeyParam.KeyIdEvent, id).PutUtfString(KeyParam.KeyCodeEvent, first));
        // Waits for the player's reply before the list is read again; otherwise the list could
        // still show the code as unused.
        await player.NextAsync(SFCommands.CMD_USER_PUT_CODE);
        var after = (await AskAsync(op, SFCommands.CMD_GET_ALL_CODE, new ParamObject().PutInt(KeyParam.KeyIdEvent, id))).GetParamArray(KeyParam.KeyListCodeEvent).ParamObjects.ToList();

        Assert.Equal(3, codes.Select(c => c.GetUtfString(KeyParam.KeyCodeEvent)).Distinct().Count());
        // In the interpolated string the doubled braces give literal ones, so the pattern ends in
        // a repeat count such as {10} for a Length of 10.
        Assert.All(codes, c => Assert.Matches($"^[{GiftCodes.Alphabet}]{{{GiftCodes.Length}}}$", c.GetUtfString(KeyParam.KeyCodeEvent)));
        // This list dates from before the player typed a code; user id 0 marks one that nobody has
        // used.
        Assert.All(codes, c => Assert.Equal(0, c.GetInt(KeyParam.ID_USER)));
        // The used code is still at index 0, so redeeming it changes its user id but not its
        // place.
        Assert.Equal((first, player.AccountId), (after[0].GetUtfString(KeyParam.KeyCodeEvent), after[0].GetInt(KeyParam.ID_USER)));
        Assert.Equal(25_000, await StoredMoneyAsync(player.AccountId));
    }

    [Fact]
    public async Task A_deleted_event_leaves_every_list_its_codes_pay_no_more_and_an_unknown_one_is_refused()
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        var player = await EnterAsync("dev-deleted-event");
        var store = Service<EventStore>();
        var id = await store.AddEventAsync("Tết", "c", "https://example.org", 5_000, Now.AddDays(1).ToUnixTimeMilliseconds(), 0);
        // Stored with a known text, so the player can type it without reading a list first.
        await store.AddCodeAsync(id, "TET", null, 0);

        var listed = await AskAsync(op, SFCommands.CMD_DELETE_EVENT, new ParamObject().PutInt(KeyParam.KeyIdEvent, id), SFCommands.CMD_GET_ALL_EVENT);
        // The same id again: the event is gone by now, so this is the request that must be refused
        // as unknown.
        await op.SendAsync(SFCommands.CMD_DELETE_EVENT, new ParamObject().PutInt(KeyParam.KeyIdEvent, id));
        await SendOwnAsync(player, SFCommands.CMD_USER_PUT_CODE, new ParamObject().PutInt(KeyParam.KeyIdEvent, id).PutUtfString(KeyParam.KeyCodeEvent, "TET"));

        Assert.Empty(listed.GetParamArray(KeyParam.KeyAllEvent));
        Assert.Equal(DeleteEventHandler.Unknown, (await op.NextAsync(SFCommands.SEND_NOTIFICATION)).GetUtfString(KeyParam.MESSAGER));
        // Takes in what the server sends the player, so the balance is read after the code was
        // handled and not before.
        await player.DrainAsync();
        Assert.Equal(20_000, await StoredMoneyAsync(player.AccountId));
    }

    /// <summary>
    /// Builds a request that is valid in its fixed fields; the caller decides name, end and bonus.
    /// </summary>
    private static ParamObject NewEvent(string name, long endMs, int money) => new ParamObject()
        .PutUtfString(KeyParam.KeyNameEvent, name).PutUtfString(KeyParam.KeyContentEvent, "Nhận quà").PutUtfString(KeyParam.KeyURLEvent, "https://example.org/tet")
        .PutLong(KeyParam.KeyTimeEvent, endMs).PutInt(KeyParam.KeyMoneyEvent, money);
}
