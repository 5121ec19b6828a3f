namespace Koralix.Protocol.Vocabulary;

/// <summary>Commands this system adds to the game's vocabulary for the lobby.</summary>
public static class LobbyCommands
{
    /// <summary>Server push: the player's balance changed outside the table ("money_user" long, the new balance).</summary>
    public const string UPDATE_MONEY = "UpdateMoney";
}
