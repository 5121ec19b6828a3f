/*
 * Compares the protocol document with the constants, enums and registered commands of the code, in
 * both directions where a table or section list allows it. Section cuts out a part of the document
 * by its heading; Rows reads table lines from it, and Sections splits the command part into one
 * entry per command. Texts supplies the code's side by reflection over string constants. Apart
 * from the command comparison, which asks a started server for its handlers, the tests work on the
 * text and the types alone.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Operators;
using Koralix.Server.Tests.Support;
using Koralix.Server.Zone;

namespace Koralix.Server.Tests;

/// <summary>
/// docs/PROTOCOL.md against the code it describes, so that neither can move without the other:
/// frame kinds and value types byte for byte, every name of the vocabulary and of the server's
/// own name classes written there, a section for every command and no section for a command
/// the code does not have.
/// </summary>
public sealed partial class ProtocolDocumentTests : ServerTest
{
    /// <summary>
    /// Read on first use and then shared by the tests of this class; a missing document fails the
    /// test that asks for it.
    /// </summary>
    private static readonly Lazy<string> Document = new(() => File.ReadAllText(RepositoryFiles.Path("docs/PROTOCOL.md")));

    /// <summary>The classes whose text constants are commands.</summary>
    private static readonly Type[] CommandClasses = [typeof(SFCommands), typeof(ExtraCommands), typeof(LobbyCommands), typeof(ConsoleCommands)];

    /// <summary>
    /// The first word after a section's Direction label must be one of these; a section without
    /// that line yields "" and so fails.
    /// </summary>
    private static readonly string[] Directions = ["C→S", "S→C", "both", "none"];

    [Fact]
    public void The_frame_table_has_every_kind_with_its_byte()
    {
        // The hexadecimal digits are parsed in base 16, so a row starting "| 0x0A |" gives byte
        // 10.
        var documented = Rows(Section("## Frames"), @"^\| 0x([0-9A-F]{2}) \| (\w+) \|")
            .Select(m => (Convert.ToByte(m.Groups[1].Value, 16), m.Groups[2].Value));
        var code = Enum.GetValues<FrameKind>().Select(k => ((byte)k, k.ToString()));

        // Both sides are sorted as (byte, name) pairs, so row order in the document is free, while
        // a missing, extra, repeated or misnumbered row breaks equality.
        Assert.Equal(code.Order(), documented.Order());
    }

    [Fact]
    public void The_value_table_has_every_type_with_its_byte()
    {
        // The type name may contain spaces but only lower-case letters, and it has to equal what
        // Name() returns, not the enum member's own spelling.
        var documented = Rows(Section("## Values"), @"^\| (\d+) \| ([a-z ]+?) \|")
            .Select(m => (byte.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), m.Groups[2].Value));
        var code = Enum.GetValues<ParamType>().Select(t => ((byte)t, t.Name()));

        Assert.Equal(code.Order(), documented.Order());
    }

    [Fact]
    public void The_Bye_table_has_every_reason()
    {
        var documented = Rows(Section("## Bye reasons"), "^\\| \"([a-z]+)\" \\|").Select(m => m.Groups[1].Value);

        Assert.Equal(Texts(typeof(ByeReasons)).Order(), documented.Order());
    }

    [Fact]
    public async Task Every_command_of_the_code_has_a_section_and_every_section_is_a_command_of_the_code()
    {
        await StartServerAsync();
        var handled = Service<CommandDispatcher>().Commands;
        // Commands come from two places: the constants of the four classes and the handlers
        // registered in the running server. The set merges the overlap, so a handler without a
        // constant still needs a section.
        var code = CommandClasses.SelectMany(Texts).Concat(handled).ToHashSet(StringComparer.Ordinal);
        var sections = Sections();

        // The two differences separate the failures: the first lists commands with no section, the
        // second sections with no command.
        Assert.Empty(code.Except(sections.Keys).Order());
        Assert.Empty(sections.Keys.Except(code).Order());
        // A handled command is one a client sends, so "S→C" or "none" would contradict its
        // handler. The lookup relies on the first Empty check, which has shown that each handled
        // command has a section.
        Assert.All(handled, command => Assert.Contains(sections[command].Direction, new[] { "C→S", "both" }));
    }

    [Fact]
    public void Every_section_says_which_way_it_goes_who_sends_it_what_it_carries_and_what_answers_it()
    {
        Assert.All(Sections(), section =>
        {
            Assert.True(Directions.Contains(section.Value.Direction), $"\"{section.Key}\": direction \"{section.Value.Direction}\"");
            foreach (var label in new[] { "Sent by", "Keys", "Answer" })
            {
                // The label must be followed by a colon and a space, in exactly this form; the
                // text after it is not examined.
                Assert.True(section.Value.Text.Contains($"- **{label}**: ", StringComparison.Ordinal), $"\"{section.Key}\" has no {label}");
            }
        });
    }

    [Fact]
    public void Every_key_and_name_of_the_vocabulary_and_of_the_server_is_written_down()
    {
        // Reflection shows a C# static class as both abstract and sealed. Public ones in the
        // vocabulary namespace are found by this test, so a new class there is covered without
        // being listed; the server's own classes must be added by hand.
        var sources = typeof(SFCommands).Assembly.GetTypes()
            .Where(t => t is { IsAbstract: true, IsSealed: true, IsPublic: true } && t.Namespace == typeof(SFCommands).Namespace)
            .Concat([typeof(FrameKeys), typeof(ByeReasons), typeof(ConsoleNames), typeof(FishingZone)]);
        // The quotes are part of the search: a constant "id" is not satisfied by "idUser" in the
        // document, since the closing quote has to follow directly.
        var missing = sources.SelectMany(source => Texts(source)
            .Where(text => !Document.Value.Contains('"' + text + '"', StringComparison.Ordinal))
            .Select(text => $"{source.Name}: \"{text}\""));

        Assert.Empty(missing);
    }

    /// <summary>Each command section ("#### \"Name\"") with its direction and its text.</summary>
    private static Dictionary<string, (string Direction, string Text)> Sections()
    {
        var commands = Section("## Commands");
        var headings = CommandHeading().Matches(commands);
        var sections = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        for (var i = 0; i < headings.Count; i++)
        {
            // A section runs up to the next command heading, and the last one to the end of the
            // command part.
            var end = i + 1 < headings.Count ? headings[i + 1].Index : commands.Length;
            var text = commands[headings[i].Index..end];
            var direction = DirectionLine().Match(text);
            // TryAdd makes a second heading for the same command a failure instead of letting it
            // replace the first.
            Assert.True(sections.TryAdd(headings[i].Groups[1].Value, (direction.Success ? direction.Groups[1].Value : "", text)), $"two sections for \"{headings[i].Groups[1].Value}\"");
        }

        return sections;
    }

    /// <summary>The document from the heading <paramref name="heading"/> to the next heading of its level.</summary>
    private static string Section(string heading)
    {
        var text = Document.Value;
        // The heading must fill a whole line between bare \n characters, so a longer heading with
        // the same start does not match.
        var start = text.IndexOf("\n" + heading + "\n", StringComparison.Ordinal);
        Assert.True(start >= 0, $"no \"{heading}\" section");
        // The search resumes just past the heading line: for "## Frames", 9 characters, that is
        // start + 11. Subheadings such as "#### " do not end the section, because a space must
        // follow the second #.
        var end = text.IndexOf("\n## ", start + heading.Length + 2, StringComparison.Ordinal);
        return text[start..(end < 0 ? text.Length : end)];
    }

    /// <summary>
    /// Lines that do not match are skipped, which drops table headers, separators and prose, and
    /// also a row whose format has drifted; the caller's comparison then reports that row as
    /// missing.
    /// </summary>
    private static IEnumerable<Match> Rows(string section, string pattern) =>
        section.Split('\n').Select(line => Regex.Match(line, pattern)).Where(m => m.Success);

    /// <summary>The non-empty text constants of <paramref name="type"/>.</summary>
    private static IEnumerable<string> Texts(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Where(text => text.Length > 0);

    /// <summary>
    /// Multiline lets ^ and $ match at each line, and group 1 is the command name without its
    /// quotes.
    /// </summary>
    [GeneratedRegex("^#### \"([^\"]+)\"$", RegexOptions.Multiline)]
    private static partial Regex CommandHeading();

    [GeneratedRegex(@"^- \*\*Direction\*\*: (\S+)", RegexOptions.Multiline)]
    private static partial Regex DirectionLine();
}
