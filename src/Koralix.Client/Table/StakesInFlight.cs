namespace Koralix.Client.Table;

/// <summary>
/// The stakes of this client's shots the server has not echoed yet. The seat's balance is the
/// server's after the last echo, so what the next shot may spend is that balance less these.
/// Echoes come back in the order the shots went, so each takes the oldest; a shot the server
/// refused is never echoed, and is forgotten after <see cref="ForgetSeconds"/> (a spend counted a
/// little too long only holds fire back, never lets a shot through that cannot be paid).
/// </summary>
public sealed class StakesInFlight
{
    /// <summary>Seconds after which a shot with no echo counts as refused.</summary>
    public const double ForgetSeconds = 3;

    private readonly Queue<(int Stake, double SentAt)> sent = new(16);
    private long total;

    /// <summary>The stakes still on their way at <paramref name="now"/>.</summary>
    public long Total(double now)
    {
        while (sent.TryPeek(out var oldest) && now - oldest.SentAt >= ForgetSeconds)
        {
            sent.Dequeue();
            total -= oldest.Stake;
        }
        return total;
    }

    public void Sent(int stake, double now)
    {
        sent.Enqueue((stake, now));
        total += stake;
    }

    /// <summary>This client's shot came back: its stake is in the balance the echo carries.</summary>
    public void Echoed()
    {
        if (sent.TryDequeue(out var oldest))
        {
            total -= oldest.Stake;
        }
    }
}
