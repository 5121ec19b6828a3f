using Koralix.Client.App;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.Lobby;

/// <summary>One day of the check-in calendar: its caption, what it pays, and whether it is paid, today or to come.</summary>
public sealed class CheckInDay : Component
{
    public enum State
    {
        Paid,
        Today,
        Coming,
    }

    public Image? back;
    public Text? textCaption;
    public Text? textAmount;
    public GameObject? stamp;

    public State state;

    public void Show(string caption, string amount, State now)
    {
        state = now;
        if (textCaption != null)
        {
            textCaption.Content = caption;
            textCaption.Color = now == State.Today ? UiStyle.TextGold : UiStyle.TextLight;
        }
        if (textAmount != null)
        {
            textAmount.Content = amount;
        }
        if (back != null)
        {
            back.Sprite = GameArt.Get(now == State.Today ? LobbyArt.RowSelected : LobbyArt.Row);
            // days paid before today step back a little
            back.Color = now == State.Paid ? new Color(0.7f, 0.75f, 0.82f, 1) : Color.White;
        }
        stamp?.SetActive(now != State.Coming);
    }
}
