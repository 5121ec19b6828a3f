using System.Globalization;
using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.Input;
using Koralix.Engine.UI;
using Koralix.Protocol.Client;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Table;

/// <summary>
/// The room chat: quick phrases, emotions and typed lines go to the server and come back to every
/// seat; texts show in the list and over the speaker's seat, emotions over the seat only.
/// </summary>
public sealed class ChatController : Component
{
    public const string EmotionFolder = "Chat/EmotionChat";

    /// <summary>The toast for a chat item the server refused for coming too soon after the last; {0} is the seconds to wait.</summary>
    public const string TooSoonText = "Bạn chat nhanh quá! Đợi {0} giây rồi gửi lại nhé.";

    public static ChatController? instance { get => WorldInstance.Get<ChatController>(); set => WorldInstance.Set(value); }

    public string[] simpleChats =
    {
        "Hay quá!", "Thua nhanh cho rồi!", "Chơi cao thủ quá!", "Chơi gà quá!",
        "Đông người chơi thế!", "Chơi lịch sự, không ồn ào nha!", "Nạp tiền cúng cho ta nào!",
    };

    public Template? _messageItemPlayerPrefab;
    public Template? _messageItemOtherPrefab;
    public ScrollList? _vLayout;
    public InputField? _inputField;
    public UserChat? playerOrder;
    /// <summary>
    /// Indexed by the speaker's seat order, so the order of this list must match the server's seat
    /// numbers.
    /// </summary>
    public List<UserChat> playerChats = new();
    public TriggerAnimator? animChat;
    public GameObject? objPanelChat;
    public GameObject? panelChat;
    public Template? prefabSimpleChat;
    public Transform? tfParenSimpleChat;
    public Template? prefabEmotionChat;
    public Transform? tfParentEmotionChat;
    /// <summary>
    /// Rows added so far, oldest first; stays null until the first text row is made.
    /// </summary>
    public List<ItemChat>? _messageItems;
    private int numChat;
    public Text? txtNumChat;
    private readonly Action<GameEvent> onResponse;

    public ChatController() => onResponse = OnExtensionResponse;

