using Kestrune.Engine.Core;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Event;

/// <summary>One quest mission of the stage detail: its text, its star and its reward.</summary>
public class UIEventQuestMission : Component
{
    public UIText? missionValue;
    public UIImage? starOn;
    public CommonIconWidget? rewardIcon;
    public UIText? rewardName;
}
