/*
 * Checks that names and chat lines heavy with combining marks still leave frames small enough for
 * every seat to receive. A test starts its own server, seats or connects players through the
 * helpers of TableTest, and then inspects what the peers were sent. Encoded turns received
 * parameters back into a frame, so the limits apply to the whole message and not just to its text.
 * The three tests cover legal names at a full table, refusal at registration, and a stored name
 * that breaks the rules.
 */
using System.Buffers;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Tests.Support;
using Koralix.Server.Zone;

namespace Koralix.Server.Tests.Tables;

public sealed class LargestRoomTests : TableTest
{
    // The heaviest legal name: 24 letters of 5 bytes (a letter with two marks, typed decomposed).
    private static string HeaviestName(char first) => first + "\u0302\u0323" + string.Concat(Enumerable.Repeat("e\u0302\u0323", DisplayNameRules.MaxLength - 1));

    /// <summary>
    /// Players sit one after another, so the last one's join data holds all four names: 4 × 24 × 5
    /// = 480 bytes of name text within a limit of 8,192 for the frame.
    /// </summary>
    [Fact]
    public async Task Four_seats_with_the_heaviest_legal_names_all_get_their_join_data_and_chat()
    {
        await StartTableServerAsync();
        var players = new List<TablePlayer>();
        foreach (var (letter, i) in "aeou".Select((c, i) => (c, i)))
        {
            players.Add(await SitAsync("dev-heavy-" + i, HeaviestName(letter)));
        }

        var last = players[^1].Join!;
        Assert.Equal(4, last.GetParamArray(KeyParam.PLAYERS).Count);
        Assert.Equal(3, last.GetInt(KeyParam.MY_ORDER));
        Assert.InRange(Encoded(SFCommands.AUTO_JOIN_ROOM, last), 1, 8 * 1024);

        // As heavy as a request may be: 120 letters of 200 marks each, about 48 kB.
        var line = string.Concat(Enumerable.Repeat("a" + new string('\u0301', 200), 120));
        // The text weighs 120 × (1 + 200 × 2) = 48,120 bytes. The sender sits at seat 0.
        await players[0].SendAsync(SFCommands.PLAYER_CHATTING, new ParamObject()
            .PutInt(KeyParam.ORDER_USER, 0)
            .PutBool(KeyParam.IS_CHAT_EMOTION, false)
            .PutUtfString(KeyParam.NAME_USER, "")
            .PutInt(KeyParam.ID_USER, 0)
            .PutUtfString(KeyParam.MESSAGE, line));
        var heard = await players[3].NextAsync(SFCommands.PLAYER_CHATTING);
        // A relay of the whole text could not pass: 48,120 bytes went in and at most 2,048 may
        // come out, so the message must be shortened before the other seats get it.
        Assert.InRange(Encoded(SFCommands.PLAYER_CHATTING, heard), 1, 2 * 1024);
    }

    [Fact]
    public async Task A_name_of_one_letter_with_hundreds_of_marks_is_not_registered()
    {
        await StartServerAsync();
        var peer = await ConnectAsync();

        // Two letters with 800 marks between them: the count of letters is small, the weight is
        // not.
        Assert.Equal(LoginErrorCodes.NoAccount, await peer.LoginErrorAsync("dev-zalgo", "a" + new string('\u0301', 800) + "b"));
        // Here the letters number exactly 24, the most a name may have, so the 20 marks on each
        // must be what gets it refused. The same peer can ask again because a refusal leaves its
        // connection open.
        Assert.Equal(LoginErrorCodes.NoAccount, await peer.LoginErrorAsync("dev-zalgo", string.Concat(Enumerable.Repeat("x" + new string('\u0301', 20), 24))));
    }

    [Fact]
    public async Task A_heavy_name_stored_before_these_rules_is_shown_fitted_so_newcomers_still_get_their_join_data()
    {
        await StartTableServerAsync();
        var (peer, data) = await LoginAsync("dev-legacy", "Cũ kỹ");
        var id = data.GetInt(KeyParam.ID_USER);
        // The account is logged out before its row changes, so the next login has to read the
        // altered name.
        await LogoutAsync(peer, id);
        var legacy = string.Concat(Enumerable.Repeat("a" + new string('\u0301', 800), 24)) + "\n";
        await using (var db = await Service<Koralix.Server.Storage.IDbConnectionFactory>().OpenAsync())
        {
            // Writing straight to the table passes by the checks made at registration, which would
            // refuse this name.
            await Dapper.SqlMapper.ExecuteAsync(db, "UPDATE accounts SET display_name = @legacy WHERE id = @id", new { legacy, id });
        }

        var first = await SitAsync("dev-legacy");
        var second = await SitAsync("dev-newcomer", "Người mới");

        // Letters of 1 + 4 × 2 bytes, as many as 120 bytes hold.
        var fitted = string.Concat(Enumerable.Repeat("a" + new string('\u0301', PeerTextRules.MaxMarksPerLetter), DisplayNameRules.MaxBytes / 9));
        // With 120 bytes and 9 per letter, 120 / 9 = 13 letters fit (117 bytes); a fourteenth
        // would make 126. The comparison is exact, so the cut falls between letters and the
        // trailing newline is gone.
        Assert.Equal(fitted, first.Name);
        var seats = second.Join!.GetParamArray(KeyParam.PLAYERS);
        Assert.Equal(2, seats.Count);
        // Looks through both seats, so the test does not depend on the order of the list.
        Assert.Contains(Enumerable.Range(0, seats.Count), i => seats.GetParamObject(i).GetUtfString(KeyParam.NAME_USER) == fitted);
    }

    /// <summary>
    /// Encodes the parameters as a response into a throwaway buffer and returns the size reported
    /// by the writer.
    /// </summary>
    private static int Encoded(string command, ParamObject parameters)
    {
        var buffer = new ArrayBufferWriter<byte>();
        return new FrameWriter().Write(buffer, Frames.Response(command, parameters));
    }
}
