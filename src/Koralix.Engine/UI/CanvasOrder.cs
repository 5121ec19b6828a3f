namespace Koralix.Engine.UI;

/// <summary>Puts canvas roots in drawing order: by sort order, equal orders keeping their root order.</summary>
internal static class CanvasOrder
{
    public static void Sort(List<GameObject> roots)
    {
        // insertion sort: stable, and there are only a few canvases
        for (var i = 1; i < roots.Count; i++)
        {
            var item = roots[i];
            var key = item.GetComponent<Canvas>()!.SortOrder;
            var j = i - 1;
            while (j >= 0 && roots[j].GetComponent<Canvas>()!.SortOrder > key)
            {
                roots[j + 1] = roots[j];
                j--;
            }
            roots[j + 1] = item;
        }
    }
}
