using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.Table;

/// <summary>One cell of the paytable's page: the fish's picture, name, multiplier and win.</summary>
public sealed class PaytableCell
{
    public GameObject? root;
    public Image? imageFish;
    public Text? textName;
    public Text? textMultiplier;
    public Text? textWin;

    /// <summary>A special fish's tag: what its catch does ("NỔ", "SÉT", "BĂNG"); hidden on other fish.</summary>
    public Text? textSpecial;
}
