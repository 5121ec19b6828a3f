using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.Lobby;

/// <summary>One line of the mail list: title, sender and date; a read line is bright, an unread one dimmed.</summary>
public sealed class ItemMail : Component
{
    public static readonly Color ReadColor = new(1f, 1f, 1f, 1f);
    public static readonly Color UnreadColor = new(127 / 255f, 127 / 255f, 127 / 255f, 127 / 255f);

    public int mailId;
    public string mailTitle = "";
    public string content = "";
    public string mailDate = "";
    public bool isRead;
    public bool isAdmin;
    public Text? textTitleMail;
    public Text? textDate;
    public Text? textNameUserSend;

    /// <summary>The picture the read state tints (the line's own).</summary>
    public Image? imageLine;

    public int MailId
    {
        get => mailId;
        set => mailId = value;
    }

    public string MailTitle
    {
        get => mailTitle;
        set
        {
            mailTitle = value;
            if (textTitleMail != null)
            {
                // titles of mail between players are theirs: no tags from them in the list
                textTitleMail.Content = RichText.Escape(value);
            }
        }
    }

    public string Content
    {
        get => content;
        set => content = value;
    }

    public string MailDate
    {
        get => mailDate;
        set
        {
            mailDate = value;
            if (textDate != null)
            {
                textDate.Content = value;
            }
        }
    }

    /// <summary>The sender's name lives only in its label, escaped: another player's name opens no tags.</summary>
    public string NameUserSend
    {
        get => textNameUserSend?.Content ?? "";
        set
        {
            if (textNameUserSend != null)
            {
                textNameUserSend.Content = RichText.Escape(value);
            }
        }
    }

    public bool IsRead
    {
        get => isRead;
        set
        {
            isRead = value;
            var image = imageLine ?? GameObject.GetComponent<Image>();
            if (image != null)
            {
                image.Color = value ? ReadColor : UnreadColor;
            }
        }
    }

    public bool IsAdmin
    {
        get => isAdmin;
        set => isAdmin = value;
    }

    /// <summary>The line's click: shows the mail in the reading area.</summary>
    public void OnClickReadMail() => BoxMailController.instance?.ReadMail(this);
}
