using System.Globalization;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Admin;

/// <summary>
/// The paging bar of a console list: which page of how many is shown, how many rows the list has
/// in all, and the buttons to the page before and after. The server cuts the pages; the bar shows
/// where an answer's page lies ("Page", "PageSize", "Total") and asks for another.
/// </summary>
public sealed class ListPager : Component
{
    public Button? btnPrevious;
    public Button? btnNext;
    public Text? textPage;

    /// <summary>What the rows are, after their count ("yêu cầu", "giao dịch").</summary>
    public string noun = "dòng";

    /// <summary>The page shown, from 0.</summary>
    public int Page { get; private set; }

    public int Pages { get; private set; } = 1;

    /// <summary>Rows in the whole list.</summary>
    public int Total { get; private set; }

    /// <summary>Runs with the page the operator asked for.</summary>
    public UiEvent<int> OnPage { get; } = new();

    protected override void OnCreate() => Show(0, 0, 0);

    /// <summary>Shows where an answer's page lies; an answer without paging is one page of the rows it carries.</summary>
    public void Show(ParamObject answer, int rows)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var size = AdminRead.Int(answer, ConsoleKeys.PAGE_SIZE);
        var total = answer.ContainsKey(ConsoleKeys.TOTAL) ? AdminRead.Int(answer, ConsoleKeys.TOTAL) : rows;
        Show(AdminRead.Int(answer, ConsoleKeys.PAGE), size, total);
    }

    public void Show(int page, int size, int total)
    {
        Total = Math.Max(0, total);
        Pages = size > 0 ? Math.Max(1, (Total + size - 1) / size) : 1;
        Page = Math.Max(0, page);
        if (textPage != null)
        {
            var count = Utility.ConvertMoneyFormat(Total) + " " + noun;
            textPage.Content = Pages > 1 || Page > 0
                ? "Trang " + (Page + 1).ToString(CultureInfo.InvariantCulture) + "/" + Math.Max(Pages, Page + 1).ToString(CultureInfo.InvariantCulture) + " · " + count
                : count;
        }
        if (btnPrevious != null)
        {
            btnPrevious.Interactable = Page > 0;
        }
        if (btnNext != null)
        {
            btnNext.Interactable = Page + 1 < Pages;
        }
    }

    public void Previous()
    {
        if (Page > 0)
        {
            OnPage.Invoke(Page - 1);
        }
    }

    public void Next()
    {
        if (Page + 1 < Pages)
        {
            OnPage.Invoke(Page + 1);
        }
    }
}
