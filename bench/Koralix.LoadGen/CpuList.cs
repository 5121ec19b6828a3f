/*
 * Holds a fixed-size set of CPU numbers as one flag per number and converts it to and from the
 * kernel's list text. Of and Parse build the flags, and the set operations go through Of to make
 * new instances, so a list does not change once made. CpuAffinity relies on this to compare,
 * combine and print thread masks.
 */
using System.Globalization;
using System.Text;

namespace Koralix.LoadGen;

/// <summary>
/// A set of CPU numbers written as the kernel and taskset write them: numbers and ranges
/// separated by commas ("0-8", "9-14", "0,2,4-6"), shown in the same form, ascending and merged.
/// </summary>
internal sealed class CpuList : IEquatable<CpuList>
{
    /// <summary>CPU numbers run from 0 to this less one (the C library's CPU_SETSIZE).</summary>
    public const int MaxCpus = 1024;

    private const int MaxTextLength = 512;

    /// <summary>
    /// Indexed by CPU number and MaxCpus long. The constructor keeps the array it is given without
    /// copying, so callers must hand over a fresh one and not write to it afterwards.
    /// </summary>
    private readonly bool[] cpus;

    private CpuList(bool[] cpus)
    {
        this.cpus = cpus;
        Count = cpus.Count(c => c);
    }

    public int Count { get; }

    public IEnumerable<int> Cpus => Enumerable.Range(0, MaxCpus).Where(Contains);

    public bool Contains(int cpu) => cpu is >= 0 and < MaxCpus && cpus[cpu];

    /// <summary>
    /// Duplicates collapse into one flag and an empty sequence gives the empty set; a number
    /// outside 0 to MaxCpus - 1 throws IndexOutOfRangeException, unlike Parse, which reports it as
    /// an ArgumentException.
    /// </summary>
    public static CpuList Of(IEnumerable<int> cpus)
    {
        var set = new bool[MaxCpus];
        foreach (var cpu in cpus)
        {
            set[cpu] = true;
        }

        return new CpuList(set);
    }

    /// <summary>Parses <paramref name="text"/>; an <see cref="ArgumentException"/> says what is wrong with it.</summary>
    public static CpuList Parse(string text)
    {
        if (text.Length > MaxTextLength)
        {
            throw new ArgumentException($"a CPU list is at most {MaxTextLength} characters");
        }

        var set = new bool[MaxCpus];
        foreach (var raw in text.Split(','))
        {
            var part = raw.Trim();
            var dash = part.IndexOf('-', StringComparison.Ordinal);
            // A lone number is a range of one, so "0,4-6" sets 0, then 4, 5 and 6. A leading dash
            // leaves nothing before it, which Number refuses.
            var (first, last) = dash < 0 ? (Number(part, text), Number(part, text)) : (Number(part[..dash], text), Number(part[(dash + 1)..], text));
            if (first > last)
            {
                throw new ArgumentException($"\"{part}\" in the CPU list \"{text}\" runs backwards");
            }

            for (var cpu = first; cpu <= last; cpu++)
            {
                set[cpu] = true;
            }
        }

        return new CpuList(set);
    }

    public CpuList Intersect(CpuList other) => Of(Cpus.Where(other.Contains));

    public CpuList Union(CpuList other) => Of(Cpus.Concat(other.Cpus));

    public CpuList Except(CpuList other) => Of(Cpus.Where(c => !other.Contains(c)));

    public bool IsSubsetOf(CpuList other) => Cpus.All(other.Contains);

    /// <summary>The kernel's form: "0-8,10,12-14"; empty for no CPU.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        for (var cpu = 0; cpu < MaxCpus; cpu++)
        {
            if (!cpus[cpu])
            {
                continue;
            }

            var last = cpu;
            while (last + 1 < MaxCpus && cpus[last + 1])
            {
                last++;
            }

            text.Append(text.Length > 0 ? "," : "").Append(cpu.ToString(CultureInfo.InvariantCulture));
            if (last > cpu)
            {
                text.Append('-').Append(last.ToString(CultureInfo.InvariantCulture));
            }

            // Resumes after the run just written: for 0, 1, 2 and 5 the first pass writes "0-2"
            // and jumps to 2, and the loop goes on from 3.
            cpu = last;
        }

        return text.ToString();
    }

    public bool Equals(CpuList? other) => other is not null && cpus.AsSpan().SequenceEqual(other.cpus);

    public override bool Equals(object? obj) => Equals(obj as CpuList);

    /// <summary>
    /// Equal sets print the same text, so hashing it agrees with Equals.
    /// </summary>
    public override int GetHashCode() => ToString().GetHashCode(StringComparison.Ordinal);

    /// <summary>
    /// NumberStyles.None admits digits only, so signs and separators are refused, while the Trim
    /// lets "4 - 6" through; 1023 is the highest number accepted.
    /// </summary>
    private static int Number(string part, string text) =>
        int.TryParse(part.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var cpu) && cpu < MaxCpus
            ? cpu
            : throw new ArgumentException($"\"{part}\" in the CPU list \"{text}\" is not a CPU number (0 to {MaxCpus - 1})");
}
