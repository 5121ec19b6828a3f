/*
 * Guards the vocabulary classes by reflection: how many constants each has, that their values are
 * distinct and fit as keys, and that the two command classes don't overlap. Adding or removing a
 * constant in a counted class means changing its number here.
 */
using System.Reflection;

using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.State;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Protocol.Tests;

public class ConstantsTests
{
    [Theory]
    [InlineData(typeof(SFCommands), 49)]
    [InlineData(typeof(KeyParam), 70)]
    [InlineData(typeof(MySFSParams), 7)]
    [InlineData(typeof(ExtraCommands), 10)]
    public void Constant_classes_have_their_counts_and_unique_values(Type type, int count)
    {
        // IsLiteral keeps only const fields; a const that is not a string fails at the cast.
        var values = type.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();

        Assert.Equal(count, values.Count);
        // The comparison is ordinal, so values that differ only in case count as different.
        Assert.Equal(count, values.Distinct(StringComparer.Ordinal).Count());
        Assert.All(values, v => Assert.InRange(System.Text.Encoding.UTF8.GetByteCount(v), 1, ProtocolLimits.MaxKeyBytes));
    }

    [Fact]
    public void Extra_commands_are_not_in_SFCommands()
    {
        // There is no IsLiteral filter here, so a public field that is not const would make
        // GetRawConstantValue throw.
        static IEnumerable<object?> Values(Type t) => t.GetFields().Select(f => f.GetRawConstantValue());

        Assert.Empty(Values(typeof(SFCommands)).Intersect(Values(typeof(ExtraCommands))));
        // Pins the exact spelling, which differs from the constant's name, because the value is
        // what goes into a frame.
        Assert.Equal("PlayerBuller", SFCommands.PLAYER_BULLET);
        Assert.Equal("CmdLoadDataConfig", ExtraCommands.CMD_LOAD_DATA_CONFIG);
    }
}
