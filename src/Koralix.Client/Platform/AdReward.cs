namespace Koralix.Client.Platform;

/// <summary>What the service says a watched video earned (the game's credit is the server's).</summary>
public sealed record AdReward(double Amount, string Type);
