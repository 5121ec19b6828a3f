namespace Koralix.Server.Cluster;

/// <summary>The bus channels the server uses.</summary>
internal static class ClusterChannels
{
    /// <summary>A command for a player's session ({"a" account, "c" command, "p" body}).</summary>
    public const string Push = "push";

    /// <summary>A balance committed elsewhere ({"a" account}): the owner re-reads it for the table and the client.</summary>
    public const string Balance = "balance";

    /// <summary>A command for every logged-in session ({"c", "p"}): the ticker.</summary>
    public const string Broadcast = "broadcast";

    /// <summary>The live settings changed: re-read them.</summary>
    public const string Settings = "settings";

    /// <summary>A new login asks the owner of an account's presence to free it if nobody is online there, or nobody who answers ({"a", "r" reply id}).</summary>
    public const string Release = "release";

    /// <summary>The answer to <see cref="Release"/> ({"r", "ok"}).</summary>
    public const string Released = "released";

    /// <summary>An account's presence was claimed by the sender ({"a"}): a seat held for it elsewhere is given up.</summary>
    public const string Claimed = "claimed";

    /// <summary>The VIP or topped-up mark of an account changed ({"a", "v", "t"}).</summary>
    public const string Odds = "odds";
}
