namespace Koralix.Desktop.Rendering;

/// <summary>
/// Packs rectangles onto square pages in shelves, tallest first, with a gap around each so that
/// filtering never bleeds a neighbour in. A rectangle larger than a page gets a page of its own.
/// </summary>
public static class AtlasPacker
{
    public readonly record struct Slot(int Index, int Page, int X, int Y);

    public static (List<Slot> Slots, List<(int Width, int Height)> Pages) Pack(IReadOnlyList<(int Width, int Height)> sizes, int pageSize, int gap)
    {
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ToList();
        var slots = new Slot[sizes.Count];
        var pages = new List<(int, int)>();
        int page = -1, x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var (w, h) = (sizes[i].Width + 2 * gap, sizes[i].Height + 2 * gap);
            if (w > pageSize || h > pageSize)
            {
                pages.Add((w, h));
                slots[i] = new Slot(i, pages.Count - 1, gap, gap);
                continue;
            }
            if (page < 0 || x + w > pageSize)
            {
                // next shelf
                y += shelf;
                x = 0;
                shelf = 0;
            }
            if (page < 0 || y + h > pageSize)
            {
                pages.Add((pageSize, pageSize));
                page = pages.Count - 1;
                x = y = shelf = 0;
            }
            slots[i] = new Slot(i, page, x + gap, y + gap);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        return (slots.ToList(), pages);
    }
}
