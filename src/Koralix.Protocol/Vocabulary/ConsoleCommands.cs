namespace Koralix.Protocol.Vocabulary;

/// <summary>Commands this system adds to the game's vocabulary for the operator console.</summary>
public static class ConsoleCommands
{
    /// <summary>Server answer to a console command from an account that may not run it: {"Command", "Messager"}; nothing else is answered.</summary>
    public const string CONSOLE_REFUSED = "ConsoleRefused";

    /// <summary>Server confirmation of a console change: {"Command" (the change confirmed), "Messager" (what was done)}.</summary>
    public const string CONSOLE_DONE = "ConsoleDone";

    /// <summary>Server push to the operators online: a reward request was filed and waits for the desk ({"id_request_reward" int}).</summary>
    public const string NEW_REWARD_REQUEST = "NewRewardRequest";
}
