namespace Koralix.Client.UI;

/// <summary>How the link to the server feels, from the keep-alive's last round trip.</summary>
public enum LinkQuality
{
    /// <summary>Under <see cref="ConnectionIndicator.GoodBelowMs"/>: shots land as they are fired.</summary>
    Good,

    /// <summary>Under <see cref="ConnectionIndicator.FairBelowMs"/>: a lag the player may notice.</summary>
    Fair,

    /// <summary>Slower than that, or the last probe went unanswered.</summary>
    Poor,

    /// <summary>No probe of this connection has been answered yet: nothing to judge by.</summary>
    Unmeasured,

    /// <summary>The connection is gone: whatever the last probe measured no longer holds.</summary>
    Lost,
}
