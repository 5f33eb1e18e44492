using Kestrune.Engine.Core;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.CharacterCheck;

/// <summary>One row of the character check list: the character's icon, its id and name, and the button over the row.</summary>
public sealed class UICharacterCheckListItem : Component
{
    public CommonIconWidget? icon;
    public UIText? title;
    public UIButton? detail;

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        icon = context.Map(icon);
        title = context.Map(title);
        detail = context.Map(detail);
    }
}
