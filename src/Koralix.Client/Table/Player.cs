using System.Globalization;
using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Table;

/// <summary>
/// One seat at the table: the occupant's avatar, name and balance (animated), and the seat's gun,
/// which turns toward a target and fires on the server's echo of a shot.
/// </summary>
public sealed class Player : Component
{
    public int idPlayer;
    private long moneyPlayer;
    public int orderPlayer;
    public string namePlayer = "";
    public string urlAvatar = "";
    private bool isMyPlayer;
    public float timeChangeMoney = 0.5f;
    public int per = 10;

    // the balance counting to its new value: steps shown so far, the step size, when the next is due
    private bool rolling;

    // the balance's figures as it counts, each made once
    private readonly MoneyTexts balanceTexts = new();
    private int rollStep;
    private long rollBegin;
    private long rollEnd;
    private double rollNextAt;

    /// <summary>The seat's panel; shown while the seat is taken.</summary>
    public GameObject? UI;

    /// <summary>The seat's gun and its base, shown with the panel.</summary>
    public GameObject? gunRoot;

    /// <summary>Other objects of the seat shown only while it is taken (the stake box).</summary>
    public List<GameObject> seatExtras = new();

    public List<GameObject> objMyPlayers = new();

    /// <summary>The "Tạm vắng" label over the panel, shown while the seat's player is away.</summary>
    public GameObject? awayMark;

    /// <summary>What an away seat dims: its panel, avatar, name and balance.</summary>
    public List<Graphic> awayDimmed = new();

    /// <summary>The tint of an away seat's panel: greyed and half seen through.</summary>
    public static readonly Color AwayTint = new(0.55f, 0.55f, 0.55f, 0.6f);

    private bool isAway;
    private bool isTaken;
    private bool nameShared;
    public Gun? gunPlayer;
    public Transform? tfGun;
    public Image? imageAvataUser;
    public Text? textNameUser;
    public Text? textMoneyUser;

    public int IdPlayer => idPlayer;

    /// <summary>Whether a player sits here (the panel shows).</summary>
    public bool IsTaken => isTaken;

    /// <summary>Whether another taken seat's player has this seat's player's name.</summary>
    public bool NameShared => nameShared;

    /// <summary>
    /// The name as the table shows it: with the player's id after it while another seat's player has
    /// the same name, so two of them are told apart on their seats, in the toasts and in the chat.
    /// </summary>
    public string ShownName => nameShared ? namePlayer + " #" + idPlayer.ToString(CultureInfo.InvariantCulture) : namePlayer;

    /// <summary>
    /// True while the seat's player has lost its connection and the server holds the seat for its
    /// return: the seat stays, dimmed, with "Tạm vắng" over it.
    /// </summary>
    public bool IsAway
    {
        get => isAway;
        set
        {
            isAway = value;
            awayMark?.SetActive(value);
            foreach (var g in awayDimmed)
            {
                g.StateTint = value ? AwayTint : Color.White;
            }
        }
    }

    /// <summary>The coins a shot of the seat's gun costs, as the server last gave it ("MoneyBullet").</summary>
    public int StakePlayer { get; private set; }

    public long MoneyPlayer
    {
        get => moneyPlayer;
        set
        {
            // counted in the seat's own update, not a routine: balances change at every shot and catch
            rolling = GameObject.ActiveInHierarchy && per > 0;
            if (rolling)
            {
                rollBegin = moneyPlayer;
                rollEnd = value;
                rollStep = 0;
                rollNextAt = World.Time.Time + timeChangeMoney / per;
            }
            moneyPlayer = value;
            if (!rolling)
            {
                ShowMoney(value);
            }
            if (isMyPlayer)
            {
                Global.userLogin.Money = value;
            }
        }
    }

    public bool IsMyPlayer
    {
        get => isMyPlayer;
        set
        {
            isMyPlayer = value;
            foreach (var o in objMyPlayers)
            {
                o.SetActive(value);
            }
        }
    }

    public string UrlAvarta
    {
        get => urlAvatar;
        set
        {
            if (value == urlAvatar)
            {
                return;
            }
            urlAvatar = value;
            if (string.IsNullOrEmpty(value) || !GameObject.ActiveInHierarchy)
            {
                return;
            }
            StartRoutine(Utility.IELoadSprite(value, sprite =>
            {
                if (sprite != null && imageAvataUser != null)
                {
                    imageAvataUser.Sprite = sprite;
                }
                else if (sprite == null)
                {
                    GameApp.Log.Write("don't get image  : " + value);
                }
            }));
        }
    }

