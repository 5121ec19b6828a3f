using Koralix.Protocol.Framing;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Net;

/// <summary>
/// Asks a logged-in session whether its link still carries anything: a Ping, which every client
/// answers with a Pong on its own (the library does, whatever the game is doing), within
/// <see cref="ServerOptions.LoginProbeSeconds"/> of the network clock. A link that died without a
/// FIN (a Wi-Fi change, a laptop put to sleep) would otherwise hold its account, and the player's
/// next login would get error 6, until the idle time-out. A session that does not answer is ended
/// as a dropped link is (Bye "replaced"; its seat is held). One probe per session runs at a time:
/// logins that meet the same session share it.
/// </summary>
internal sealed partial class LinkProbe(ServerOptions options, ILogger<LinkProbe> logger)
{
    // The connection's writer may take a few seconds to give up on a peer that reads nothing.
    private static readonly TimeSpan EndLimit = TimeSpan.FromSeconds(10);

    private readonly Dictionary<Session, (Task<bool> Verdict, TaskCompletionSource Answer)> running = new();

    /// <summary>A Pong from <paramref name="session"/> answers the probe under way, if any.</summary>
    public void TakePong(Session session)
    {
        lock (running)
        {
            if (running.TryGetValue(session, out var probe))
            {
                probe.Answer.TrySetResult();
            }
        }
    }

    /// <summary>
    /// True once <paramref name="session"/> has failed to answer in time and has ended (its account
    /// is free when this returns true); false when it answered, or when probes are off.
    /// </summary>
    public Task<bool> EndIfSilentAsync(Session session)
    {
        ArgumentNullException.ThrowIfNull(session);
        if (options.LoginProbeSeconds <= 0)
        {
            return Task.FromResult(false);
        }

        lock (running)
        {
            if (running.TryGetValue(session, out var probe))
            {
                return probe.Verdict;
            }

            var answer = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var verdict = RunAsync(session, answer);
            running[session] = (verdict, answer);
            return verdict;
        }
    }

    private async Task<bool> RunAsync(Session session, TaskCompletionSource answer)
    {
        await Task.Yield();
        try
        {
            var clock = options.NetClock;
            var limit = TimeSpan.FromSeconds(options.LoginProbeSeconds);
            // The wait starts before the Ping leaves, so a clock stepped once the Ping is seen moves it.
            var expiry = Task.Delay(limit, clock);
            var now = clock.GetTimestamp() * 1000 / clock.TimestampFrequency;
            if (session.SendFrame(Frames.Ping(now)) && await Task.WhenAny(answer.Task, expiry).ConfigureAwait(false) == answer.Task)
            {
                return false;
            }

            LogSilent(session.PeerAddress, session.AccountId ?? 0, options.LoginProbeSeconds);
            session.Close(ByeReasons.Replaced);
            await session.Ended.WaitAsync(EndLimit).ConfigureAwait(false);
            return true;
        }
        catch (TimeoutException)
        {
            return false;
        }
        finally
        {
            lock (running)
            {
                running.Remove(session);
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Closing {Peer}: account {AccountId} logged in again and this link did not answer a Ping within {Seconds} s")]
    private partial void LogSilent(string peer, int accountId, int seconds);
}
