namespace Koralix.Client.Platform;

/// <summary>The answer to a graph request: its JSON text, or the error that stopped it.</summary>
public sealed record SocialGraphResult(string Error, string RawResult)
{
    public static SocialGraphResult Ok(string json) => new("", json);

    public static SocialGraphResult Failed(string error) => new(error, "");
}