    public string NamePlayer
    {
        get => namePlayer;
        set
        {
            namePlayer = value;
            ShowName();
        }
    }

    /// <summary>Seats a player: shows the panel, fills it, and announces a newcomer.</summary>
    public void PlayerJoinRoom(ParamObject data, bool isMine)
    {
        ShowSeat(true);
        PlayerSetInfor(data);
        // a newcomer's balance is there at once: nothing to count up from
        rolling = false;
        ShowMoney(moneyPlayer);
        IsMyPlayer = isMine;
        IsAway = data.TryGetBool(TableKeys.IS_AWAY, out var away) && away;
        var game = GameManager.instance;
        game?.TellNamesApart();
        if (!isMine && game is { isStartGame: true })
        {
            Toast.instance?.ShowToast(RichText.Escape(ShownName) + " vừa vào phòng");
        }
    }

    /// <summary>Whether another seat's player has this seat's name; the name shown follows.</summary>
    internal void ShareName(bool shared)
    {
        nameShared = shared;
        ShowName();
    }

    // another player's name must not open tags in the rich text
    private void ShowName()
    {
        if (textNameUser != null)
        {
            textNameUser.Content = RichText.Escape(ShownName);
        }
    }

    /// <summary>Fills the seat from a player object.</summary>
    public void PlayerSetInfor(ParamObject data)
    {
        idPlayer = data.GetInt(KeyParam.ID_USER);
        NamePlayer = data.GetUtfString(KeyParam.NAME_USER);
        MoneyPlayer = data.GetLong(KeyParam.MONEY_USER);
        orderPlayer = data.GetInt(KeyParam.ORDER_USER);
        UrlAvarta = data.GetUtfString(KeyParam.URL_AVATAR_USER);
        StakePlayer = data.GetInt(KeyParam.MONEY_BULLET);
        if (gunPlayer?.textMoneyGun != null)
        {
            gunPlayer.textMoneyGun.Content = StakePlayer.ToString(CultureInfo.InvariantCulture);
        }
        if (gunPlayer != null)
        {
            gunPlayer.TypeGun = data.GetInt(KeyParam.TYPE_GUN);
        }
    }

    /// <summary>The seat's player lost its connection; the server keeps the seat for a while.</summary>
    public void PlayerDisconnect() => IsAway = true;

    /// <summary>The away player is back at its seat, with the balance and gun it has now.</summary>
    public void PlayerOnline(ParamObject data)
    {
        PlayerSetInfor(data);
        IsAway = false;
    }

    /// <summary>The seat empties and the others are told.</summary>
    public void PlayerLeaveRoom(ParamObject data)
    {
        // told apart as the table knew the player, before the seat empties
        var shown = ShownName;
        ShowSeat(false);
        IsAway = false;
        GameManager.instance?.TellNamesApart();
        Toast.instance?.ShowToast(RichText.Escape(shown) + " vừa rời phòng");
    }

    /// <summary>Turns the gun toward a world point.</summary>
    public void SetOriented(Vector3 point)
    {
        if (tfGun != null)
        {
            tfGun.Rotation = Utility.EulerQuaternion(Transform.Position, point);
        }
    }

    /// <summary>The server's echo of a shot: aim, then fire a bullet with the server's id.</summary>
    public void PlayerShoot(Vector3 point, int idBullet, int typeGun)
    {
        SetOriented(point);
        gunPlayer?.GunFire(point, this, idBullet, typeGun);
    }

    private void ShowSeat(bool taken)
    {
        isTaken = taken;
        UI?.SetActive(taken);
        gunRoot?.SetActive(taken);
        foreach (var o in seatExtras)
        {
            o.SetActive(taken);
        }
        if (!taken)
        {
            foreach (var o in objMyPlayers)
            {
                o.SetActive(false);
            }
        }
    }

    protected override void OnUpdate()
    {
        if (!rolling || World.Time.Time + 1e-6 < rollNextAt)
        {
            return;
        }
        rollStep++;
        ShowMoney(rollBegin + (rollEnd - rollBegin) / per * rollStep);
        if (rollStep >= per)
        {
            rolling = false;
            ShowMoney(rollEnd);
            return;
        }
        // each step waits from the frame the last one showed in
        rollNextAt = World.Time.Time + timeChangeMoney / per;
    }

    private void ShowMoney(long money)
    {
        if (textMoneyUser != null)
        {
            textMoneyUser.Content = balanceTexts.Of(money);
        }
    }
}
