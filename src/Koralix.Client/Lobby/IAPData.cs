using System.Xml;
using System.Xml.Serialization;
using Koralix.Engine;

namespace Koralix.Client.Lobby;

/// <summary>
/// Confirmed purchases the server has not acknowledged yet, kept in the stored preference "IAPDATA"
/// as the XML list of <see cref="ItemIAP"/> records, so a purchase confirmed while the server cannot
/// hear survives a restart and is sent again after the next login.
/// </summary>
public static class IAPData
{
    public const string Key = "IAPDATA";

    /// <summary>Where an unreadable list is set aside instead of being written over.</summary>
    public const string DamagedKey = "IAPDATA_DAMAGED";

    /// <summary>More unacknowledged purchases than this is no real player's; the oldest go first.</summary>
    public const int MaxKept = 64;

    private static readonly XmlSerializer Serializer = new(typeof(List<ItemIAP>));

    /// <summary>The kept purchases, oldest first.</summary>
    public static List<ItemIAP> Load(Preferences prefs, DebugLog? log = null)
    {
        var xml = prefs.GetString(Key);
        if (xml.Length == 0)
        {
            return new List<ItemIAP>();
        }
        try
        {
            using var reader = XmlReader.Create(new StringReader(xml), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            return Serializer.Deserialize(reader) as List<ItemIAP> ?? new List<ItemIAP>();
        }
        catch (InvalidOperationException)
        {
            // what cannot be read is kept aside for a person to look at, never silently dropped
            log?.Write("IAPDATA unreadable: set aside");
            prefs.SetString(DamagedKey, xml);
            prefs.DeleteKey(Key);
            return new List<ItemIAP>();
        }
    }

    /// <summary>Keeps a purchase (replacing an earlier record of the same transaction).</summary>
    public static void Keep(Preferences prefs, ItemIAP item, DebugLog? log = null)
    {
        var list = Load(prefs, log);
        list.RemoveAll(i => i.keytransactionID == item.keytransactionID);
        list.Add(item);
        if (list.Count > MaxKept)
        {
            log?.Write("IAPDATA full: the oldest unacknowledged purchase is dropped");
            list.RemoveRange(0, list.Count - MaxKept);
        }
        Save(prefs, list);
    }

    /// <summary>Forgets the purchase of a transaction; whether one was kept.</summary>
    public static bool Forget(Preferences prefs, string transactionId, DebugLog? log = null)
    {
        var list = Load(prefs, log);
        if (list.RemoveAll(i => i.keytransactionID == transactionId) == 0)
        {
            return false;
        }
        Save(prefs, list);
        return true;
    }

    private static void Save(Preferences prefs, List<ItemIAP> list)
    {
        if (list.Count == 0)
        {
            prefs.DeleteKey(Key);
            return;
        }
        using var text = new StringWriter();
        Serializer.Serialize(text, list);
        prefs.SetString(Key, text.ToString());
    }
}
