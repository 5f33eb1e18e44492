using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.UI.Common;

namespace Kestrune.UI.Modal;

/// <summary>
/// Taking a weapon from the character that holds it: the receiving character with the weapon, and its present
/// owner with the weapon the receiver gives up in exchange.
/// </summary>
public class ModalWindowLChangeEquipmentConflictConfirmWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLChangeEquipmentConflictConfirm";

    public UICharaChangeConfirmCharaStatusUnit? charaUnitBefore;
    public UICharaChangeConfirmCharaStatusUnit? charaUnitAfter;
    public CommonButtonWidget? yes;
    public CommonButtonWidget? no;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLChangeEquipmentConflictConfirmWidget>(PartName);
        var root = part.SceneObject;
        part.charaUnitBefore = UICharaChangeConfirmCharaStatusUnit.Create(root, "charaUnitBefore", new Vector2(-340, 20));
        part.charaUnitAfter = UICharaChangeConfirmCharaStatusUnit.Create(root, "charaUnitAfter", new Vector2(340, 20));
        ConfirmParts.Arrow(root, "arrow", new Vector2(0, 20));
        (part.yes, part.no) = ConfirmParts.Buttons(root, "yes", "no");
        return root;
    }

    public void Init(ICharacter character, ICharacter owner, IWeapon weapon)
    {
        ArgumentNullException.ThrowIfNull(character);
        ArgumentNullException.ThrowIfNull(owner);
        charaUnitBefore?.Init(0, character, weapon);
        charaUnitAfter?.Init(0, owner, character.weapon);
    }
}
