namespace Koralix.Server.Ads;

/// <summary>What a completion found of its session's advert allowance (<see cref="AdvertAllowances.TryUse"/>).</summary>
internal enum AdvertUse
{
    /// <summary>An allowance, due and in time: the advert pays.</summary>
    Used,

    /// <summary>No allowance: none asked for, or it was used already.</summary>
    None,

    /// <summary>Reported watched sooner than the video lasts: it was not watched, and the allowance is gone.</summary>
    TooSoon,

    /// <summary>The allowance ran out before the completion came.</summary>
    Expired,
}
