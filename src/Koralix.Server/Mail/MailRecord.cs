namespace Koralix.Server.Mail;

/// <summary>One row of mails, as Dapper fills it.</summary>
internal sealed class MailRecord
{
    public int Id { get; set; }

    public int AccountId { get; set; }

    public string Title { get; set; } = "";

    public string Content { get; set; } = "";

    public string SenderName { get; set; } = "";

    public int IsAdmin { get; set; }

    /// <summary>0 unread, 1 read.</summary>
    public int Status { get; set; }

    public long TimeMs { get; set; }
}
