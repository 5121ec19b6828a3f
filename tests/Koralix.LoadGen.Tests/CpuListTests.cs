/*
 * Checks CpuList.Parse from outside: which texts it accepts, how the result prints, and what its
 * refusals say. Accepted lists may hold blanks, repeats and overlaps in mixed order, and print
 * sorted and merged. Refusals are ArgumentExceptions whose message carries a reason and, for
 * malformed lists, the quoted input.
 */
namespace Koralix.LoadGen.Tests;

public sealed class CpuListTests
{
    [Theory]
    [InlineData("0-8", "0-8", 9)]
    [InlineData("9-14", "9-14", 6)]
    [InlineData("0,2,4-6", "0,2,4-6", 5)]
    [InlineData(" 3 , 1 - 2 ", "1-3", 3)]
    [InlineData("5,5,4-6,6", "4-6", 3)]
    [InlineData("7,0-3,5", "0-3,5,7", 6)]
    [InlineData("1023", "1023", 1)]
    [InlineData("0-1023", "0-1023", 1024)]
    public void Lists_and_ranges_read_as_taskset_writes_them_and_show_in_the_kernels_form(string text, string shown, int count)
    {
        var list = CpuList.Parse(text);

        Assert.Equal((shown, count), (list.ToString(), list.Count));
        // Equality goes by the CPUs, not the spelling: "5,5,4-6,6" must equal "4-6".
        Assert.Equal(list, CpuList.Parse(shown));
    }

    /// <summary>
    /// 1023 is the highest number accepted, so 1024 is refused even as the end of a range.
    /// </summary>
    [Theory]
    [InlineData("", "is not a CPU number")]
    [InlineData("x", "is not a CPU number")]
    [InlineData("3,,4", "is not a CPU number")]
    [InlineData("2,", "is not a CPU number")]
    [InlineData("-1", "is not a CPU number")]
    [InlineData("1-", "is not a CPU number")]
    [InlineData("+1", "is not a CPU number")]
    [InlineData("0x3", "is not a CPU number")]
    [InlineData("1024", "is not a CPU number")]
    [InlineData("0-1024", "is not a CPU number")]
    [InlineData("99999999999", "is not a CPU number")]
    [InlineData("8-0", "runs backwards")]
    public void A_list_that_is_no_list_of_CPUs_is_refused_and_the_message_says_where(string text, string why)
    {
        var error = Assert.Throws<ArgumentException>(() => CpuList.Parse(text));

        Assert.Contains(why, error.Message, StringComparison.Ordinal);
        Assert.Contains($"\"{text}\"", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_list_longer_than_any_machine_needs_is_refused_before_it_is_read()
    {
        // 300 ones and 299 commas make 599 characters; each entry is valid, so only the length can
        // be refused.
        var text = string.Join(',', Enumerable.Repeat("1", 300));

        Assert.Contains("at most 512 characters", Assert.Throws<ArgumentException>(() => CpuList.Parse(text)).Message, StringComparison.Ordinal);
    }
}
