/*
 * Verifies that text sent by a peer cannot break up or disguise lines in the server log. The first
 * tests call LogSafe.Text directly with control characters, separators, surrogates and overlong
 * input. The last one sends a hand-built Hello frame over a real connection and reads the log
 * files back, using HelloWithRepeatedKey and Entry to write the bytes.
 */
using System.Buffers.Binary;
using System.Text;
using Koralix.Protocol.Framing;
using Koralix.Server.Diagnostics;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests;

public sealed class LogSafeTests : ServerTest
{
    private const string Forged = "2026-03-10 05:00:00.000 fail Koralix.Server: forged line";

    /// <summary>
    /// The expected values are verbatim strings, so \n there is a backslash and an n. Backslashes
    /// in the input are doubled; otherwise a typed \n would look the same as an escaped line break.
    /// </summary>
    [Theory]
    [InlineData("plain text, Tiếng Việt 🐟", "plain text, Tiếng Việt 🐟")]
    [InlineData("a\nb\r\tc", @"a\nb\r\tc")]
    [InlineData("nul\0bell\a", @"nul\u0000bell\u0007")]
    [InlineData("sep\u2028par\u2029", @"sep\u2028par\u2029")]
    [InlineData("rtl\u202Eltr\u200E bom\uFEFF", @"rtl\u202eltr\u200e bom\ufeff")]
    [InlineData(@"back\slash\n", @"back\\slash\\n")]
    public void Peer_text_comes_out_on_one_line_and_unambiguous(string text, string expected)
    {
        Assert.Equal(expected, LogSafe.Text(text));
    }

    [Fact]
    public void A_lone_surrogate_is_escaped_and_a_pair_kept()
    {
        // The space after 0xD800 leaves it without its second half, while the fish is a complete
        // pair.
        Assert.Equal(@"lone \ud800 pair 🐟", LogSafe.Text("lone " + (char)0xD800 + " pair 🐟"));
    }

    [Fact]
    public void Long_peer_text_is_cut_with_a_count()
    {
        // The count covers the characters cut off, not the full length.
        Assert.Equal(new string('x', LogSafe.MaxTextLength) + "…(+50 chars)", LogSafe.Text(new string('x', LogSafe.MaxTextLength + 50)));
    }

    [Fact]
    public async Task A_key_with_a_line_break_and_NUL_in_a_bad_Hello_cannot_forge_a_line_of_the_server_log()
    {
        await StartServerAsync();
        // The automatic Hello is left out so that the hand-built one is the first frame sent.
        var peer = await ConnectAsync(hello: false);

        await peer.SendRawAsync(HelloWithRepeatedKey("k\n" + Forged + "\0"));
        Assert.Equal([ByeReasons.Protocol], (await peer.ReadUntilClosedAsync()).Select(f => Koralix.Protocol.Framing.FrameBodies.ReadBye(f)));
        await WaitUntilAsync(() => Logs.Containing("duplicate key").Count > 0, "the protocol error to be logged");
        await Server.StopAsync();

        var logged = Assert.Single(Logs.Containing("duplicate key")).Message;
        Assert.Contains(@"k\n2026-03-10", logged, StringComparison.Ordinal);
        Assert.Contains(@"\u0000", logged, StringComparison.Ordinal);
        var file = string.Concat(Directory.GetFiles(Path.Combine(DataFolder, "logs")).Select(File.ReadAllText));
        Assert.DoesNotContain('\0', file);
        Assert.DoesNotContain(file.Split('\n'), line => line.StartsWith(Forged, StringComparison.Ordinal));
        // Guards the two checks above, which would also pass on an empty log.
        Assert.Contains("duplicate key", file, StringComparison.Ordinal);
    }

    /// <summary>
    /// The length field counts the kind byte and the body but not itself. For the 59-byte key used
    /// above, the body is 2 + 7 + 65 + 65 = 139 bytes, the length field 140 and the frame 144.
    /// </summary>
    private static byte[] HelloWithRepeatedKey(string key)
    {
        var body = new List<byte> { 0, 3 };
        Entry(body, "v", 1);
        Entry(body, key, 1);
        Entry(body, key, 2);
        var frame = new byte[5 + body.Count];
        BinaryPrimitives.WriteUInt32BigEndian(frame, (uint)(1 + body.Count));
        frame[4] = (byte)FrameKind.Hello;
        body.CopyTo(frame, 5);
        return frame;
    }

    /// <summary>
    /// The length prefix is one byte and counts UTF-8 bytes, so a key must stay within 255 of them.
    /// </summary>
    private static void Entry(List<byte> body, string key, int value)
    {
        var bytes = Encoding.UTF8.GetBytes(key);
        body.Add((byte)bytes.Length);
        body.AddRange(bytes);
        body.Add(2);
        var number = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, value);
        body.AddRange(number);
    }
}
