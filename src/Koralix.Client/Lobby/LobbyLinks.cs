using Koralix.Client.App;
using Koralix.Protocol.Values;

namespace Koralix.Client.Lobby;

/// <summary>
/// The lobby windows that the home screen and the pushes open: the top-up window, the reward
/// exchange and the store. Each is one hook per world that a test may replace; without one the
/// game's own window opens.
/// </summary>
public static class LobbyLinks
{
    /// <summary>Opens the top-up window (the home screen's top-up button, the broke-player notice).</summary>
    public static Action? OpenTopUp { get => State.openTopUp; set => State.openTopUp = value; }

    /// <summary>Opens the reward exchange.</summary>
    public static Action? OpenReward { get => State.openReward; set => State.openReward = value; }

    /// <summary>Hands the server's "CreateIAP" answer to the store of the current scene.</summary>
    public static Action<ParamObject>? PaymentCreated { get => State.paymentCreated; set => State.paymentCreated = value; }

    public static void TopUp() => (OpenTopUp ?? (static () => Purchase.Instance.Open()))();

    public static void Reward() => (OpenReward ?? (static () => RewardController.Instance.OpenReward()))();

    /// <summary>The store of the current scene takes it; where none is built the answer is logged and dropped.</summary>
    public static void Payment(ParamObject data) => (PaymentCreated ?? IAPManager.ReceiveCreateIAP)(data);

    private static Hooks State => GameApp.Current.LobbyLinks;

    internal sealed class Hooks
    {
        public Action? openTopUp;
        public Action? openReward;
        public Action<ParamObject>? paymentCreated;
    }
}
