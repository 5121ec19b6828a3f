/*
 * Checks the life of a gift event as operators and players see it: creating, editing, ending and
 * reopening it, issuing its codes and paying them out. Most tests put an event into the EventStore
 * directly, act on it through console commands, and then compare the lists sent back, the stored
 * row, the player's money or the audit log. One set of bad fields serves both creation and
 * editing. Times are taken from the test's clock as Unix milliseconds, and exact comparisons need
 * that clock to stand still between steps. The last test runs a step of the schema against rows in
 * an older state.
 */
using Dapper;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Events;
using Koralix.Server.Operators;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Operators;

public sealed class EventAdminTests : ConsoleTest
{
    /// <summary>
    /// Read from the test's clock at each use, not from the system. An end expected to equal Now
    /// matches to the millisecond only because the clock does not run on during the test.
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

        // A creation is answered with the list of events, so the row can be checked without asking
        // again.
        var listed = await AskAsync(op, SFCommands.CMD_CREATE_EVENT, NewEvent("Tết", end.ToUnixTimeMilliseconds(), 5_000), SFCommands.CMD_GET_ALL_EVENT);
        // The player asks with the same command the operator's list comes under, and has to see
        // the new event too, since it is still open.
        var seen = await AskAsync(player, SFCommands.CMD_GET_ALL_EVENT, new ParamObject());

