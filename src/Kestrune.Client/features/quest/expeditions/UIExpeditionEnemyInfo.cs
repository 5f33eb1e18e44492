/*
 * Holds the UI references of one boss row for other code to fill, and has no logic of its own.
 */
using Kestrune.Engine.Core;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>One boss row of the stage detail.</summary>
public class UIExpeditionEnemyInfo : Component
{
    public UIText? bossName;
    public UIText? bossLabel;
    public UIGauge? hpGauge;
    public UIImage? hpGaugeFill;
    public CommonIconWidget? bossIcon;
    public UIText? description;
}
