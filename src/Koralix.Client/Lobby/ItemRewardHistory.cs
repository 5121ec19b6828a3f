using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Lobby;

/// <summary>
/// One reward request of the player's own history: the card asked for, when, its state, and once
/// sent the card itself, with a button that copies it for the phone's top-up. The card is the
/// player's own: it is shown here and copied on request, never written to the debug log.
/// </summary>
public sealed class ItemRewardHistory : Component
{
    public const string Waiting = "Đang chờ duyệt";
    public const string Sent = "Đã gửi thẻ";
    public const string Refused = "Bị từ chối";
    public const string WaitingDetail = "Thẻ sẽ được gửi vào hộp thư khi được duyệt";
    public const string SentToMail = "Thẻ đã được gửi vào hộp thư";
    public const string Copied = "Đã chép mã thẻ và số seri";

    public static readonly Color WaitingColor = new(1f, 0.84f, 0.3f);
    public static readonly Color SentColor = new(0.45f, 0.95f, 0.45f);
    public static readonly Color RefusedColor = new(1f, 0.45f, 0.42f);

    public Text? textName;
    public Text? textTime;
    public Text? textStatus;
    public Text? textDetail;
    public Button? btnCopy;

    /// <summary>0 waiting, 1 sent, −1 refused.</summary>
    public int status;
    public string serial = "";
    public string number = "";

    /// <summary>Fills the row from one request of the "GetRewardHistory" answer.</summary>
    public void SetData(ParamObject data)
    {
        status = Math.Sign(data.GetInt(LobbyKeys.STATUS_REWARD));
        serial = data.GetUtfString(LobbyKeys.REWARD_SERIAL);
        number = data.GetUtfString(LobbyKeys.REWARD_NUMBER);
        var price = data.GetInt(LobbyKeys.MONEY_CHANGE);
        var settled = data.GetLong(LobbyKeys.TIME_SETTLE);
        if (textName != null)
        {
            // the server's own name of its offer, shown as text
            textName.Content = RichText.Escape(data.GetUtfString(LobbyKeys.NAME_CARD)) + " · " + Utility.ConvertMoneyFormat(price) + " xu";
        }
        if (textTime != null)
        {
            textTime.Content = "Đổi lúc " + Utility.ConvertStringTimeJavaToCShare(data.GetLong(LobbyKeys.TIME_REWARD))
                + (status != 0 && settled > 0 ? " · Duyệt lúc " + Utility.ConvertStringTimeJavaToCShare(settled) : "");
        }
        var hasCard = status == 1 && number.Length > 0 && serial.Length > 0;
        if (textStatus != null)
        {
            textStatus.Content = status switch { 1 => Sent, 0 => Waiting, _ => Refused };
            textStatus.Color = status switch { 1 => SentColor, 0 => WaitingColor, _ => RefusedColor };
        }
        if (textDetail != null)
        {
            textDetail.Content = status switch
            {
                1 when hasCard => "Mã thẻ: " + RichText.Escape(number) + "   Số seri: " + RichText.Escape(serial),
                1 => SentToMail,
                0 => WaitingDetail,
                _ => "Đã hoàn " + Utility.ConvertMoneyFormat(price) + " xu",
            };
        }
        btnCopy?.GameObject.SetActive(hasCard);
    }

    /// <summary>The copy button: the card's number and serial to the clipboard, for the phone's top-up.</summary>
    public void OnCopy()
    {
        if (status != 1 || number.Length == 0)
        {
            return;
        }
        World.Services.Clipboard.SetText("Mã thẻ: " + number + "\nSố seri: " + serial);
        Toast.instance?.ShowToast(Copied);
    }
}
