using System.Numerics;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.Table;

/// <summary>One line of the chat list; its row grows to the lines the message wraps to.</summary>
public sealed class ItemChat : Component
{
    /// <summary>
    /// The colour of another player's name: the blue of the name prefix, lightened until it reads on
    /// the list's navy (about 5.5 : 1 against its lighter end).
    /// </summary>
    public const string NameColor = "#9696ff";

    /// <summary>The least height of a row: one line of the list's size.</summary>
    public const float MinRowHeight = 34;

    // room above and below the wrapped lines inside the row
    private const float RowPadding = 8;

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
        FitRow();
    }

    /// <summary>Another player's line: the name in blue before the message.</summary>
    public void SetMessage(string message, string nameUser)
    {
        if (labelMessage != null)
        {
            labelMessage.Content = "<size=30><color=" + NameColor + ">" + nameUser + ": </color></size>" + message;
        }
        FitRow();
    }

    // the label wraps at the row's width: the row takes the height of its lines (the list places it again)
    private void FitRow()
    {
        if (labelMessage == null || Transform is not RectTransform rt)
        {
            return;
        }
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, MathF.Max(MinRowHeight, labelMessage.PreferredHeight + RowPadding));
    }
}
