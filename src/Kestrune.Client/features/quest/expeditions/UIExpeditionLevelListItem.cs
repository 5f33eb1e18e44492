/*
 * Ties a row of the level list to a story part: Init stores the part's id and shows its localized
 * title, and OnCloned remaps the references for a copied row.
 */
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>One other level in the open level list.</summary>
public class UIExpeditionLevelListItem : Component
{
    public UIText? title;
    public UIButton? button;

    public int masterStoryPartId { get; private set; }

    public void Init(int masterStoryPartId)
    {
        // Stored before the lookup, so the id is kept even without a master row; the title then
        // stays unchanged.
        this.masterStoryPartId = masterStoryPartId;
        if (title is not null && MasterStoryPart.Get(masterStoryPartId) is { } row)
        {
            title.Text = MasterText.Localize(row.partTitle);
        }
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        title = context.Map(title);
        button = context.Map(button);
    }
}
