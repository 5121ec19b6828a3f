namespace Koralix.Client.Net;

/// <summary>The session state every screen reads after login.</summary>
public static class Global
{
    public const int TYPE_LOGIN_DEVICE = 1;
    /// <summary>
    /// SendLogin adds the access token to the login parameters for this kind only.
    /// </summary>
    public const int TYPE_LOGIN_FACEBOOK = 2;
    public const int TYPE_LOGIN_GOOGLE_PLUS = 3;

    /// <summary>
    /// OnLogin assigns a new UserModel, so a reference kept from an earlier login goes stale.
    /// </summary>
    public static UserModel userLogin { get => State.userLogin; set => State.userLogin = value; }
    public static int moneyDailyBonus { get => State.moneyDailyBonus; set => State.moneyDailyBonus = value; }
    public static int loginCountConsecutive { get => State.loginCountConsecutive; set => State.loginCountConsecutive = value; }
    public static bool isActiveGetCard { get => State.isActiveGetCard; set => State.isActiveGetCard = value; }
    public static bool isActivePushCard { get => State.isActivePushCard; set => State.isActivePushCard = value; }
    public static bool isActiveIAP { get => State.isActiveIAP; set => State.isActiveIAP = value; }

    // each world holds its own session: a new world starts logged out
    private static Session State => App.GameApp.Current.Session;

    internal sealed class Session
    {
        /// <summary>
        /// Created with the session, so a read before login finds an object, not null.
        /// </summary>
        public UserModel userLogin = new();
        public int moneyDailyBonus;
        public int loginCountConsecutive;
        public bool isActiveGetCard;
        public bool isActivePushCard;
        public bool isActiveIAP;
    }
}
