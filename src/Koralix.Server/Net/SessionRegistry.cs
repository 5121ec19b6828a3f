using System.Collections.Concurrent;

namespace Koralix.Server.Net;

/// <summary>
/// Every open connection, and the logged-in sessions by account id (the address book for pushes).
/// The online check and the capacity check are made together under one lock, so two logins of
/// the same account, or two logins for the last free place, cannot both pass.
/// </summary>
internal sealed class SessionRegistry
{
    private readonly ConcurrentDictionary<string, Session> _connections = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Session> _online = new();
    private readonly Lock _gate = new();

    public int ConnectionCount => _connections.Count;

    public int OnlineCount
    {
        get
        {
            lock (_gate)
            {
                return _online.Count;
            }
        }
    }

    public void Add(Session session) => _connections[session.Id] = session;

    /// <summary>Forgets the connection and frees its account, if it had one.</summary>
    public void Remove(Session session)
    {
        _connections.TryRemove(session.Id, out _);
        Release(session);
    }

    /// <summary>Makes <paramref name="session"/> the one session of <paramref name="accountId"/>.</summary>
    public ClaimResult TryClaim(Session session, int accountId, int maxUsers)
    {
        lock (_gate)
        {
            if (_online.ContainsKey(accountId))
            {
                return ClaimResult.AlreadyOnline;
            }

            if (_online.Count >= maxUsers)
            {
                return ClaimResult.ServerFull;
            }

            _online.Add(accountId, session);
            session.SetAccount(accountId);
            return ClaimResult.Claimed;
        }
    }

    /// <summary>Frees the account of <paramref name="session"/> if this session holds it.</summary>
    public void Release(Session session)
    {
        lock (_gate)
        {
            if (session.AccountId is { } id && _online.TryGetValue(id, out var holder) && ReferenceEquals(holder, session))
            {
                _online.Remove(id);
            }

            session.ClearAccount();
        }
    }

    public Session? FindOnline(int accountId)
    {
        lock (_gate)
        {
            return _online.GetValueOrDefault(accountId);
        }
    }

    public IReadOnlyList<Session> Connections() => _connections.Values.ToList();
}
