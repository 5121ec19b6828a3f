namespace Koralix.Client.Platform;

/// <summary>The social network's client kit, as the game's social login, invitation and photo post use it.</summary>
public interface ISocialKit
{
    /// <summary>Whether the kit has finished its initialisation.</summary>
    bool IsInitialized { get; }

    /// <summary>Whether a social user is logged in.</summary>
    bool IsLoggedIn { get; }

    /// <summary>The logged-in user's access token (empty when nobody is logged in); never written to a log.</summary>
    string AccessToken { get; }

    /// <summary>
    /// Starts the kit; <paramref name="onInitComplete"/> runs once it is ready, and
    /// <paramref name="onHideUnity"/> hears whether the game is shown (true) or covered by the kit (false).
    /// </summary>
    void Init(Action onInitComplete, Action<bool> onHideUnity);

    /// <summary>Asks the user to log in with the read permissions; the callback hears the outcome.</summary>
    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback);

    /// <summary>A graph request ("me?", "me/photos"); a form goes with a POST.</summary>
    void API(string query, string method, Action<SocialGraphResult> callback, SocialForm? form = null);

    /// <summary>An app request (the invitation), with no preset recipients.</summary>
    void AppRequest(string message, string title, string data, Action<SocialGraphResult>? callback = null);
}
