using Kestrune.Features.Home;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Multiplay;

/// <summary>The stamp picker's pages: the previous, current and next page units, wrapping round at both ends.</summary>
public class StampPageWidget : Widget
{
    public const int STAMP_ONE_PAGE_MAX = 6;

#pragma warning disable CA1051 // the template's own part names
    public UIStampItemUnit? previousUnit;
    public UIStampItemUnit? currentUnit;
    public UIStampItemUnit? nextUnit;
#pragma warning restore CA1051

    public Action<int>? onTapStamp { get; set; }

    /// <summary>The number of pages the master stamps fill; at least one.</summary>
    public static int PageCount(int stampCount) => Math.Max(1, (stampCount + STAMP_ONE_PAGE_MAX - 1) / STAMP_ONE_PAGE_MAX);

    public void Refresh(int pageIndex)
    {
        var last = PageCount(MasterStamp.GetStampListMaster().Count) - 1;
        previousUnit?.Init(pageIndex == 0 ? last : pageIndex - 1, onTapStamp);
        currentUnit?.Init(pageIndex, onTapStamp);
        nextUnit?.Init(pageIndex >= last ? 0 : pageIndex + 1, onTapStamp);
    }
}
