namespace Koralix.Server.Net;

/// <summary>
/// Counts open connections in total and per address key, and admits a new one only while both
/// stay within their caps. Entries of addresses with no connection left are removed, so the
/// table never holds more keys than there are open connections. Thread-safe.
/// </summary>
internal sealed class ConnectionGate(int maxTotal, int maxPerAddress)
{
    private readonly Dictionary<string, int> _perAddress = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private int _total;

    public int Total
    {
        get
        {
            lock (_gate)
            {
                return _total;
            }
        }
    }

    /// <summary>Counts the connection in, or says which cap it would break.</summary>
    public GateVerdict TryEnter(string address)
    {
        lock (_gate)
        {
            if (_total >= maxTotal)
            {
                return GateVerdict.TotalCap;
            }

            var open = _perAddress.GetValueOrDefault(address);
            if (maxPerAddress > 0 && open >= maxPerAddress)
            {
                return GateVerdict.AddressCap;
            }

            _perAddress[address] = open + 1;
            _total++;
            return GateVerdict.Admitted;
        }
    }

    /// <summary>Counts an admitted connection out.</summary>
    public void Leave(string address)
    {
        lock (_gate)
        {
            if (!_perAddress.TryGetValue(address, out var open))
            {
                return;
            }

            if (open <= 1)
            {
                _perAddress.Remove(address);
            }
            else
            {
                _perAddress[address] = open - 1;
            }

            _total--;
        }
    }
}
