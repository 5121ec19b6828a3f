using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.Table;

/// <summary>One line of the chat list.</summary>
public sealed class ItemChat : Component
{
    public Text? labelMessage;
    public Image? imgAvt;
    public GameObject? ObjAvt;

    /// <summary>The player's own line: the message as it is.</summary>
    public void SetMessage(string message)
    {
        if (labelMessage != null)
        {
            labelMessage.Content = message;
        }
    }

    /// <summary>Another player's line: the name in blue before the message.</summary>
    public void SetMessage(string message, string nameUser)
    {
        if (labelMessage != null)
        {
            labelMessage.Content = "<size=30><color=blue>" + nameUser + ": </color></size>" + message;
        }
    }
}
