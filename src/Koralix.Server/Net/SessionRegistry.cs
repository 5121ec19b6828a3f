using System.Collections.Concurrent;
using Koralix.Server.Cluster;

namespace Koralix.Server.Net;

/// <summary>
/// Every open connection, and the logged-in sessions by account id (the address book for pushes).
/// The online check and the capacity check are made together under one lock, so two logins of
/// the same account, or two logins for the last free place, cannot both pass. Logged-in sessions
/// are also counted per address key, so one address cannot take every place.
/// </summary>
internal sealed class SessionRegistry(IAccountPresence presence)
{
    private readonly ConcurrentDictionary<string, Session> connections = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Session> online = new();
    private readonly Dictionary<string, int> onlinePerAddress = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    public int ConnectionCount => connections.Count;

    public int OnlineCount
    {
        get
        {
            lock (gate)
            {
                return online.Count;
            }
        }
    }

    public void Add(Session session) => connections[session.Id] = session;

    /// <summary>Forgets the connection and frees its account, if it had one.</summary>
    public void Remove(Session session)
    {
        connections.TryRemove(session.Id, out _);
        Release(session);
    }

    /// <summary>
    /// Makes <paramref name="session"/> the one session of <paramref name="accountId"/>, unless the
    /// account is online, the server is full or the session's address has
    /// <paramref name="maxPerAddress"/> sessions already (0: no per-address limit).
    /// </summary>
    public ClaimResult TryClaim(Session session, int accountId, int maxUsers, int maxPerAddress = 0)
    {
        lock (gate)
        {
            if (online.ContainsKey(accountId))
            {
                return ClaimResult.AlreadyOnline;
            }

            if (online.Count >= maxUsers)
            {
                return ClaimResult.ServerFull;
            }

            var fromAddress = onlinePerAddress.GetValueOrDefault(session.LimitKey);
            if (maxPerAddress > 0 && fromAddress >= maxPerAddress)
            {
                return ClaimResult.AddressFull;
            }

            online.Add(accountId, session);
            onlinePerAddress[session.LimitKey] = fromAddress + 1;
            session.SetAccount(accountId);
            session.NewPresenceClaim();
            return ClaimResult.Claimed;
        }
    }

    /// <summary>Frees the account of <paramref name="session"/> if this session holds it.</summary>
    public void Release(Session session)
    {
        lock (gate)
        {
            if (session.AccountId is { } id && online.TryGetValue(id, out var holder) && ReferenceEquals(holder, session))
            {
                online.Remove(id);
                presence.Release(id, session.PresenceClaim);
                var fromAddress = onlinePerAddress.GetValueOrDefault(session.LimitKey);
                if (fromAddress <= 1)
                {
                    onlinePerAddress.Remove(session.LimitKey);
                }
                else
                {
                    onlinePerAddress[session.LimitKey] = fromAddress - 1;
                }
            }

            session.ClearAccount();
        }
    }

    /// <summary>Logged-in sessions counted under <paramref name="limitKey"/>.</summary>
    public int OnlineFrom(string limitKey)
    {
        lock (gate)
        {
            return onlinePerAddress.GetValueOrDefault(limitKey);
        }
    }

    public Session? FindOnline(int accountId)
    {
        lock (gate)
        {
            return online.GetValueOrDefault(accountId);
        }
    }

    public IReadOnlyList<Session> Connections() => connections.Values.ToList();
}
