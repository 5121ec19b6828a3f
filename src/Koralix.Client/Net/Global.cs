namespace Koralix.Client.Net;

/// <summary>The session state every screen reads after login.</summary>
public static class Global
{
    public const int TYPE_LOGIN_DEVICE = 1;
    public const int TYPE_LOGIN_FACEBOOK = 2;
    public const int TYPE_LOGIN_GOOGLE_PLUS = 3;

    public static UserModel userLogin = new();
    public static int moneyDailyBonus;
    public static int loginCountConsecutive;
    public static bool isActiveGetCard;
    public static bool isActivePushCard;
    public static bool isActiveIAP;

    /// <summary>Forgets the session: a new run of the game starts logged out.</summary>
    internal static void Reset()
    {
        userLogin = new UserModel();
        moneyDailyBonus = 0;
        loginCountConsecutive = 0;
        isActiveGetCard = isActivePushCard = isActiveIAP = false;
    }
}
