namespace Koralix.Server.Cards;

/// <summary>How one card sent by a player ended (<see cref="CardRedemptions.RedeemAsync"/>).</summary>
internal enum CardOutcome
{
    /// <summary>Accepted by the gateway and credited.</summary>
    Credited,

    /// <summary>Refused by the gateway; the card may be sent again.</summary>
    Refused,

    /// <summary>The card has a row already: credited before, or with the gateway now.</summary>
    Known,

    /// <summary>The gateway's answer never came: the card stays pending until the gateway says what became of it.</summary>
    Unanswered,

    /// <summary>Accepted by the gateway, but its credit failed to commit: it is owed and credited once the database takes it.</summary>
    Owed,

    /// <summary>The card could not even be noted (the database failed): the gateway was not asked.</summary>
    NotTaken,
}
