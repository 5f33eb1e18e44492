using Kestrune.Engine.Core;
using Kestrune.GameData;

namespace Kestrune.UI.Lists;

/// <summary>A stack of the sale list with its count steppers; its chosen mark shows while some of it is chosen.</summary>
public class UIWeaponMaterialMultiSelectListNode : UIWeaponMaterialStepperNode<UIWeaponMaterialMultiSelectListNode>
{
    public static UIWeaponMaterialMultiSelectListNode Create(SceneObject parent, string name) => Build(parent, name);

    protected override void ShowChosen(IComposeWeaponMaterial line) => selected?.SceneObject.SetActive(line.consumption > 0);
}
