using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;

namespace Kestrune.UI.Stamp;

/// <summary>One page of the chat-stamp picker: six slots showing the stamps of that page of the master table.</summary>
public class UIStampItemUnit : Component
{
    public StampItemWidget[] stampUnits = [];

    public RectTransform? rectTransform => Transform as RectTransform;

    /// <summary>Fills the slots from the page's first stamp on and hides the slots the page has no stamp for.</summary>
    public void Init(int pageIndex, Action<int>? onTapStamp)
    {
        var stamps = MasterStamp.GetStampListMaster();
        const int perPage = StampPageWidget.STAMP_ONE_PAGE_MAX;
        var first = (long)pageIndex * perPage;
        var slot = 0;
        for (var i = 0; i < perPage; i++)
        {
            var index = first + i;
            if (pageIndex < 0 || index >= stamps.Count || slot >= stampUnits.Length)
            {
                break;
            }

            var unit = stampUnits[slot++];
            unit.Init(stamps[(int)index].id, onTapStamp);
            unit.SceneObject.SetActive(true);
        }

        for (; slot < perPage && slot < stampUnits.Length; slot++)
        {
            stampUnits[slot].SceneObject.SetActive(false);
        }
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        stampUnits = [.. stampUnits.Select(u => context.Map(u)!)];
    }
}