        var row = Assert.Single(listed.GetParamArray(KeyParam.KeyAllEvent).ParamObjects);
        // The offset of seven hours changes only how the moment is written, not the moment itself,
        // so the milliseconds sent and the milliseconds listed are equal.
        Assert.Equal(("Tết", 5_000, end.ToUnixTimeMilliseconds()), (row.GetUtfString(KeyParam.KeyNameEvent), row.GetInt(KeyParam.KeyMoneyEvent), row.GetLong(KeyParam.KeyTimeEvent)));
        Assert.Single(seen.GetParamArray(KeyParam.KeyAllEvent));
        // Single also shows that the player's look at the list left no row in the audit: the
        // creation is the only entry.
        Assert.StartsWith("ok:", Assert.Single(await Service<AuditLog>().LatestAsync()).Result, StringComparison.Ordinal);
    }

    /// <summary>Events refused: name, content, address, bonus, the end's distance from now in minutes → the reason.</summary>
    public static TheoryData<string, string, string, int, int, string> BadEvents => new()
    {
        { " ", "c", "https://example.org", 0, 60, EventFields.MissingText },
        { "n", "", "https://example.org", 0, 60, EventFields.MissingText },
        { new string('n', 101), "c", "https://example.org", 0, 60, EventFields.TooLong },
        { "n", "c", "javascript:alert(1)", 0, 60, EventFields.BadUrl },
        { "n", "c", "https://example.org", -1, 60, EventFields.BadMoney },
        { "n", "c", "https://example.org", 0, -1, EventFields.Past },
        // The picker's GMT+7 fields read as if they were UTC: seven hours in the past.
        { "n", "c", "https://example.org", 0, -7 * 60 + 1, EventFields.Past },
        { "n", "c", "https://example.org", 0, 0, EventFields.Past },
    };

    /// <summary>
    /// Each row spoils one field and leaves the rest valid, so the reason told can come only from
    /// that field. A name of one space counts as missing, 101 characters are too many, and an end
    /// of zero minutes from now is refused, so the end must lie strictly ahead.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadEvents))]
    public async Task An_event_with_a_missing_text_a_bad_address_a_negative_bonus_or_an_end_not_ahead_is_refused(string name, string content, string url, int money, int minutes, string told)
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();

        // The fields are set one by one because NewEvent fills in a content and an address of its
        // own. The command is sent without waiting for a list, since a refusal is answered by a
        // notification.
        await op.SendAsync(SFCommands.CMD_CREATE_EVENT, new ParamObject()
            .PutUtfString(KeyParam.KeyNameEvent, name).PutUtfString(KeyParam.KeyContentEvent, content).PutUtfString(KeyParam.KeyURLEvent, url)
            .PutLong(KeyParam.KeyTimeEvent, Now.AddMinutes(minutes).ToUnixTimeMilliseconds()).PutInt(KeyParam.KeyMoneyEvent, money));

        Assert.Equal(told, (await op.NextAsync(SFCommands.SEND_NOTIFICATION)).GetUtfString(KeyParam.MESSAGER));
        // Being told is not enough: the refused event must not have been stored either.
        Assert.Equal(0, await CountAsync("SELECT COUNT(*) FROM events"));
    }

    [Fact]
    public async Task Issued_codes_are_random_listed_in_issue_order_and_pay_the_player_who_types_one()
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        var player = await EnterAsync("dev-uses-code");
        // The bonus of 5,000 is what a code of this event pays, and with it the expected money at
        // the end.
        var id = await Service<EventStore>().AddEventAsync("Tết", "c", "https://example.org", 5_000, Now.AddDays(1).ToUnixTimeMilliseconds(), 0);

        // Three codes are issued one after the other. Each answer is the list of codes so far, so
        // only the third answer, which holds all three, is kept.
        await AskAsync(op, SFCommands.CMD_ADMIN_CREATE_CODE, new ParamObject().PutInt(KeyParam.KeyIdEvent, id), SFCommands.CMD_GET_ALL_CODE);
        await AskAsync(op, SFCommands.CMD_ADMIN_CREATE_CODE, new ParamObject().PutInt(KeyParam.KeyIdEvent, id), SFCommands.CMD_GET_ALL_CODE);
        var codes = (await AskAsync(op, SFCommands.CMD_ADMIN_CREATE_CODE, new ParamObject().PutInt(KeyParam.KeyIdEvent, id), SFCommands.CMD_GET_ALL_CODE))
            .GetParamArray(KeyParam.KeyListCodeEvent).ParamObjects.ToList();
        var first = codes[0].GetUtfString(KeyParam.KeyCodeEvent);
        await SendOwnAsync(player, SFCommands.CMD_USER_PUT_CODE, new ParamObject().PutInt(KeyParam.KeyIdEvent, id).PutUtfString(KeyParam.KeyCodeEvent, first));
        // Waits for the answer to the typed code, so that the use of it is recorded before the
        // operator asks for the list again.
        await player.NextAsync(SFCommands.CMD_USER_PUT_CODE);
        var after = (await AskAsync(op, SFCommands.CMD_GET_ALL_CODE, new ParamObject().PutInt(KeyParam.KeyIdEvent, id))).GetParamArray(KeyParam.KeyListCodeEvent).ParamObjects.ToList();

        Assert.Equal(3, codes.Select(c => c.GetUtfString(KeyParam.KeyCodeEvent)).Distinct().Count());
        // In the interpolated string, doubled braces stand for plain ones, so a Length of 8 would
        // give the quantifier {8}. The alphabet is placed inside a character class, so it must not
        // contain a character with a special meaning there.
        Assert.All(codes, c => Assert.Matches($"^[{GiftCodes.Alphabet}]{{{GiftCodes.Length}}}$", c.GetUtfString(KeyParam.KeyCodeEvent)));
        // This list was taken before the player typed a code. A user id of 0 marks a code nobody
        // has used.
        Assert.All(codes, c => Assert.Equal(0, c.GetInt(KeyParam.ID_USER)));
        // The used code now names the player and is still in first place, so using a code does not
        // move it in the list.
        Assert.Equal((first, player.AccountId), (after[0].GetUtfString(KeyParam.KeyCodeEvent), after[0].GetInt(KeyParam.ID_USER)));
        // The 20,000 coins the player starts with plus the bonus of 5,000.
        Assert.Equal(25_000, await StoredMoneyAsync(player.AccountId));
    }

    [Fact]
    public async Task Ending_an_event_keeps_it_for_the_operators_as_ended_its_codes_answer_that_it_is_over_and_it_ends_once()
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        var player = await EnterAsync("dev-ended-event");
        var store = Service<EventStore>();
        var id = await store.AddEventAsync("Tết", "c", "https://example.org", 5_000, Now.AddDays(1).ToUnixTimeMilliseconds(), 0);
        // A code with a known text is put in directly, so the player can type it without first
        // reading a list.
        await store.AddCodeAsync(id, "TET", null, 0);

        // The command named for deleting ends the event and keeps its row, so the list sent back
        // still contains it.
        var listed = await AskAsync(op, SFCommands.CMD_DELETE_EVENT, new ParamObject().PutInt(KeyParam.KeyIdEvent, id), SFCommands.CMD_GET_ALL_EVENT);
        var seen = await AskAsync(player, SFCommands.CMD_GET_ALL_EVENT, new ParamObject());
        // The code itself was never used, so the refusal checked below comes from the event being
        // over.
        await SendOwnAsync(player, SFCommands.CMD_USER_PUT_CODE, new ParamObject().PutInt(KeyParam.KeyIdEvent, id).PutUtfString(KeyParam.KeyCodeEvent, "TET"));

        var row = Assert.Single(listed.GetParamArray(KeyParam.KeyAllEvent).ParamObjects);
        // The end was a day ahead and has been brought forward to the moment of the command, which
        // is how the event counts as ended from now on.
        Assert.Equal(("Tết", true, Now.ToUnixTimeMilliseconds()), (row.GetUtfString(KeyParam.KeyNameEvent), row.GetBool(ConsoleKeys.IS_ENDED), row.GetLong(KeyParam.KeyTimeEvent)));
        // An ended event is left out of the players' list, while the operators' list keeps it and
        // marks it.
        Assert.Empty(seen.GetParamArray(KeyParam.KeyAllEvent));
        Assert.Equal(UserPutCodeHandler.EventOver, (await player.NextAsync(SFCommands.SEND_NOTIFICATION)).GetUtfString(KeyParam.MESSAGER));
        // The starting money is untouched, so the refused code paid nothing.
        Assert.Equal(20_000, await StoredMoneyAsync(player.AccountId));
        // its codes stay listed with the event
        var codes = await AskAsync(op, SFCommands.CMD_GET_ALL_CODE, new ParamObject().PutInt(KeyParam.KeyIdEvent, id));
        Assert.Equal("TET", Assert.Single(codes.GetParamArray(KeyParam.KeyListCodeEvent).ParamObjects).GetUtfString(KeyParam.KeyCodeEvent));

        // once: ending it again, or an event that is not there, is refused and told
        await op.SendAsync(SFCommands.CMD_DELETE_EVENT, new ParamObject().PutInt(KeyParam.KeyIdEvent, id));
        Assert.Equal(DeleteEventHandler.AlreadyEnded, (await op.NextAsync(SFCommands.SEND_NOTIFICATION)).GetUtfString(KeyParam.MESSAGER));
        // An id that was never given out gets a reason different from the one for an event already
        // over.
        await op.SendAsync(SFCommands.CMD_DELETE_EVENT, new ParamObject().PutInt(KeyParam.KeyIdEvent, 999_999));
        Assert.Equal(DeleteEventHandler.Unknown, (await op.NextAsync(SFCommands.SEND_NOTIFICATION)).GetUtfString(KeyParam.MESSAGER));
        // The stored end is still the one set by the first ending, after the two refused commands.
        Assert.Equal(Now.ToUnixTimeMilliseconds(), (await store.FindAsync(id))!.EndMs);
    }

    [Fact]
    public async Task An_edited_event_shows_its_new_fields_new_codes_pay_the_new_bonus_and_codes_issued_before_keep_theirs()
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        var first = await EnterAsync("dev-old-code");
        var second = await EnterAsync("dev-new-code");
        var store = Service<EventStore>();
        var id = await store.AddEventAsync("Tết", "c", "https://example.org", 5_000, Now.AddDays(1).ToUnixTimeMilliseconds(), 0);
        // This code is issued while the bonus is 5,000. The amount belongs to the code from then
        // on, so the edit below must not change what it pays.
        await store.AddCodeAsync(id, "OLD", null, 0);
        var end = Now.AddDays(3).ToUnixTimeMilliseconds();

        // The edit brings two messages, a confirmation and then the list of events. The test needs
        // both, so it sends the command plainly and takes them in that order.
        await op.SendAsync(SFCommands.CMD_EDIT_EVENT, NewEvent("Tết Nguyên Đán", end, 8_000).PutInt(KeyParam.KeyIdEvent, id));
        var done = await op.NextAsync(ConsoleCommands.CONSOLE_DONE);
        var listed = await op.NextAsync(SFCommands.CMD_GET_ALL_EVENT);
        await AskAsync(op, SFCommands.CMD_ADMIN_CREATE_CODE, new ParamObject().PutInt(KeyParam.KeyIdEvent, id), SFCommands.CMD_GET_ALL_CODE);
        // The new code is random, so it is found in the store as the one that is not OLD.
        var fresh = (await store.ListCodesAsync(id, 10)).Single(c => c.Code != "OLD").Code;
        // Each code is typed by a player of its own, so the two bonuses are read from separate
        // connections and cannot be mixed up.
        await SendOwnAsync(first, SFCommands.CMD_USER_PUT_CODE, new ParamObject().PutInt(KeyParam.KeyIdEvent, id).PutUtfString(KeyParam.KeyCodeEvent, "OLD"));
        await SendOwnAsync(second, SFCommands.CMD_USER_PUT_CODE, new ParamObject().PutInt(KeyParam.KeyIdEvent, id).PutUtfString(KeyParam.KeyCodeEvent, fresh));

        Assert.Equal((SFCommands.CMD_EDIT_EVENT, EditEventHandler.Saved), (done.GetUtfString(ConsoleKeys.COMMAND), done.GetUtfString(KeyParam.MESSAGER)));
        var row = Assert.Single(listed.GetParamArray(KeyParam.KeyAllEvent).ParamObjects);
        // The content and the address are the fixed ones of NewEvent. They differ from the "c" and
        // the plain address stored at first, so the edit is seen to replace these as well.
        Assert.Equal(("Tết Nguyên Đán", "Nhận quà", "https://example.org/tet", 8_000, end, false),
            (row.GetUtfString(KeyParam.KeyNameEvent), row.GetUtfString(KeyParam.KeyContentEvent), row.GetUtfString(KeyParam.KeyURLEvent),
             row.GetInt(KeyParam.KeyMoneyEvent), row.GetLong(KeyParam.KeyTimeEvent), row.GetBool(ConsoleKeys.IS_ENDED)));
        Assert.Equal(5_000, (await first.NextAsync(SFCommands.CMD_USER_PUT_CODE)).GetInt(LobbyKeys.MONEY_ADD));
        Assert.Equal(8_000, (await second.NextAsync(SFCommands.CMD_USER_PUT_CODE)).GetInt(LobbyKeys.MONEY_ADD));
        // The row is picked by its command and not by its place, because other commands were sent
        // after the edit.
        var audit = (await Service<AuditLog>().LatestAsync()).Single(r => r.Command == SFCommands.CMD_EDIT_EVENT).Result;
        // The audit only names the text fields that changed, but gives the old and the new value
        // for the bonus and the end. Here the end moves from one day ahead to three.
        Assert.Equal($"ok: event {id} edited: name, text, link, bonus 5000 → 8000, end {Now.AddDays(1).ToUnixTimeMilliseconds()} → {end}", audit);
    }

    [Fact]
    public async Task An_ended_event_keeps_its_end_while_its_text_is_mended_and_opens_again_with_an_end_ahead()
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        var player = await EnterAsync("dev-reopened");
        var store = Service<EventStore>();
        // The store takes an end in the past without objection, so the event starts out already
        // over. The rule that an end must lie ahead is met only through the console.
        var ended = Now.AddHours(-2).ToUnixTimeMilliseconds();
        var id = await store.AddEventAsync("Tết", "c", "https://example.org", 5_000, ended, 0);

        // The end sent equals the stored one, which is allowed although it is past. Otherwise the
        // text of an ended event could not be corrected without reopening it.
        var mended = await AskAsync(op, SFCommands.CMD_EDIT_EVENT, NewEvent("Tết (sửa)", ended, 5_000).PutInt(KeyParam.KeyIdEvent, id), SFCommands.CMD_GET_ALL_EVENT);
        // a new end, but behind now: no
        await op.SendAsync(SFCommands.CMD_EDIT_EVENT, NewEvent("Tết", ended + 1, 5_000).PutInt(KeyParam.KeyIdEvent, id));
        var refused = await op.NextAsync(SFCommands.SEND_NOTIFICATION);
        // An end two hours ahead is a valid new end, and setting it is all it takes to open the
        // event again.
        var reopened = await AskAsync(op, SFCommands.CMD_EDIT_EVENT, NewEvent("Tết", Now.AddHours(2).ToUnixTimeMilliseconds(), 5_000).PutInt(KeyParam.KeyIdEvent, id), SFCommands.CMD_GET_ALL_EVENT);
        var seen = await AskAsync(player, SFCommands.CMD_GET_ALL_EVENT, new ParamObject());

        Assert.Equal(("Tết (sửa)", true), Single(mended));
        // The end sent was one millisecond later than the stored one. That makes it a new end, and
        // as it is still behind now it is refused.
        Assert.Equal(EventFields.Past, refused.GetUtfString(KeyParam.MESSAGER));
        Assert.Equal(("Tết", false), Single(reopened));
        // The reopened event is back in the players' list, not only unmarked for the operators.
        Assert.Single(seen.GetParamArray(KeyParam.KeyAllEvent));

        // Takes the only event out of an answer and gives its name and whether it has ended. It
        // fails if the list holds no event or more than one.
        static (string, bool) Single(ParamObject answer)
        {
            var row = Assert.Single(answer.GetParamArray(KeyParam.KeyAllEvent).ParamObjects);
            return (row.GetUtfString(KeyParam.KeyNameEvent), row.GetBool(ConsoleKeys.IS_ENDED));
        }
    }

    /// <summary>
    /// Uses the same bad rows as creation. The stored end is a day ahead, so none of the past ends
    /// in the rows equals it, and the rule that lets an event keep its own past end does not come
    /// into play.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadEvents))]
    public async Task An_edit_is_bounded_as_a_creation_is_and_changes_nothing_when_refused(string name, string content, string url, int money, int minutes, string told)
    {
        await StartConsoleServerAsync();
        var op = await EnterOperatorAsync();
        var store = Service<EventStore>();
        var end = Now.AddDays(1).ToUnixTimeMilliseconds();
        var id = await store.AddEventAsync("Tết", "c", "https://example.org", 5_000, end, 0);

        await op.SendAsync(SFCommands.CMD_EDIT_EVENT, new ParamObject().PutInt(KeyParam.KeyIdEvent, id)
            .PutUtfString(KeyParam.KeyNameEvent, name).PutUtfString(KeyParam.KeyContentEvent, content).PutUtfString(KeyParam.KeyURLEvent, url)
            .PutLong(KeyParam.KeyTimeEvent, Now.AddMinutes(minutes).ToUnixTimeMilliseconds()).PutInt(KeyParam.KeyMoneyEvent, money));

        Assert.Equal(told, (await op.NextAsync(SFCommands.SEND_NOTIFICATION)).GetUtfString(KeyParam.MESSAGER));
        // Reads the event from the store and not from an answer, because a refusal sends no list.
        // The name, content, bonus and end must be those it was created with.
        var kept = (await store.FindAsync(id))!;
        Assert.Equal(("Tết", "c", 5_000L, end), (kept.Name, kept.Content, kept.Money, kept.EndMs));
    }

    [Fact]
    public async Task Events_deleted_before_ending_was_kept_come_back_ended_when_they_were_taken_off()
    {
        await StartConsoleServerAsync();
        var store = Service<EventStore>();
        var end = Now.AddDays(5).ToUnixTimeMilliseconds();
        // The last argument is the time the event was made. The three events get 100, 200 and 250,
        // small values that are easy to tell from the audit times and from the end five days
        // ahead.
        var audited = await store.AddEventAsync("Có nhật ký", "c", "https://example.org", 1, end, 100);
        var unaudited = await store.AddEventAsync("Không nhật ký", "c", "https://example.org", 1, end, 200);
        // Its own end of 300 comes well before the time 9000 at which the audit says it was
        // deleted.
        var endedFirst = await store.AddEventAsync("Hết trước", "c", "https://example.org", 1, 300, 250);
        await using (var db = await Service<Koralix.Server.Storage.IDbConnectionFactory>().OpenAsync())
        {
            // Puts the rows into the state that deleting used to leave: marked as deleted, with
            // their ends unchanged.
            await db.ExecuteAsync("UPDATE events SET deleted = 1 WHERE id IN (@A, @B, @C)", new { A = audited, B = unaudited, C = endedFirst });
            // Two audit rows name the same event, at 5000 and at 7000, to show that the earlier
            // one decides. The event is named only in the result text, as the parameters are
            // empty, so the wording of that text matters to the step.
            await db.ExecuteAsync(
                "INSERT INTO audit_log (time_ms, account_id, command, parameters, result) VALUES (5000, 1, 'DeleteEvent', '{}', @Result), (7000, 1, 'DeleteEvent', '{}', @Result)",
                new { Result = $"ok: event {audited} deleted" });
            // one that had ended by itself before it was deleted keeps its own end
            await db.ExecuteAsync(
                "INSERT INTO audit_log (time_ms, account_id, command, parameters, result) VALUES (9000, 1, 'DeleteEvent', '{}', @Result)",
                new { Result = $"ok: event {endedFirst} deleted" });
            // what the step of the schema that ended deleting does to such rows
            var step = Koralix.Server.Storage.Schema.Migrations(Service<Koralix.Server.Storage.IDbConnectionFactory>().Dialect).Single(m => m.Version == 11);
            // The last statement of version 11 is run by hand, because these rows were written
            // after the server had started. A statement added at the end of that version would
            // change what is tested here.
            await db.ExecuteAsync(step.Statements[^1]);
        }

        var ends = (await store.ListAllAsync(10)).ToDictionary(e => e.Id, e => e.EndMs);
        // The earlier of the two audit times replaces the end that lay five days ahead.
        Assert.Equal(5000, ends[audited]);
        // with no row to say when, it went no earlier than it was made
        Assert.Equal(200, ends[unaudited]);
        // The end becomes the earlier of its own and the time of deletion, here 300 and 9000, so
        // an event that was already over does not appear to have lasted longer.
        Assert.Equal(300, ends[endedFirst]);
        // The step also clears the mark, so the rows return to the lists as ordinary ended events.
        Assert.Equal(0, await CountAsync("SELECT COUNT(*) FROM events WHERE deleted <> 0"));
    }

    /// <summary>
    /// Gives the fields of an event with a valid content and address, so a test names only what it
    /// varies. It carries no id, so an edit has to add one. The end is passed on as it is, which
    /// lets a test send one that will be refused.
    /// </summary>
    private static ParamObject NewEvent(string name, long endMs, int money) => new ParamObject()
        .PutUtfString(KeyParam.KeyNameEvent, name).PutUtfString(KeyParam.KeyContentEvent, "Nhận quà").PutUtfString(KeyParam.KeyURLEvent, "https://example.org/tet")
        .PutLong(KeyParam.KeyTimeEvent, endMs).PutInt(KeyParam.KeyMoneyEvent, money);
}
