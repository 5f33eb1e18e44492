using System.Globalization;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Features.Tutorial;

/// <summary>The notice that shows a tips page.</summary>
public sealed class TutorialTipsEvent : MessageEvent
{
    public TutorialTipsEvent(SceneType sceneBitFlag, int tipsId, bool forceFlag)
        : base(sceneBitFlag, EventType.Cancellable)
    {
        this.tipsId = tipsId;
        this.forceFlag = forceFlag;
    }

    public int tipsId { get; }

    public bool forceFlag { get; }

    protected override string TitleKey => "tips_title_" + tipsId.ToString(CultureInfo.InvariantCulture);

    protected override string MessageKey => "tips_desc_" + tipsId.ToString(CultureInfo.InvariantCulture);
}
