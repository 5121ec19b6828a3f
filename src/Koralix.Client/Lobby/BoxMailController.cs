using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Client;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Lobby;

/// <summary>
/// The mailbox: the list of the player's mails, the reading area, the delete confirmation, and the
/// unread count the lobby shows on its mail button. The server owns the mails; the list is rebuilt
/// whole from every answer.
/// </summary>
public sealed class BoxMailController : Component
{
    public const string DeleteTitle = "Xóa thư";
    public const string DeleteText = "Bạn có muốn xóa thư này không?";
    public const string EmptyText = "Hộp thư trống";
    public const string HintText = "Chọn một thư để đọc";

    /// <summary>More mails than this in one answer are not shown (the server sends far fewer).</summary>
    public const int MaxMails = 200;

    public static BoxMailController? instance { get => WorldInstance.Get<BoxMailController>(); set => WorldInstance.Set(value); }

    public GameObject? panelMail;
    public PanelAnimator? animator;
    public Button? btnDeleteMail;
    public Text? textTitleMail;
    public Text? textContentMail;
    public ScrollList? parentListMail;
    public Template? prefabItemMail;

    /// <summary>The word shown in place of an empty list.</summary>
    public GameObject? emptyMail;

    /// <summary>The word the reading area shows while no mail is open.</summary>
    public GameObject? hintReading;

    /// <summary>Fired after every change of the unread count.</summary>
    public event Action? eventNumMailUnread;

    private int numMailUnRead;
    private readonly Action<GameEvent> onResponse;
    private bool listening;

    public BoxMailController() => onResponse = OnExtensionResponse;

    public int NumMailUnread
    {
        get => numMailUnRead;
        set
        {
            numMailUnRead = value;
            eventNumMailUnread?.Invoke();
        }
    }

    /// <summary>The lines of the list, in order.</summary>
    public IEnumerable<ItemMail> Lines => parentListMail?.Rows.Select(r => r.GetComponent<ItemMail>()).OfType<ItemMail>() ?? Enumerable.Empty<ItemMail>();

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        ShowEmpty();
        if (SmartFoxConnection.IsInitialized && SmartFoxConnection.Connection is { IsConnected: true } c)
        {
            c.AddEventListener(ClientEvents.ExtensionResponse, onResponse);
            listening = true;
        }
    }

    protected override void OnDestroy()
    {
        if (listening && SmartFoxConnection.IsInitialized)
        {
            SmartFoxConnection.Connection!.RemoveEventListener(ClientEvents.ExtensionResponse, onResponse);
        }
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Asks the server for the player's mails.</summary>
    public void GetMail() =>
        SmartFoxConnection.SendReadyMsg(SFCommands.GET_MAIL, new ParamObject().PutInt(KeyParam.ID_USER, Global.userLogin.IdUser));

    public void OpenPanelMail()
    {
        if (animator != null)
        {
            animator.SetTrigger(PanelAnimator.Open);
        }
        else
        {
            panelMail?.SetActive(true);
        }
    }

    public void ClosePanelMail()
    {
        if (animator != null)
        {
            animator.SetTrigger(PanelAnimator.Close);
        }
        else
        {
            panelMail?.SetActive(false);
        }
    }

    /// <summary>Shows one mail; opening an unread one marks it read, here and on the server.</summary>
    public void ReadMail(ItemMail mail)
    {
        // mail between players is the sender's text: shown as written, without tags
        if (textTitleMail != null)
        {
            textTitleMail.Content = mail.IsAdmin ? mail.MailTitle : RichText.Escape(mail.MailTitle);
        }
        if (textContentMail != null)
        {
            textContentMail.Content = mail.IsAdmin ? mail.Content : RichText.Escape(mail.Content);
        }
        hintReading?.SetActive(false);
        if (btnDeleteMail != null)
        {
            btnDeleteMail.GameObject.SetActive(true);
            btnDeleteMail.OnClick.RemoveAllListeners();
            btnDeleteMail.OnClick.AddListener(() => ConfirmDelete(mail));
        }
        if (!mail.IsRead)
        {
            NumMailUnread--;
            mail.IsRead = true;
            SmartFoxConnection.SendReadyMsg(SFCommands.READ_MAIL, new ParamObject().PutInt(KeyParam.ID_MAIL, mail.MailId));
        }
    }

    private void ConfirmDelete(ItemMail mail)
    {
        AlertDialog.Instance?.ShowAlerDialog(DeleteTitle, DeleteText, () =>
        {
            btnDeleteMail?.GameObject.SetActive(false);
            ClearReading();
            SmartFoxConnection.SendReadyMsg(SFCommands.DELETE_MAIL, new ParamObject().PutInt(KeyParam.ID_MAIL, mail.MailId));
            if (mail.GameObject.IsAlive)
            {
                parentListMail?.RemoveRow(mail.GameObject);
            }
            ShowEmpty();
        });
    }

    private void OnExtensionResponse(GameEvent evt)
    {
        var cmd = evt.Params.TryGetValue(MySFSParams.PARAM_CMD, out var c) ? c as string : null;
        GameApp.Log.Write("mail cmd = " + cmd);
        if (!evt.Params.TryGetValue(MySFSParams.PARAM_DATA, out var p) || p is not ParamObject data)
        {
            return;
        }
        try
        {
            switch (cmd)
            {
                case SFCommands.GET_MAIL:
                    ShowMails(data.GetParamArray(KeyParam.DATA));
                    break;
                case SFCommands.NEW_MAIL:
                    SoundManager.Instance.PlayAudioMail();
                    GetMail();
                    break;
            }
        }
        catch (ParamException ex)
        {
            GameApp.Log.Write($"mail cmd = {cmd} unreadable: {ex.Message}");
        }
    }

    /// <summary>Rebuilds the list from a "GetMail" answer and counts the unread lines once, after it.</summary>
    public void ShowMails(ParamArray mails)
    {
        GameApp.Log.Write("get mail");
        if (parentListMail == null || prefabItemMail == null)
        {
            return;
        }
        parentListMail.Clear();
        var count = Math.Min(mails.Count, MaxMails);
        for (var i = 0; i < count; i++)
        {
            var record = mails.GetParamObject(i);
            var row = parentListMail.AddRow(prefabItemMail);
            row.Transform.LocalScale = System.Numerics.Vector3.One;
            row.SetActive(true);
            var line = row.GetComponent<ItemMail>()!;
            line.MailId = record.GetInt(LobbyKeys.ID_MAIL);
            line.MailTitle = record.GetUtfString(LobbyKeys.TITLE);
            line.Content = record.GetUtfString(LobbyKeys.CONTENT);
            line.IsRead = record.GetInt(LobbyKeys.STATUS_MAIL) != 0;
            line.NameUserSend = record.GetUtfString(LobbyKeys.NAME_USER_SEND);
            line.IsAdmin = record.GetInt(LobbyKeys.IS_ADMIN) == 1;
            line.MailDate = Utility.ConvertStringTimeJavaToCShare(record.GetLong(LobbyKeys.TIME_SEND_MAIL));
        }
        NumMailUnread = Lines.Count(l => !l.IsRead);
        ShowEmpty();
    }

    private void ClearReading()
    {
        hintReading?.SetActive(true);
        if (textTitleMail != null)
        {
            textTitleMail.Content = "";
        }
        if (textContentMail != null)
        {
            textContentMail.Content = "";
        }
    }

    private void ShowEmpty() => emptyMail?.SetActive(parentListMail == null || parentListMail.Rows.Count == 0);
}
