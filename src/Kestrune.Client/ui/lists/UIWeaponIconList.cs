using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Lists;

/// <summary>One cell of a weapon icon grid: the weapon's icon, and the face of the character that holds it.</summary>
public class UIWeaponIconListNode : UIListItemNode<IWeapon>
{
    public static readonly Vector2 CellSize = new(170, 170);

    public CommonIconWidget? icon;
    public UIImage? charaTumbnail;

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        icon = context.Map(icon);
        charaTumbnail = context.Map(charaTumbnail);
    }

    /// <summary>The cell template: a large icon (the size that shows the label and the badge) whose button is the cell's, the owner's face in its corner.</summary>
    public static UIWeaponIconListNode Create(SceneObject parent, string name) => Create<UIWeaponIconListNode>(parent, name);

    /// <summary>The same cell for a list whose node type adds marks of its own.</summary>
    public static TNode Create<TNode>(SceneObject parent, string name)
        where TNode : UIWeaponIconListNode, new()
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0, 1), CellSize, Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var node = rect.SceneObject.AddComponent<TNode>();
        node.icon = CommonIconWidget.Create(rect, "icon", CommonIconWidget.IconSize.Large);
        node.icon.MakeTappable();

        node.icon.SceneObject.SetActive(true);
        node.button = node.icon.button;
        var face = UITemplates.AddAnchoredChild(rect.SceneObject, "charaTumbnail", new Vector2(1, 0), new Vector2(64, 64), new Vector2(-34, 34));
        face.Pivot = new Vector2(0.5f, 0.5f);
        node.charaTumbnail = face.SceneObject.AddComponent<UIImage>();
        node.charaTumbnail.RaycastTarget = false;
        face.SceneObject.SetActive(false);
        return node;
    }
}

/// <summary>
/// The weapons a character may carry: each icon shows the weapon, the face of its holder with the equipped badge,
/// and the value the list is sorted by.
/// </summary>
public class UIWeaponIconList : UIPlayerWeaponList<UIWeaponIconListNode>
{
    public const string CharaIconNameFormat = "charaIcon_{0:D3}";

    protected override void UpdateListNode(ListNode node, IWeapon data)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(data);
        base.UpdateListNode(node, data);
        if (node.node.icon is { } icon)
        {
            Show(icon, node.node.charaTumbnail, data, sortType);
        }
    }

    /// <summary>Fills a weapon cell: icon, owner face and badge, and the label of the sort type.</summary>
    public static void Show(CommonIconWidget icon, UIImage? charaTumbnail, IWeapon weapon, WeaponSortType sortType)
    {
        ArgumentNullException.ThrowIfNull(icon);
        ArgumentNullException.ThrowIfNull(weapon);
        icon.InitializeWeaponMode(weapon);
        icon.Enable();
        var owner = weapon.GetOwner();
        ShowOwner(charaTumbnail, owner);
        Label(icon, weapon, sortType);
        if (owner is not null)
        {
            icon.ShowEquipping();
        }
        else
        {
            icon.HideStatus();
        }
    }

    /// <summary>The number under a weapon icon: the skill count or attack when sorted by them, else the level.</summary>
    public static void Label(CommonIconWidget icon, IWeapon weapon, WeaponSortType sortType)
    {
        ArgumentNullException.ThrowIfNull(icon);
        ArgumentNullException.ThrowIfNull(weapon);
        switch (sortType)
        {
            case WeaponSortType.SkillNum:
                icon.ShowNumberLabel(UISortMenuUtility.GetWeaponSortKey(weapon, WeaponSortType.SkillNum));
                break;
            case WeaponSortType.Attack:
                icon.ShowNumberLabel(weapon.attack);
                break;
            default:
                icon.ShowWeaponLevel(weapon);
                break;
        }
    }

    /// <summary>The holder's face on <paramref name="charaTumbnail"/>, or nothing when the weapon has no holder.</summary>
    public static void ShowOwner(UIImage? charaTumbnail, Character? owner)
    {
        if (charaTumbnail is null)
        {
            return;
        }

        if (owner is null)
        {
            charaTumbnail.SceneObject.SetActive(false);
            return;
        }

        var asset = MasterObject.GetAssetName(owner.masterObjectId);
        // The name becomes part of a bundle path: one that is missing or could leave the icon folder shows no face.
        if (!AssetNames.IsSafe(asset))
        {
            Debug.LogWarning("weapon list: no usable icon asset for character " + owner.masterObjectId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            charaTumbnail.SceneObject.SetActive(false);
            return;
        }

        charaTumbnail.SceneObject.SetActive(true);
        charaTumbnail.SetImageName(string.Format(System.Globalization.CultureInfo.InvariantCulture, CharaIconNameFormat, asset));
        charaTumbnail.LoadAssetBundleImageWithLoading(asset, UIToolkitUtility.GetUICharacterIconAssetBundlePath(asset), null);
    }
}
