namespace Koralix.Server.Net;

/// <summary>
/// Counts open connections in total and per address key, and admits a new one only while both
/// stay within their caps. Entries of addresses with no connection left are removed, so the
/// table never holds more keys than there are open connections. Thread-safe.
/// </summary>
internal sealed class ConnectionGate(int maxTotal, int maxPerAddress)
{
    private readonly Dictionary<string, int> perAddress = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private int total;

    public int Total
    {
        get
        {
            lock (gate)
            {
                return total;
            }
        }
    }

    /// <summary>Counts the connection in, or says which cap it would break.</summary>
    public GateVerdict TryEnter(string address)
    {
        lock (gate)
        {
            if (total >= maxTotal)
            {
                return GateVerdict.TotalCap;
            }

            var open = perAddress.GetValueOrDefault(address);
            if (maxPerAddress > 0 && open >= maxPerAddress)
            {
                return GateVerdict.AddressCap;
            }

            perAddress[address] = open + 1;
            total++;
            return GateVerdict.Admitted;
        }
    }

    /// <summary>Counts an admitted connection out.</summary>
    public void Leave(string address)
    {
        lock (gate)
        {
            if (!perAddress.TryGetValue(address, out var open))
            {
                return;
            }

            if (open <= 1)
            {
                perAddress.Remove(address);
            }
            else
            {
                perAddress[address] = open - 1;
            }

            total--;
        }
    }
}
