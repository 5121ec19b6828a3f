/*
 * Checks the limits on text that players send: DisplayNameRules.Normalize rejects an offending
 * name with null, whereas ChatText.Clean repairs a line and returns null only if nothing is left.
 * Both theories draw labelled rows from a static table, and the last test measures the cleaned
 * result against the PeerTextRules constants.
 */
using System.Globalization;
using System.Text;
using Koralix.Server.Rooms;
using Koralix.Server.Zone;

namespace Koralix.Server.Tests.Zone;

public sealed class PeerTextRulesTests
{
    private const string Ee = "e\u0302\u0323"; // "ệ" typed decomposed: one letter, two marks, 5 bytes

    /// <summary>
    /// Rows sit on both sides of a limit: 4 marks on a letter pass, 5 fail. A family emoji is four
    /// 4-byte emoji and three 3-byte joiners, 25 bytes, so 20 of them look short yet take 500
    /// bytes.
    /// </summary>
    public static TheoryData<string, string, bool> Names => new()
    {
        { "Vietnamese, decomposed", "Nguye\u0302\u0303n Va\u0306n " + Ee, true },
        { "24 decomposed letters (120 bytes)", string.Concat(Enumerable.Repeat(Ee, 24)), true },
        { "24 fish emoji (96 bytes)", string.Concat(Enumerable.Repeat("🐟", 24)), true },
        { "a letter with 4 marks", "a\u0301\u0302\u0303\u0304b", true },
        { "a letter with 5 marks", "a\u0301\u0302\u0303\u0304\u0305b", false },
        { "one letter with 800 marks, twice", "a" + new string('\u0301', 800) + "b" + new string('\u0301', 800), false },
        { "24 letters with 30 marks each", string.Concat(Enumerable.Repeat("a" + new string('\u0301', 30), 24)), false },
        { "20 family emoji (500 bytes)", string.Concat(Enumerable.Repeat("👨‍👩‍👧‍👦", 20)), false },
        { "a byte-order mark", "An\uFEFFna", false },
        { "a left-to-right mark", "An\u200Ena", false },
        { "a right-to-left mark", "An\u200Fna", false },
        { "an Arabic letter mark", "An\u061Cna", false },
        { "a direction override", "An\u202Ena", false },
        { "a line break", "An\nna", false },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Names_are_bounded_in_characters_bytes_and_marks_per_letter(string what, string name, bool accepted)
    {
        var normalized = DisplayNameRules.Normalize(name);

        // The row's label is the failure message, which tells apart names that look alike when
        // printed.
        Assert.True(accepted == (normalized is not null), what);
        if (normalized is not null)
        {
            Assert.InRange(Encoding.UTF8.GetByteCount(normalized), 1, DisplayNameRules.MaxBytes);
        }
    }

    /// <summary>
    /// In the cut row 120 families shrink to 24, which is 600 bytes; whole families are dropped, so
    /// no emoji is split at a joiner.
    /// </summary>
    public static TheoryData<string, string, string> Chats => new()
    {
        { "invisible marks become spaces", "chào\u200Ecả\u200Fnhà\uFEFF", "chào cả nhà" },
        { "extra marks are dropped", "a" + new string('\u0301', 800) + "b", "a\u0301\u0301\u0301\u0301b" },
        { "family emoji are cut at the byte limit", string.Concat(Enumerable.Repeat("👨‍👩‍👧‍👦", 120)), string.Concat(Enumerable.Repeat("👨‍👩‍👧‍👦", 24)) },
        { "only invisible marks is nothing", "\u200E\uFEFF\u200F", "" },
    };

    [Theory]
    [MemberData(nameof(Chats))]
    public void Chat_is_bounded_in_characters_bytes_and_marks_per_letter(string what, string text, string expected)
    {
        // An empty expected string stands for null, which lets the table keep a non-nullable
        // column.
        Assert.True((expected.Length == 0 ? null : expected) == ChatText.Clean(text, 120), what);
    }

    [Fact]
    public void The_heaviest_chat_line_stays_within_its_bytes()
    {
        // Each of the 120 letters carries 800 two-byte marks, 1,601 bytes a letter, so the input
        // strains the mark and byte limits together.
        var heavy = string.Concat(Enumerable.Repeat("a" + new string('\u0301', 800), 120));

        var cleaned = ChatText.Clean(heavy, 120)!;

        Assert.InRange(Encoding.UTF8.GetByteCount(cleaned), 1, 120 * PeerTextRules.BytesPerCharacter);
        var letters = StringInfo.GetTextElementEnumerator(cleaned);
        // Walks by text element, not by char, so a letter is counted together with its marks.
        while (letters.MoveNext())
        {
            Assert.InRange(PeerTextRules.MarksIn(letters.GetTextElement()), 0, PeerTextRules.MaxMarksPerLetter);
        }
    }
}
