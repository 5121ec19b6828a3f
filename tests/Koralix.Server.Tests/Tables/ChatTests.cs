using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Tables;

public sealed class ChatTests : TableTest
{
    /// <summary>
    /// The first column only labels the row. The speaker sits at seat 1, so the seat is false in
    /// every row, whatever else is forged.
    /// </summary>
    public static TheoryData<string, int, string, int> ForgedSpeakers => new()
    {
        { "another player's name", 0, "Admin", 0 },
        { "another id", 424_242, "Ngư Ông", 0 },
        { "another seat", 0, "Ngư Ông", 3 },
        { "all three", 1, "Hệ thống", -1 },
    };

    [Theory]
    [MemberData(nameof(ForgedSpeakers))]
    public async Task The_speaker_is_the_sessions_seat_whatever_the_request_says(string what, int idUser, string nameUser, int orderUser)
    {
        await StartTableServerAsync();
        // The listener must sit first: the speaker then gets seat 1, which the ORDER_USER check
        // relies on.
        var other = await SitAsync("dev-listener", "Người Nghe");
        var speaker = await SitAsync("dev-speaker", "Ngư Ông");

        await speaker.SendAsync(SFCommands.PLAYER_CHATTING, Chat(false, "  chào cả nhà  ", idUser, nameUser, orderUser));
        var heard = await other.NextAsync(SFCommands.PLAYER_CHATTING);
        var echoed = await speaker.NextAsync(SFCommands.PLAYER_CHATTING);

        // Exactly the five fields checked below, so nothing else from the request may be passed
        // on.
        Assert.Equal(5, heard.Count);
        Assert.Equal(speaker.AccountId, heard.GetInt(KeyParam.ID_USER));
        Assert.Equal("Ngư Ông", heard.GetUtfString(KeyParam.NAME_USER));
        Assert.Equal(1, heard.GetInt(KeyParam.ORDER_USER));
        Assert.False(heard.GetBool(KeyParam.IS_CHAT_EMOTION));
        Assert.True("chào cả nhà" == heard.GetUtfString(KeyParam.MESSAGE), what);
        Assert.Equal(heard.ToString(), echoed.ToString());
    }

    [Fact]
    public async Task Text_longer_than_120_characters_is_cut_to_120_and_line_breaks_become_spaces()
    {
        await StartTableServerAsync();
        var speaker = await SitAsync("dev-long");
        // "ế" written as e + two combining marks is one character to a reader: the cut never splits it.
        var letter = "e\u0302\u0301";
        // 60 + 3 + 58 makes 121 characters as a reader counts them, one too many, so one x is
        // lost. Each accented letter takes three chars; a cut at 120 chars would keep only 40 of
        // them.
        var text = string.Concat(Enumerable.Repeat(letter, 60)) + "a\nb" + new string('x', 58);

        await speaker.SendAsync(SFCommands.PLAYER_CHATTING, Chat(false, text));
        var heard = (await speaker.NextAsync(SFCommands.PLAYER_CHATTING)).GetUtfString(KeyParam.MESSAGE);

        Assert.Equal(120, new System.Globalization.StringInfo(heard).LengthInTextElements);
        Assert.Equal(string.Concat(Enumerable.Repeat(letter, 60)) + "a b" + new string('x', 57), heard);
    }

    [Fact]
    public async Task An_emotion_is_relayed_by_its_name_and_a_second_item_a_second_later_is_fine()
    {
        await StartTableServerAsync();
        var speaker = await SitAsync("dev-emotion");

        await speaker.SendAsync(SFCommands.PLAYER_CHATTING, Chat(true, "11"));
        var first = await speaker.NextAsync(SFCommands.PLAYER_CHATTING);
        // Exactly one second is enough for the next item to be accepted. The limit is shared by
        // text and emotions, so the test uses one of each.
        await AdvanceAsync(1_000);
        await speaker.SendAsync(SFCommands.PLAYER_CHATTING, Chat(false, "hay quá"));
        var second = await speaker.NextAsync(SFCommands.PLAYER_CHATTING);

        Assert.True(first.GetBool(KeyParam.IS_CHAT_EMOTION));
        Assert.Equal("11", first.GetUtfString(KeyParam.MESSAGE));
        Assert.Equal("hay quá", second.GetUtfString(KeyParam.MESSAGE));
    }

    [Fact]
    public async Task An_item_within_the_interval_goes_to_no_one_and_its_speaker_is_told_how_long_to_wait()
    {
        await StartTableServerAsync();
        var other = await SitAsync("dev-hearer", "Người Nghe");
        var speaker = await SitAsync("dev-hasty", "Vội Vàng");
        await speaker.SendAsync(SFCommands.PLAYER_CHATTING, Chat(false, "một"));
        await other.NextAsync(SFCommands.PLAYER_CHATTING);
        await speaker.NextAsync(SFCommands.PLAYER_CHATTING);

        await AdvanceAsync(300);
        await speaker.SendAsync(SFCommands.PLAYER_CHATTING, Chat(false, "  hai\nba  "));
        var refused = await speaker.NextAsync(ExtraCommands.PLAYER_CHAT_REFUSED);
        await AdvanceAsync(650);
        await speaker.SendAsync(SFCommands.PLAYER_CHATTING, Chat(true, "4"));
        var again = await speaker.NextAsync(ExtraCommands.PLAYER_CHAT_REFUSED);
        await AdvanceAsync(50);
        await speaker.SendAsync(SFCommands.PLAYER_CHATTING, Chat(false, "bốn"));
        var heard = await other.NextAsync(SFCommands.PLAYER_CHATTING);

        // the refused text as it would have been relayed, and the time left of the interval
        Assert.Equal((false, "hai ba", 700), (refused.GetBool(KeyParam.IS_CHAT_EMOTION), refused.GetUtfString(KeyParam.MESSAGE), refused.GetInt(TableKeys.WAIT_MS)));
        Assert.Equal((true, "4", 50), (again.GetBool(KeyParam.IS_CHAT_EMOTION), again.GetUtfString(KeyParam.MESSAGE), again.GetInt(TableKeys.WAIT_MS)));
        // the refusals reached no one else: the next line the other seat hears is the one after the interval
        Assert.Equal("bốn", heard.GetUtfString(KeyParam.MESSAGE));
    }

    /// <summary>
    /// The identity arguments default to values the server is expected to replace, so tests that
    /// are not about the speaker can leave them out.
    /// </summary>
    private static ParamObject Chat(bool emotion, string message, int idUser = 0, string nameUser = "", int orderUser = 0) => new ParamObject()
        .PutInt(KeyParam.ORDER_USER, orderUser)
        .PutBool(KeyParam.IS_CHAT_EMOTION, emotion)
        .PutUtfString(KeyParam.NAME_USER, nameUser)
        .PutInt(KeyParam.ID_USER, idUser)
        .PutUtfString(KeyParam.MESSAGE, message);
}
