namespace Koralix.Client.Platform;

/// <summary>The system's messaging application, which "sms:" addresses open.</summary>
public interface IMessagingApp
{
    /// <summary>Whether the system has an application for "sms:" addresses.</summary>
    bool CanSendSms();
}
