using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Multiplay.UI;

/// <summary>The header of the co-op quest list: the general multiplay description.</summary>
public sealed class MultiQuestViewWidget : Widget
{
    public const string DescriptionKey = "multiplay_ui_detail_desc";

    public UIText? descriptioin;

    /// <summary>The part the header was opened for; 0 when no part is open.</summary>
    public int masterStoryPartId { get; private set; }

    public void Init(int masterStoryPartId)
    {
        this.masterStoryPartId = masterStoryPartId;
        if (descriptioin is not null)
        {
            descriptioin.Text = MasterText.Localize(DescriptionKey);
        }
    }
}
