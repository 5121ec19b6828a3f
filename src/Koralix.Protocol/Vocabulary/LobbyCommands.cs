namespace Koralix.Protocol.Vocabulary;

/// <summary>Commands this system adds to the game's vocabulary for the lobby.</summary>
public static class LobbyCommands
{
    /// <summary>Server push: the player's balance changed outside the table ("money_user" long, the new balance).</summary>
    public const string UPDATE_MONEY = "UpdateMoney";

    /// <summary>Marks read every mail of the player up to "IdMail" (the newest it lists); answered with the "GetMail" list.</summary>
    public const string READ_ALL_MAIL = "ReadAllMail";

    /// <summary>Deletes the player's read mails up to "IdMail" (the newest it lists); answered with the "GetMail" list.</summary>
    public const string DELETE_READ_MAIL = "DeleteReadMail";

    /// <summary>The player's own reward requests, newest first, with their state and, once sent, the card (see <see cref="LobbyKeys.STATUS_REWARD"/>).</summary>
    public const string GET_REWARD_HISTORY = "GetRewardHistory";

    /// <summary>The rates and amounts the lobby shows: coins per đồng of cards and SMS, the store's packs, the daily bonus and the adverts.</summary>
    public const string GET_RATES = "GetRates";
}
