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
    public const string DeleteReadText = "Bạn có muốn xóa tất cả thư đã đọc không?";

    /// <summary>Mails deleted here that a list asked for before the delete may still carry; more than this are let go.</summary>
    private const int MaxHidden = 256;

    /// <summary>More mails than this in one answer are not shown (the server sends far fewer).</summary>
    public const int MaxMails = 200;

    /// <summary>
    /// Set in OnCreate and cleared in OnDestroy, so callers must expect null outside that span, as
    /// the lobby's mail button does.
    /// </summary>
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

    /// <summary>"Read all": pressable while a listed mail is unread.</summary>
    public Button? btnReadAll;

    /// <summary>"Delete read": pressable while a listed mail is read.</summary>
    public Button? btnDeleteRead;

    /// <summary>Fired after every change of the unread count.</summary>
    public event Action? eventNumMailUnread;

    private int numMailUnRead;
    /// <summary>
    /// Held in a field so that OnStart and OnDestroy hand the same delegate to the connection.
    /// </summary>
    private readonly Action<GameEvent> onResponse;
    /// <summary>
    /// True only once OnStart has registered the listener; it tells OnDestroy whether there is one
    /// to remove.
    /// </summary>
    private bool listening;

    // the mail in the reading area, by id: a rebuilt list has new lines for the same mails
    private int? openMailId;

    // lists asked for and lists received, in order: the server answers each session in turn, so a
    // list received after the one asked at a delete was built after that delete
    private int listsAsked;
    private int listsReceived;

    // mails deleted here, with the count of lists asked before each delete: an older list still has them
    private readonly Dictionary<int, int> deleted = new();

    /// <summary>
    /// A field initializer cannot refer to an instance method, so the delegate is created here.
    /// </summary>
    public BoxMailController() => onResponse = OnExtensionResponse;

    /// <summary>
    /// Each assignment raises the event, even when the value is unchanged, and handlers run before
    /// the setter returns.
    /// </summary>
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

    /// <summary>The id of the mail in the reading area, if one is open.</summary>
    public int? OpenMailId => openMailId;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        ShowEmpty();
        // With no live connection nothing is registered, and the panel stays at its empty state.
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
        // Clears the shared reference only while it still points here, so a mailbox that has
        // already taken over is kept.
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Asks the server for the player's mails.</summary>
    public void GetMail() => AskList(SFCommands.GET_MAIL, new ParamObject().PutInt(KeyParam.ID_USER, Global.userLogin.IdUser));

    /// <summary>Marks every listed mail read, here at once and on the server, which answers with the list.</summary>
    public void ReadAllMail()
    {
        var unread = Lines.Where(l => !l.IsRead).ToList();
        if (unread.Count == 0)
        {
            return;
        }
        foreach (var line in unread)
        {
            line.IsRead = true;
        }
        NumMailUnread = 0;
        AskList(LobbyCommands.READ_ALL_MAIL, UpToNewest());
        ShowBulkButtons();
    }

    /// <summary>Deletes every read mail, once the player confirms: gone from the list at once, and on the server, which answers with the list.</summary>
    public void ConfirmDeleteRead()
    {
        if (!Lines.Any(l => l.IsRead))
        {
            return;
        }
        AlertDialog.Instance?.ShowAlerDialog(DeleteTitle, DeleteReadText, () =>
        {
            var upTo = UpToNewest();
            foreach (var line in Lines.Where(l => l.IsRead).ToList())
            {
                Forget(line.MailId);
            }
            AskList(LobbyCommands.DELETE_READ_MAIL, upTo);
            ShowEmpty();
        });
    }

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
        openMailId = mail.MailId;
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
            btnDeleteMail.OnClick.AddListener(ConfirmDelete);
        }
        if (!mail.IsRead)
        {
            NumMailUnread--;
            mail.IsRead = true;
            SmartFoxConnection.SendReadyMsg(SFCommands.READ_MAIL, new ParamObject().PutInt(KeyParam.ID_MAIL, mail.MailId));
            ShowBulkButtons();
        }
    }

    // the mail open when the button is pressed, whichever line of whichever list shows it by then
    private void ConfirmDelete()
    {
        if (openMailId is not { } id)
        {
            return;
        }
        AlertDialog.Instance?.ShowAlerDialog(DeleteTitle, DeleteText, () =>
        {
            SmartFoxConnection.SendReadyMsg(SFCommands.DELETE_MAIL, new ParamObject().PutInt(KeyParam.ID_MAIL, id));
            Forget(id);
            ShowEmpty();
        });
    }

    // a mail gone from the server: its line goes now, and lists asked for before stop bringing it back
    private void Forget(int id)
    {
        if (deleted.Count < MaxHidden)
        {
            deleted[id] = listsAsked;
        }
        if (Lines.FirstOrDefault(l => l.MailId == id) is { } line)
        {
            parentListMail?.RemoveRow(line.GameObject);
        }
        if (openMailId == id)
        {
            ClearReading();
        }
    }

    private void AskList(string command, ParamObject parameters)
    {
        listsAsked++;
        SmartFoxConnection.SendReadyMsg(command, parameters);
    }

    // the bound of a bulk change: the newest mail the list shows, so one that arrives meanwhile is left alone
    private ParamObject UpToNewest() => new ParamObject()
        .PutInt(KeyParam.ID_USER, Global.userLogin.IdUser)
        .PutInt(KeyParam.ID_MAIL, Lines.Select(l => l.MailId).DefaultIfEmpty(0).Max());

    private void OnExtensionResponse(GameEvent evt)
    {
        // A missing or non-text command becomes null, which matches no case below.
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
                    // The notice's own data is not read; the fresh list brings the new mail and
                    // the new count.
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
        listsReceived++;
        foreach (var (id, askedBefore) in deleted.ToList())
        {
            if (listsReceived > askedBefore)
            {
                deleted.Remove(id);
            }
        }
        if (parentListMail == null || prefabItemMail == null)
        {
            return;
        }
        parentListMail.Clear();
        var count = Math.Min(mails.Count, MaxMails);
        for (var i = 0; i < count; i++)
        {
            var record = mails.GetParamObject(i);
            var id = record.GetInt(LobbyKeys.ID_MAIL);
            if (deleted.ContainsKey(id))
            {
                continue;
            }
            var row = parentListMail.AddRow(prefabItemMail);
            row.Transform.LocalScale = System.Numerics.Vector3.One;
            row.SetActive(true);
            var line = row.GetComponent<ItemMail>()!;
            line.MailId = id;
            line.MailTitle = record.GetUtfString(LobbyKeys.TITLE);
            line.Content = record.GetUtfString(LobbyKeys.CONTENT);
            line.IsRead = record.GetInt(LobbyKeys.STATUS_MAIL) != 0;
            line.NameUserSend = record.GetUtfString(LobbyKeys.NAME_USER_SEND);
            line.IsAdmin = record.GetInt(LobbyKeys.IS_ADMIN) == 1;
            line.MailDate = Utility.ConvertStringTimeJavaToCShare(record.GetLong(LobbyKeys.TIME_SEND_MAIL));
        }
        // the open mail stays open while the server still has it
        if (openMailId is { } open && Lines.All(l => l.MailId != open))
        {
            ClearReading();
        }
        NumMailUnread = Lines.Count(l => !l.IsRead);
        ShowEmpty();
    }

    private void ClearReading()
    {
        openMailId = null;
        btnDeleteMail?.GameObject.SetActive(false);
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

    private void ShowEmpty()
    {
        emptyMail?.SetActive(parentListMail == null || parentListMail.Rows.Count == 0);
        ShowBulkButtons();
    }

    private void ShowBulkButtons()
    {
        if (btnReadAll != null)
        {
            btnReadAll.Interactable = Lines.Any(l => !l.IsRead);
        }
        if (btnDeleteRead != null)
        {
            btnDeleteRead.Interactable = Lines.Any(l => l.IsRead);
        }
    }
}
