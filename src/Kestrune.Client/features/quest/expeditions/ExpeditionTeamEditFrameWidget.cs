using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The team edit's frame: the member count and the status/skill switch.</summary>
public class ExpeditionTeamEditFrameWidget : Widget
{
    public UIText? selectLordValue;
    public UIText? selectLordLabel;
    public RectTransform? selectLordNum;
    public RectTransform? switchButton;
    public UIButton? switchSkill;
    public UIButton? switchStatus;
    public UIImage? onSkill;
    public UIImage? onStatus;
}
