namespace Kestrune.UI.Lists;

/// <summary>
/// Counts the pages of a collection shown one page at a time and keeps the current page (from 0) in range
/// through every change; hands out the current page's items either from a list holding just that page or
/// cut from a list holding everything.
/// </summary>
public class UIPager<Type>
{
    private int maxPage_;

    public int itemCount { get; private set; }

    public int itemLimit { get; private set; }

    public IReadOnlyList<Type> itemList { get; private set; } = [];

    public int currentPage { get; private set; }

    /// <summary>The number of pages, never below 1 once written.</summary>
    public int maxPage
    {
        get => maxPage_;
        set => maxPage_ = Math.Max(1, value);
    }

    public bool isFirstPage => currentPage == 0;

    public bool isLastPage => maxPage == currentPage + 1;

    public void Init(int startPage, int itemLimit)
    {
        currentPage = Check(startPage);
        this.itemLimit = itemLimit;
        maxPage = 1;
    }

    public void Update(int itemCount, IReadOnlyList<Type> list)
    {
        this.itemCount = itemCount;
        itemList = list ?? [];
        maxPage = Pages(itemCount);
        currentPage = Check(currentPage);
    }

    /// <summary>Items have left the collection: the page count and the page follow before the next fetch.</summary>
    public void Sub(int num)
    {
        itemCount -= num;
        maxPage = Pages(itemCount);
        currentPage = Check(currentPage);
    }

    public void Next() => currentPage = Check(currentPage + 1);

    public void Prev() => currentPage = Check(currentPage - 1);

    /// <summary>The first page's worth of the list, which holds only the current page.</summary>
    public IEnumerable<Type> GetItems()
    {
        for (var i = 0; i < itemLimit && i < itemList.Count; i++)
        {
            yield return itemList[i];
        }
    }

    /// <summary>The current page cut out of a list holding every item.</summary>
    public IEnumerable<Type> GetItemsRange()
    {
        var offset = currentPage * itemLimit;
        for (var i = offset; i < offset + itemLimit && i < itemList.Count; i++)
        {
            yield return itemList[i];
        }
    }

    private int Check(int page)
    {
        if (page >= maxPage)
        {
            page = maxPage - 1;
        }

        return page < 0 ? 0 : page;
    }

    // A page size below 1 is treated as 1, so the page count stays finite.
    private int Pages(int count) => (int)Math.Ceiling(count / (double)Math.Max(1, itemLimit));
}