    /// <summary>Unread messages.</summary>
    public int NumChat
    {
        get => numChat;
        set
        {
            // The label is rewritten with the count, so changes go through this setter; writing
            // numChat directly would leave the old number on screen.
            numChat = value;
            if (txtNumChat != null)
            {
                txtNumChat.Content = value.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    protected override void OnStart()
    {
        instance = this;
        BuildEmotions();
        BuildSimpleChats();
        // GameManager's OnCreate strips every listener from the connection, so one added before
        // that would be lost. Its LeaveRoom and OnDestroy strip them again, which is also what
        // takes this one off.
        SmartFoxConnection.Connection?.AddEventListener(ClientEvents.ExtensionResponse, onResponse);
    }

    /// <summary>Whether the chat's panel is open (the table's back key closes it before it leaves).</summary>
    public bool IsOpen => objPanelChat is { ActiveSelf: true };

    protected override void OnUpdate()
    {
        if (World.Input.KeyPressed(Key.Enter))
        {
            SendMessage();
        }
    }

    protected override void OnDestroy()
    {
        // Clears the slot only while it still points here, so a newer controller that has already
        // registered itself is kept.
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Sends one chat item: a text, or an emotion by its picture's name.</summary>
    public void ChatGame(bool isEmotion, string message)
    {
        var me = GameManager.instance;
        var seat = me?.MyPlayer();
        // The keys are the same five that OnExtensionResponse reads back. Without a GameManager
        // the item still goes out, with order 0, an empty name and id 0.
        SmartFoxConnection.SendReadyMsg(SFCommands.PLAYER_CHATTING, new ParamObject()
            .PutInt(KeyParam.ORDER_USER, me?.MyOrder ?? 0)
            .PutBool(KeyParam.IS_CHAT_EMOTION, isEmotion)
            .PutUtfString(KeyParam.NAME_USER, seat?.NamePlayer ?? "")
            .PutInt(KeyParam.ID_USER, seat?.IdPlayer ?? 0)
            .PutUtfString(KeyParam.MESSAGE, message));
    }

    /// <summary>Sends the typed text (the send button and the Return key).</summary>
    public void SendMessage()
    {
        var text = _inputField?.Text;
        // Stops Enter on an empty or missing field from sending a blank item. Text made only of
        // spaces is not empty and does go out.
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        ChatGame(false, text);
        // Cleared only after the text has been handed on; a non-empty text already proves the
        // field exists.
        _inputField!.Text = "";
    }

    public void OnClickSendMessageButton() => SendMessage();

    public void OnClickSimpleChat(string mess) => ChatGame(false, mess);

    public void OnClickEmotionChat(string mess) => ChatGame(true, mess);

    public void BtnClickChat()
    {
        animChat?.SetTrigger("Open");
        objPanelChat?.SetActive(true);
    }

    public void BtnClickView()
    {
        animChat?.SetTrigger("Open");
        objPanelChat?.SetActive(false);
    }

    /// <summary>Shows one received chat item.</summary>
    public void AddMessage(int orderChat, int idUser, string nameUser, string message, bool isEmotion)
    {
        // names and texts come from other players: they must not open tags in the rich text
        var safeName = RichText.Escape(nameUser);
        var safeMessage = RichText.Escape(message);
        if (isEmotion)
        {
            var sprite = World.Resources.Load<Sprite>(EmotionFolder + "/" + message);
            Bubble(orderChat)?.ChatEmotion(sprite);
            return;
        }
        // while two seated players share a name, the speaker's id follows it, as on the seats
        if (GameManager.instance?.players is { } seats && orderChat >= 0 && orderChat < seats.Length
            && seats[orderChat] is { IsTaken: true, NameShared: true } speaker && speaker.IdPlayer == idUser)
        {
            safeName = RichText.Escape(nameUser + " #" + idUser.ToString(CultureInfo.InvariantCulture));
        }
        var mine = idUser == Global.userLogin.IdUser;
        var template = mine ? _messageItemPlayerPrefab : _messageItemOtherPrefab;
        if (template != null && _vLayout != null)
        {
            var row = _vLayout.AddRow(template);
            var item = row.GetComponent<ItemChat>();
            if (item != null)
            {
                if (mine)
                {
                    item.SetMessage(safeMessage);
                }
                else
                {
                    item.SetMessage(safeMessage, safeName);
                }
                (_messageItems ??= new List<ItemChat>()).Add(item);
            }
            // the line's row took the height of its wrapped lines
            _vLayout.Relayout();
            _vLayout.ScrollToEnd();
        }
        if (orderChat == -1)
        {
            playerOrder?.Chat("<size=30><color=red>" + safeName + ": </color></size>" + safeMessage);
        }
        else
        {
            Bubble(orderChat)?.Chat(safeMessage);
        }
        NumChat = panelChat is { ActiveInHierarchy: true } ? 0 : numChat + 1;
    }

    /// <summary>
    /// The server did not relay an item of ours: it came too soon after the last. A toast says how
    /// long to wait, and a typed line goes back into the field (unless something new is being typed).
    /// </summary>
    public void ChatRefused(bool isEmotion, string message, int waitMs)
    {
        var seconds = Math.Max(1, (waitMs + 999) / 1000);
        Toast.instance?.ShowToast(string.Format(CultureInfo.InvariantCulture, TooSoonText, seconds));
        if (!isEmotion && _inputField is { } field && string.IsNullOrEmpty(field.Text))
        {
            field.Text = message;
        }
    }

    /// <summary>
    /// Finds the bubble for an order. With four entries, 0 to 3 give a seat's bubble, -1 gives
    /// playerOrder, and 4 or -2 give null, which callers skip without an error.
    /// </summary>
    private UserChat? Bubble(int order)
    {
        if (order == -1)
        {
            return playerOrder;
        }
        return order >= 0 && order < playerChats.Count ? playerChats[order] : null;
    }

    private void BuildEmotions()
    {
        if (tfParentEmotionChat == null || prefabEmotionChat == null)
        {
            return;
        }
        var list = ListOf(tfParentEmotionChat);
        list?.Clear();
        // Loops over a copy of the children, since destroying them may change the collection being
        // walked.
        foreach (var child in tfParentEmotionChat.Children.ToArray())
        {
            World.Destroy(child.GameObject);
        }
        // Each picture's name doubles as the message sent, and AddMessage loads the sprite again
        // from the same folder by that name.
        foreach (var (name, sprite) in World.Resources.LoadAll<Sprite>(EmotionFolder))
        {
            var copy = list != null ? list.AddRow(prefabEmotionChat) : World.Instantiate(prefabEmotionChat, tfParentEmotionChat);
            copy.Transform.LocalScale = System.Numerics.Vector3.One;
            if (copy.GetComponent<Image>() is { } img)
            {
                img.Sprite = sprite;
            }
            // The loop variable is new on each pass, so every button keeps its own name.
            copy.GetComponent<Button>()?.OnClick.AddListener(() => ChatGame(true, name));
        }
    }

    private void BuildSimpleChats()
    {
        if (tfParenSimpleChat == null || prefabSimpleChat == null)
        {
            return;
        }
        var list = ListOf(tfParenSimpleChat);
        // Phrases are added after whatever the container already holds; unlike the emotions,
        // nothing is cleared first.
        foreach (var phrase in simpleChats)
        {
            var copy = list != null ? list.AddRow(prefabSimpleChat) : World.Instantiate(prefabSimpleChat, tfParenSimpleChat);
            copy.Transform.LocalScale = System.Numerics.Vector3.One;
            // the panel is hidden while its buttons are made, so the label is looked for among hidden objects too
            if (copy.GetComponentInChildren<Text>(includeInactive: true) is { } text)
            {
                text.Content = phrase;
            }
            copy.GetComponent<Button>()?.OnClick.AddListener(() => ChatGame(false, phrase));
        }
    }

    // a container that is a scrolling list's content: the list builds and places the buttons
    private static ScrollList? ListOf(Transform container) =>
        container.GameObject.GetComponentInParent<ScrollList>() is { } list && list.Content == container ? list : null;

    private void OnExtensionResponse(GameEvent evt)
    {
        if (!evt.Params.TryGetValue(MySFSParams.PARAM_CMD, out var c) || c is not string cmd
            || cmd is not (SFCommands.PLAYER_CHATTING or ExtraCommands.PLAYER_CHAT_REFUSED)
            || !evt.Params.TryGetValue(MySFSParams.PARAM_DATA, out var p) || p is not ParamObject data)
        {
            return;
        }
        if (cmd == ExtraCommands.PLAYER_CHAT_REFUSED)
        {
            ChatRefused(data.GetBool(KeyParam.IS_CHAT_EMOTION), data.GetUtfString(KeyParam.MESSAGE), data.GetInt(TableKeys.WAIT_MS));
            return;
        }
        AddMessage(
            data.GetInt(KeyParam.ORDER_USER),
            data.GetInt(KeyParam.ID_USER),
            data.GetUtfString(KeyParam.NAME_USER),
            data.GetUtfString(KeyParam.MESSAGE),
            data.GetBool(KeyParam.IS_CHAT_EMOTION));
    }
}
