using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.UI;

/// <summary>One queued ticker notice, read from a "SendNotifyTop" push.</summary>
public sealed class ItemNotifyMove
{
    public string messager = "";
    public string url = "";
    public TypeNotify typeNotify;

    /// <summary>How many more passes the notice has to make.</summary>
    public int count;

    public ItemNotifyMove()
    {
    }

    /// <summary>Reads "Content", "Url", "Type" and "Count".</summary>
    public ItemNotifyMove(ParamObject data)
    {
        messager = data.GetUtfString(KeyParam.CONTENT);
        url = data.GetUtfString(KeyParam.URL);
        typeNotify = (TypeNotify)data.GetInt(KeyParam.TYPE);
        count = data.GetInt(KeyParam.COUNT);
    }
}
