/*
 * Checks the answer that lists the fish kinds, first over a live connection and then straight from
 * its builder. The first test logs in, sends the request and compares each row with the catalogue
 * entry at the same index, so the order of rows matters as well as their content. The second needs
 * no server: it feeds the builder an oversized catalogue and measures the encoded result against
 * the frame limit.
 */
using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Game;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Fish;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Fish;

public sealed class PaytableTests : ServerTest
{
    [Fact]
    public async Task GetListFish_answers_every_kind_of_the_catalogue_with_its_multiplier_a_boss_with_its_starting_prize_and_a_special_with_what_it_does()
    {
        await StartServerAsync();
        var (peer, _) = await LoginAsync("dev-paytable");

        // keys sent with the request are not read: an old or odd client still gets the table
        await peer.SendAsync(Frames.Request(ExtraCommands.GET_LIST_FISH, new ParamObject().PutInt("Page", 3)));
        var (command, answer) = FrameBodies.ReadCommand(await peer.ReceiveAsync());

        Assert.Equal(ExtraCommands.GET_LIST_FISH, command);
        var rows = answer.GetParamArray(KeyParam.ARRAY_DATA);
        Assert.Equal(FishKinds.All.Count, rows.Count);
        var bossBase = Service<Koralix.Server.Rooms.TableSettingsSource>().Current.BossPrizeBase;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows.GetParamObject(i);
            var kind = FishKinds.All[i];
            Assert.Equal(kind.Type, row.GetInt(KeyParam.TYPE_FISH));
            Assert.Equal(kind.Name, row.GetUtfString(PaytableKeys.NAME_FISH));
            Assert.Equal(kind.Multiplier, row.GetInt(PaytableKeys.MULTIPLIER));
            Assert.Equal(kind.IsBoss, row.GetBool(PaytableKeys.IS_BOSS));
            // The key itself must be absent for a kind that is no boss, not merely zero.
            Assert.Equal(kind.IsBoss, row.TryGetInt(KeyParam.MONEY_BOSS, out var prize));
            if (kind.IsBoss)
            {
                Assert.Equal(kind.Multiplier * bossBase, prize);
            }

            // what a special's catch does, by its wire name; an ordinary fish or a boss has none
            Assert.Equal(kind.IsSpecial, row.TryGetUtfString(TableKeys.SPECIAL, out var special));
            // For a kind that is not special the expected text is empty, so the power's name must
            // be empty too.
            Assert.Equal(FishPowers.Name(kind.Special), kind.IsSpecial ? special : "");
        }
    }

    [Fact]
    public void A_catalogue_larger_than_the_bound_is_cut_to_the_bound_and_the_answer_fits_a_frame()
    {
        var name = new string('Ữ', 300);
        // Every seventh type is a boss, so the first one is type 7, at row index 6. Its multiplier
        // of int.MaxValue times a base of 1,000,000 goes far past an int. The letter in the names
        // takes three bytes in UTF-8, which makes the size check below a demanding one.
        var kinds = Enumerable.Range(1, 500).Select(t => new FishKind(t, name, 1, t % 7 == 0 ? FishSize.Boss : FishSize.Small, int.MaxValue, 1, 2, 1, 1, 1));

        var answer = PaytableWire.Build(kinds, 1_000_000);

        var rows = answer.GetParamArray(KeyParam.ARRAY_DATA);
        Assert.Equal(PaytableKeys.MaxKinds, rows.Count);
        Assert.All(Enumerable.Range(0, rows.Count), i => Assert.Equal(PaytableKeys.MaxNameLength, rows.GetParamObject(i).GetUtfString(PaytableKeys.NAME_FISH).Length));
        // a prize past the int range is held at its top, never wrapped round to a negative
        Assert.Equal(int.MaxValue, rows.GetParamObject(6).GetInt(KeyParam.MONEY_BOSS));
        var body = new ParamObject(2).PutUtfString("c", ExtraCommands.GET_LIST_FISH).PutParamObject("p", answer);
        Assert.True(ParamCodec.GetEncodedSize(body) + 1 <= ProtocolLimits.DefaultMaxFrame);
    }
}
