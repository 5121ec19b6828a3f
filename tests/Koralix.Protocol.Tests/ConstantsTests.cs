using System.Reflection;
using System.Text;

using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Protocol.Tests;

/// <summary>
/// The name constants travel: as keys, as a command's "c", as a Bye's reason. So each must be a
/// legal key on the wire and come back from the decoder as the constant itself; one class never
/// holds one name twice; and a command has one home, whichever class declares it.
/// </summary>
public class ConstantsTests
{
    private static readonly Type[] CommandClasses = [typeof(SFCommands), typeof(ExtraCommands), typeof(LobbyCommands)];

    /// <summary>Every class of the vocabulary (found, not listed, so one added later is held to this too) and the framing's names.</summary>
    public static TheoryData<Type> NameClasses()
    {
        var data = new TheoryData<Type> { typeof(FrameKeys), typeof(ByeReasons) };
        foreach (var type in typeof(SFCommands).Assembly.GetTypes()
                     .Where(t => t is { IsAbstract: true, IsSealed: true, IsPublic: true } && t.Namespace == typeof(SFCommands).Namespace)
                     .OrderBy(t => t.Name, StringComparer.Ordinal))
        {
            data.Add(type);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(NameClasses))]
    public void Every_name_travels_as_a_key_and_as_a_text_and_decodes_to_the_constant_itself(Type type)
    {
        foreach (var name in Names(type))
        {
            var back = ParamCodec.Decode(ParamCodec.Encode(new ParamObject().PutUtfString(name, name)));

            Assert.Equal(name, back.Keys.Single());
            if (Encoding.UTF8.GetByteCount(name) <= KnownStrings.MaxLength)
            {
                Assert.Same(name, back.Keys.Single());
                Assert.Same(name, back.GetUtfString(name));
            }
        }
    }

    [Theory]
    [MemberData(nameof(NameClasses))]
    public void A_class_holds_each_name_once(Type type)
    {
        var repeated = Names(type).GroupBy(n => n, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key);

        Assert.Empty(repeated);
    }

    [Fact]
    public void A_command_has_one_home_among_the_command_classes()
    {
        var homes = CommandClasses.SelectMany(c => Names(c).Select(name => (name, c.Name)))
            .GroupBy(x => x.name, StringComparer.Ordinal)
            .Where(g => g.Count() > 1)
            .Select(g => g.Key + ": " + string.Join(", ", g.Select(x => x.Name)));

        Assert.Empty(homes);
    }

    /// <summary>The class's text constants, interned as the literals the code compares with are.</summary>
    private static IEnumerable<string> Names(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => string.Intern((string)f.GetRawConstantValue()!));
}
