using System.Globalization;
using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Lobby;

/// <summary>One reward tile: a top-up card of a carrier and its price in coins; a click asks to exchange it.</summary>
public sealed class ItemChangeCard : Component
{
    public const string ExchangeTitle = "Đổi thẻ";

    public int idReward;
    public int valueReward;
    public int moneyChange;
    public string typeTel = "";
    public string nameCard = "";
    public Text? textNameChange;
    public Text? textMoneyChange;
    public Image? imgTypetelcom;

    /// <summary>The carriers' logos, in the order Viettel, MobiFone, VinaPhone.</summary>
    public IReadOnlyList<Sprite>? listSpriteTel;

    /// <summary>Fills the tile from one reward offer.</summary>
    public void SetData(ParamObject _data)
    {
        idReward = _data.GetInt("id_reward");
        valueReward = _data.GetInt("value_reward");
        if (textNameChange != null)
        {
            textNameChange.Content = "Thẻ nạp \n" + (valueReward / 1000).ToString(CultureInfo.InvariantCulture) + "K";
        }
        typeTel = _data.GetUtfString("name_telcom");
        var logo = typeTel switch
        {
            "vietel" => 0,
            "mobi" => 1,
            "vina" => 2,
            _ => -1,
        };
        if (logo >= 0 && imgTypetelcom != null && listSpriteTel != null && logo < listSpriteTel.Count)
        {
            imgTypetelcom.Sprite = listSpriteTel[logo];
        }
        moneyChange = _data.GetInt("money_change");
        if (textMoneyChange != null)
        {
            textMoneyChange.Content = Utility.ConvertMoneyFormat(moneyChange) + " coin";
        }
        nameCard = _data.GetUtfString("name_card");
    }

    /// <summary>The tile's click: a confirmation, whose OK asks the server for the card.</summary>
    public void OnSelectCard()
    {
        var content = "Bạn có muốn dùng " + Utility.ConvertMoneyFormat(moneyChange) + " để đổi thẻ cào " + nameCard + " không?";
        var id = idReward;
        AlertDialog.Instance?.ShowAlerDialog(ExchangeTitle, content, () =>
        {
            // the server's notice of the outcome takes the cover away
            if (LoadingController.Instance is { } loading)
            {
                loading.IsLoading = true;
            }
            SmartFoxConnection.SendReadyMsg(SFCommands.USER_REQUEST_REWARD, new ParamObject()
                .PutInt(KeyParam.ID_USER, Global.userLogin.IdUser)
                .PutInt(KeyParam.ID_REWARD, id));
        });
    }
}
