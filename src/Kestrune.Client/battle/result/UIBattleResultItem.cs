using Kestrune.Engine.Core;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>One row of the reward list: the reward's icon, its quantity (or the quantity-over notice) and name.</summary>
public class UIBattleResultItem : Component
{
    public CommonIconWidget? icon;
    public UIText? quantity;
    public UIText? itemNameValue;

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        icon = context.Map(icon);
        quantity = context.Map(quantity);
        itemNameValue = context.Map(itemNameValue);
    }
}
