namespace Koralix.Client.UI;

/// <summary>The kind of a ticker notice, as the server sends it under "Type".</summary>
public enum TypeNotify
{
    /// <summary>Plain text.</summary>
    Base = 0,

    /// <summary>Touching the bar opens the notice's address.</summary>
    Link = 1,

    /// <summary>No behaviour of its own; shown like plain text.</summary>
    Ranking = 2,
}
