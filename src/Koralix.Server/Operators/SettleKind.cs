namespace Koralix.Server.Operators;

/// <summary>"TypeAccept" of "AdminAcceptReward", and the reward_requests.status a settlement leaves.</summary>
internal enum SettleKind
{
    /// <summary>Refused: the price goes back and the player gets the operator's message.</summary>
    Refused = -1,

    /// <summary>The operator typed the card's number and serial.</summary>
    ByHand = 0,

    /// <summary>The desk took a card from the stock.</summary>
    FromStock = 1,
}
