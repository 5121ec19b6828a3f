/*
 * Checks when decoding returns a shared string instance and when only equal content is promised.
 * Some tests go through ParamCodec with a whole encoded object; others call KeyCache directly with
 * UTF-8 bytes to force collisions and floods. Sharing is shown with Assert.Same, which compares
 * references, so an equal but newly made string fails.
 */
using System.Text;

using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Protocol.Tests;

/// <summary>Which decoded keys and texts are shared instances rather than a new string per message.</summary>
public class DecodedStringTests
{
    public static TheoryData<string, string> VocabularyStrings() => new()
    {
        { KeyParam.ID_BULLET, SFCommands.PLAYER_BULLET },
        { LobbyKeys.MONEY_USER, LobbyCommands.UPDATE_MONEY },
        { KeyParam.INFO_PLAYER, ByeReasons.Replaced },
        { FrameKeys.Command, ExtraCommands.UPDATE_DB },
        { LobbyKeys.NAME_USER, LobbyKeys.RANKING_MONEY },
        // classes of the vocabulary added after the table was written are in it too
        { TableKeys.IS_AWAY, ExtraCommands.GET_LIST_FISH },
    };

    [Theory]
    [MemberData(nameof(VocabularyStrings))]
    public void Vocabulary_keys_and_texts_decode_to_the_constants_themselves(string key, string text)
    {
        // The strings pass through bytes here, so getting the constant back can only be the
        // decoder's doing.
        var back = ParamCodec.Decode(ParamCodec.Encode(new ParamObject().PutUtfString(key, text)));

        // The runner hands the cases over as copies; the constants are the interned literals.
        Assert.Same(string.Intern(key), back.Keys[0]);
        Assert.Same(string.Intern(text), back.GetUtfString(key));
    }

    [Fact]
    public void Other_texts_decode_to_new_strings_with_the_same_content()
    {
        var text = new string("PlayerBuller".AsSpan());
        var back = ParamCodec.Decode(ParamCodec.Encode(new ParamObject().PutUtfString("x", text + "s").PutUtfString("y", "Nguyễn Văn An")));

        Assert.Equal("PlayerBullers", back.GetUtfString("x"));
        Assert.Equal("Nguyễn Văn An", back.GetUtfString("y"));
    }

    [Fact]
    public void Two_keys_that_hash_to_one_set_both_stay_cached()
    {
        // Find two keys outside the vocabulary that share a set under this process's seed.
        var seen = new Dictionary<int, byte[]>();
        byte[] first = [], second = [];
        // Keeps the first key seen for each hash value and stops at the first repeat, which yields
        // the colliding pair.
        for (var i = 0; second.Length == 0; i++)
        {
            var utf8 = Encoding.UTF8.GetBytes("key" + i);
            if (!seen.TryAdd(Utf8Hash.Of(utf8, KeyCache.SetBits), utf8))
            {
                first = seen[Utf8Hash.Of(utf8, KeyCache.SetBits)];
                second = utf8;
            }
        }

        var cache = new KeyCache();
        var a = cache.Get(first, 0);
        var b = cache.Get(second, 0);

        // The lookups alternate on purpose: with room for one key per set, each would push the
        // other out and the next lookup would return a new instance.
        for (var round = 0; round < 3; round++)
        {
            Assert.Same(a, cache.Get(first, 0));
            Assert.Same(b, cache.Get(second, 0));
        }

        Assert.Equal(Encoding.UTF8.GetString(first), a);
        Assert.Equal(Encoding.UTF8.GetString(second), b);
    }

    [Fact]
    public void A_flood_of_other_keys_leaves_the_vocabulary_keys_shared()
    {
        var cache = new KeyCache();
        for (var i = 0; i < 10_000; i++)
        {
            cache.Get(Encoding.UTF8.GetBytes("k" + i), 0);
        }

        Assert.Same(KeyParam.MONEY_USER, cache.Get(Encoding.UTF8.GetBytes(KeyParam.MONEY_USER), 0));
        Assert.Same(FrameKeys.Params, cache.Get("p"u8, 0));
    }

    [Fact]
    public void Invalid_utf8_is_still_refused_in_keys_and_texts()
    {
        // Both arrays hold one entry. 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is not a
        // continuation byte; the pair stands in a two-byte key first, then in a text of length 2.
        byte[] badKey = [0, 1, 2, 0xC3, 0x28, (byte)ParamType.Null];
        byte[] badText = [0, 1, 1, (byte)'t', (byte)ParamType.Text, 0, 0, 0, 2, 0xC3, 0x28];

        Assert.Throws<ProtocolException>(() => ParamCodec.Decode(badKey));
        Assert.Throws<ProtocolException>(() => ParamCodec.Decode(badText));
    }
}
