namespace Koralix.Server.Rooms;

/// <summary>What a request to play came to.</summary>
public enum JoinResult
{
    /// <summary>The player sits: at a new seat, at its own seat again, or back at its held seat.</summary>
    Seated,

    /// <summary>Nothing to answer: the session has no account, is going, or the server is stopping.</summary>
    Ignored,

    /// <summary>The request named a tier there is none of.</summary>
    UnknownTier,

    /// <summary>The balance is below the least balance of the tier (<see cref="JoinOutcome.Tier"/>: the one asked for, or the lowest).</summary>
    BelowMinimum,
}

/// <summary>The result of a request to play, with the tier it concerns.</summary>
public readonly record struct JoinOutcome(JoinResult Result, TableTier? Tier = null);
