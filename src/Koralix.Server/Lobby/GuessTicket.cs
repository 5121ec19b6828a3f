namespace Koralix.Server.Lobby;

/// <summary>
/// One try counted in advance by <see cref="GuessLimits.TakeAsync"/>: whether it may go ahead, and
/// if not how long until the window that refuses it ends (a try refused so is not counted). The
/// counts of one allowed stay as refusals unless the try is handed back (<see cref="GuessLimits.SucceededAsync"/>, <see cref="GuessLimits.ReturnAsync"/>).
/// </summary>
internal sealed record GuessTicket(GuessKind Kind, IReadOnlyList<(string Subject, long WindowStartMs)> Counted, bool Allowed, long WaitMs)
{
    /// <summary>The wait in whole minutes, rounded up, at least one.</summary>
    public long WaitMinutes => Math.Max(1, (WaitMs + 59_999) / 60_000);
}
