/*
 * Builds and refreshes one row of upgrade material: Create adds a mark to the built row, and
 * UpdateListNode redraws the row for the record it is given.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.GameData;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Lists;

/// <summary>A stack offered as upgrade material with its count steppers and a mark for a skill it raises.</summary>
public class UIWeaponUpgradePartMaterialSelectListNode : UIWeaponMaterialStepperNode<UIWeaponUpgradePartMaterialSelectListNode>
{
    public UIImage? skillup;

    public static UIWeaponUpgradePartMaterialSelectListNode Create(SceneObject parent, string name)
    {
        var node = Build(parent, name);
        // The mark is attached to the icon's parent, so it sits beside the icon in the tree; Build
        // must already have set an icon that has a parent.
        node.skillup = UIWeaponUpgradeMaterialSelectListNode.Mark(node.icon!.Transform.Parent!.SceneObject, "skillup", new Vector2(52, 52), new Vector2(40, 40), new Rgba32(120, 230, 120, 255));
        return node;
    }

    public void UpdateListNode(IComposeWeaponMaterial entry)
    {
        ShowIcon(entry);
        Refresh();
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        // A copied row must refer to its own mark, so the reference goes through the clone
        // context.
        skillup = context.Map(skillup);
    }
}
