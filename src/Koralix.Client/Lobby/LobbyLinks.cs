using Koralix.Client.App;
using Koralix.Protocol.Values;

namespace Koralix.Client.Lobby;

/// <summary>
/// The lobby windows that this part of the game opens but does not own: the top-up window, the reward
/// exchange and the store. Each is one hook per world, set by the window's owner (or a test); the
/// callers here only ask, and a missing window is a log line, never a crash.
/// </summary>
public static class LobbyLinks
{
    /// <summary>Opens the top-up window (the home screen's top-up button, the broke-player notice).</summary>
    public static Action? OpenTopUp { get => State.openTopUp; set => State.openTopUp = value; }

    /// <summary>Opens the reward exchange.</summary>
    public static Action? OpenReward { get => State.openReward; set => State.openReward = value; }

    /// <summary>Hands the server's "CreateIAP" answer to the store of the current scene.</summary>
    public static Action<ParamObject>? PaymentCreated { get => State.paymentCreated; set => State.paymentCreated = value; }

    public static void TopUp() => Run(OpenTopUp, "top-up window");

    public static void Reward() => Run(OpenReward, "reward exchange");

    public static void Payment(ParamObject data)
    {
        if (PaymentCreated is { } hook)
        {
            hook(data);
        }
        else
        {
            // the store lives only where its section is built; elsewhere the answer has no one to go to
            GameApp.Log.Write("CreateIAP ignored: no store here");
        }
    }

    private static void Run(Action? hook, string what)
    {
        if (hook is null)
        {
            GameApp.Log.Write("no " + what + " in this game");
            return;
        }
        hook();
    }

    private static Hooks State => GameApp.State<Hooks>();

    private sealed class Hooks
    {
        public Action? openTopUp;
        public Action? openReward;
        public Action<ParamObject>? paymentCreated;
    }
}
