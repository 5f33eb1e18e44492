using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Multiplay;

/// <summary>
/// One slot of the chat-stamp picker: the stamp it shows and its tap, which hands the stamp's master id on.
/// Until the stamps have pictures of their own the slot names the stamp's icon.
/// </summary>
public class StampItemWidget : Widget
{
#pragma warning disable CA1051 // the template's own part names
    public UIButton? button;
    public UIText? label;
#pragma warning restore CA1051

    public int stampId { get; private set; }

    public void Init(int masterStampId, Action<int>? onTap)
    {
        stampId = masterStampId;
        if (label is not null)
        {
            label.Text = MasterStamp.Get(masterStampId)?.icon ?? string.Empty;
        }

        if (button is not null)
        {
            button.onUpAction = onTap is null ? null : () => onTap(masterStampId);
        }
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        button = context.Map(button);
        label = context.Map(label);
    }
}
