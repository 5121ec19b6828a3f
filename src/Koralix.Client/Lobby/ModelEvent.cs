using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Lobby;

/// <summary>One event entry of a list: its name and end date, and the values the detail shows.</summary>
public sealed class ModelEvent : Component
{
    public int idEvent;
    public int moneyBonus;
    public string nameEvent = "";
    public string contentEvent = "";
    public string url = "";
    public long timeOut;

    /// <summary>The event has ended (only the operators' list says so; it keeps ended events).</summary>
    public bool isEnded;
    public Text? textNameEvent;
    public Text? textDateEnd;

    /// <summary>The mark of an ended event, where the entry has one.</summary>
    public GameObject? markEnded;

    /// <summary>The entry's on/off control; the entries of one list exclude each other.</summary>
    public Toggle? toggle;

    /// <summary>Fills the entry from an event record.</summary>
    public void SetDataModel(ParamObject data)
    {
        idEvent = data.GetInt(KeyParam.KeyIdEvent);
        nameEvent = data.GetUtfString(KeyParam.KeyNameEvent);
        contentEvent = data.GetUtfString(KeyParam.KeyContentEvent);
        url = data.GetUtfString(KeyParam.KeyURLEvent);
        moneyBonus = data.GetInt(KeyParam.KeyMoneyEvent);
        timeOut = data.GetLong(KeyParam.KeyTimeEvent);
        isEnded = data.TryGetBool(ConsoleKeys.IS_ENDED, out var ended) && ended;
        markEnded?.SetActive(isEnded);
        if (textNameEvent != null)
        {
            textNameEvent.Content = nameEvent;
        }
        if (textDateEnd != null)
        {
            textDateEnd.Content = Utility.ConvertStringTimeJavaToCShare(timeOut);
        }
    }

    /// <summary>The entry's click in the player's panel.</summary>
    public void OnClickModel() => EventManager.instance?.OnSellectModel(this);

    /// <summary>The entry's click in the operator console's event list.</summary>
    public void OnClickModelAdmin() => Admin.EventMangerAdmin.instance?.OnSellectModel(this);

    /// <summary>
    /// The entries' toggles exclude each other: switching <paramref name="entry"/> on turns the
    /// others off and shows it; the chosen entry stays on when touched again, so a list is never
    /// left without a choice.
    /// </summary>
    public static void ChooseExclusive(IEnumerable<ModelEvent> entries, ModelEvent entry, bool on, ModelEvent? chosen, Action<ModelEvent> show)
    {
        if (!on)
        {
            if (entry == chosen)
            {
                entry.toggle!.SetIsOnWithoutNotify(true);
            }
            return;
        }
        foreach (var other in entries)
        {
            if (other != entry)
            {
                other.toggle?.SetIsOnWithoutNotify(false);
            }
        }
        show(entry);
    }
}
