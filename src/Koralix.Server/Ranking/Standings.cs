namespace Koralix.Server.Ranking;

/// <summary>
/// A ranking at one moment: every ranked account's place, by value from highest to lowest (equal
/// values by account id, so the places are those of the list shown), and the first accounts with
/// their names. An account's place is found by its id in a sorted array, so a player outside the
/// top learns its own place without another look at the database.
/// </summary>
internal sealed class Standings
{
    public static readonly Standings Empty = new([], [], [], []);

    // Sorted by id, with each account's place (from 1) and value beside it.
    private readonly int[] ids;
    private readonly int[] places;
    private readonly long[] values;

    private Standings(int[] ids, int[] places, long[] values, IReadOnlyList<Standing> top)
    {
        this.ids = ids;
        this.places = places;
        this.values = values;
        Top = top;
    }

    /// <summary>The first accounts, best first, with their names.</summary>
    public IReadOnlyList<Standing> Top { get; }

    /// <summary>How many accounts are ranked.</summary>
    public int Count => ids.Length;

    /// <summary>The account's place and value, or null when it is not ranked.</summary>
    public (int Place, long Value)? Find(int accountId)
    {
        var at = Array.BinarySearch(ids, accountId);
        return at >= 0 ? (places[at], values[at]) : null;
    }

    /// <summary>
    /// Ranks the accounts of <paramref name="accountIds"/> by <paramref name="accountValues"/> (both
    /// kept by the result: the caller hands them over); <paramref name="names"/> names the first
    /// <paramref name="topCount"/> of them.
    /// </summary>
    public static async Task<Standings> RankAsync(int[] accountIds, long[] accountValues, int topCount, Func<int[], Task<IReadOnlyDictionary<int, string>>> names)
    {
        ArgumentNullException.ThrowIfNull(accountIds);
        ArgumentNullException.ThrowIfNull(accountValues);
        ArgumentNullException.ThrowIfNull(names);
        var n = accountIds.Length;
        var order = new Entry[n];
        for (var i = 0; i < n; i++)
        {
            order[i] = new Entry(accountValues[i], accountIds[i], i);
        }

        // the comparer as a type argument: the sort calls it without an interface's indirection
        order.AsSpan().Sort(default(BestFirst));
        var named = n > 0 ? await names([.. order.Take(Math.Min(topCount, n)).Select(e => e.Id)]) : new Dictionary<int, string>();
        var top = new List<Standing>(Math.Min(topCount, n));
        for (var i = 0; i < Math.Min(topCount, n); i++)
        {
            // an account gone between the two reads (it cannot be, accounts are never deleted) is skipped
            if (named.TryGetValue(order[i].Id, out var name))
            {
                top.Add(new Standing(order[i].Id, name, order[i].Value));
            }
        }

        // each account's place beside it, in the order read; a scan in key order leaves the ids
        // ascending already, and only another order needs sorting by id
        var places = new int[n];
        for (var i = 0; i < n; i++)
        {
            places[order[i].Read] = i + 1;
        }

        var ids = accountIds;
        var values = accountValues;
        if (!IsAscending(ids))
        {
            var byId = new int[n];
            for (var i = 0; i < n; i++)
            {
                byId[i] = i;
            }

            Array.Sort((int[])ids.Clone(), byId);
            ids = new int[n];
            values = new long[n];
            var sortedPlaces = new int[n];
            for (var i = 0; i < n; i++)
            {
                (ids[i], values[i], sortedPlaces[i]) = (accountIds[byId[i]], accountValues[byId[i]], places[byId[i]]);
            }

            places = sortedPlaces;
        }

        return new Standings(ids, places, values, top);
    }

    private static bool IsAscending(int[] ids)
    {
        for (var i = 1; i < ids.Length; i++)
        {
            if (ids[i] <= ids[i - 1])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>An account's value and id, and where it was read.</summary>
    private readonly record struct Entry(long Value, int Id, int Read);

    private readonly struct BestFirst : IComparer<Entry>
    {
        public int Compare(Entry x, Entry y) => x.Value != y.Value ? y.Value.CompareTo(x.Value) : x.Id.CompareTo(y.Id);
    }
}

/// <summary>One account of a ranking's top.</summary>
internal readonly record struct Standing(int Id, string DisplayName, long Value);
