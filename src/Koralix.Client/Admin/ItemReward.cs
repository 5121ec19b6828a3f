using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Admin;

/// <summary>One reward request of the desk: who asked, for which card, when, and the player's balance.</summary>
public sealed class ItemReward : Component
{
    public const string IdRequestReward = "id_request_reward";
    public const string TimeReward = "time_reward";
    public const string IdUserKey = "id_user";

    private int idRequestReward;

    public Text? textIdReward;
    public Text? textNameCard;
    public Text? textDateRequest;
    public Text? textNameUser;
    public Text? textMoneyUser;
    public Text? textIdUser;
    public Image? imageUser;

    /// <summary>The coins the request cost the player (refunded when it is refused).</summary>
    public int money_change;

    /// <summary>The request's id; setting it shows it.</summary>
    public int IdReward
    {
        get => idRequestReward;
        set
        {
            idRequestReward = value;
            if (textIdReward != null)
            {
                textIdReward.Content = AdminRead.Decimal(value);
            }
        }
    }

    /// <summary>The player's name as the row shows it.</summary>
    public string NameUser => textNameUser?.Content ?? "";

    /// <summary>The card's name as the row shows it.</summary>
    public string NameCard => textNameCard?.Content ?? "";

    /// <summary>Fills the row from one request record.</summary>
    public void SetInfor(ParamObject data)
    {
        IdReward = AdminRead.Int(data, IdRequestReward);
        Show(textNameCard, AdminRead.Text(data, LobbyKeys.NAME_CARD));
        Show(textDateRequest, Utility.ConvertStringTimeJavaToCShare(AdminRead.Long(data, TimeReward)));
        Show(textNameUser, AdminRead.Text(data, LobbyKeys.NAME_USER));
        Show(textMoneyUser, Utility.ConvertMoneyFormat(AdminRead.Long(data, LobbyKeys.MONEY_USER)));
        Show(textIdUser, AdminRead.Decimal(AdminRead.Int(data, IdUserKey)));
        money_change = AdminRead.Int(data, LobbyKeys.MONEY_CHANGE);
        var url = AdminRead.Text(data, LobbyKeys.URL_AVATAR);
        if (imageUser != null && !string.IsNullOrEmpty(url))
        {
            var target = imageUser;
            target.StartRoutine(Utility.IELoadSprite(url, sprite =>
            {
                if (sprite != null && target.GameObject.IsAlive)
                {
                    target.Sprite = sprite;
                }
            }));
        }
    }

    /// <summary>The row's send button.</summary>
    public void OnClickSendCard() => ToolAdminController.instance?.OpenPanelSendReward(this);

    /// <summary>The row's player button: the lookup opens on this player.</summary>
    public void OnClickInforUser()
    {
        if (AdminRead.WholeNumber(textIdUser?.Content, out var id))
        {
            WatchInfoUser.instance?.GetInfoUser(id);
        }
    }

    private static void Show(Text? label, string text)
    {
        if (label != null)
        {
            label.Content = text;
        }
    }
}
