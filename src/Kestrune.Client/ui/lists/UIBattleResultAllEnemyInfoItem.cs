using Kestrune.Engine.Core;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Lists;

/// <summary>One enemy kind of an all-enemies row: its icon and how many were defeated.</summary>
public class UIBattleResultAllEnemyInfoItem : Component
{
    public CommonIconWidget? icon;
    public UIText? num;

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        icon = context.Map(icon);
        num = context.Map(num);
    }
}
