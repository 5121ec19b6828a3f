/*
 * Keeps the user's data in public fields, six of which also have a property over the same storage,
 * so a write through either shows in both. Nothing is checked and no change is announced, so a
 * screen showing a value must read it again.
 */
using Koralix.Engine;

namespace Koralix.Client.Net;

/// <summary>The logged-in user, filled from the login data.</summary>
public sealed class UserModel
{
    public int idUser;
    public string userName = "";
    public string urlAvatar = "";
    public string email = "";
    public long money;
    public int exp;
    public int friend;
    /// <summary>
    /// Stays null until a picture is assigned; setting urlAvatar does not load one.
    /// </summary>
    public Sprite? spriteAvatar;
    public int numAds;

    public int IdUser
    {
        get => idUser;
        set => idUser = value;
    }

    public string UserName
    {
        get => userName;
        set => userName = value;
    }

    public string UrlAvatar
    {
        get => urlAvatar;
        set => urlAvatar = value;
    }

    /// <summary>The coin balance.</summary>
    public long Money
    {
        get => money;
        set => money = value;
    }

    public Sprite? SpriteAvatar
    {
        get => spriteAvatar;
        set => spriteAvatar = value;
    }

    /// <summary>Rewarded videos already watched today.</summary>
    public int NumAds
    {
        get => numAds;
        set => numAds = value;
    }
}
