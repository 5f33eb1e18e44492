using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The team edit's bottom bar: back to the team list, and the decision that starts the run.</summary>
public class ExpeditionTeamEditBottomWidget : Widget
{
    public CommonButtonWidget? back;
    public CommonButtonWidget? decide;
    public UIText? description;
    public UIText? descriptionValue;
}
