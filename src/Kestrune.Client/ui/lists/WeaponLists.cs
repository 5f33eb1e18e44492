using Kestrune.GameData;

namespace Kestrune.UI.Lists;

public class UIWeaponUpgradeListNode : UIWeaponIconListNode;

/// <summary>The row of <see cref="UIExpeditionWeaponList"/>; nothing makes one yet.</summary>
public class UIExpeditionWeaponListNode : UIListItemNode<UIExpeditionWeaponListData>;

/// <summary>A list of the player's weapons sorted by the sort menu's keys, ties broken by its priorities.</summary>
public class UIPlayerWeaponList<TNode> : UIItemList<IWeapon, TNode, WeaponSortType>
    where TNode : UIListItemNode<IWeapon>
{
    protected override int GetSortingOrder(IWeapon data, WeaponSortType sortKey) => UISortMenuUtility.GetWeaponSortKey(data, sortKey);

    protected override int GetSortPriority(WeaponSortType sortKey) => UISortMenuUtility.GetWeaponSortPriority(sortKey);
}

/// <summary>The weapon sale list: icon and label here; the selection and protection marks are the screen's.</summary>
public class UIWeaponMultiSelectList : UIPlayerWeaponList<UIWeaponMultiSelectListNode>
{
    protected override void UpdateListNode(ListNode node, IWeapon data)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(data);
        base.UpdateListNode(node, data);
        if (node.node.icon is { } icon)
        {
            icon.InitializeWeaponMode(data);
            icon.Enable();
            icon.HideStatus();
            UIWeaponIconList.Label(icon, data, sortType);
        }

        node.node.charaTumbnail?.SceneObject.SetActive(false);
    }
}

/// <summary>The weapons to upgrade: icon, holder's face and the sort label; the greying is the screen's.</summary>
public class UIWeaponUpgradeList : UIPlayerWeaponList<UIWeaponUpgradeListNode>
{
    protected override void UpdateListNode(ListNode node, IWeapon data)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(data);
        base.UpdateListNode(node, data);
        if (node.node.icon is { } icon)
        {
            UIWeaponIconList.Show(icon, node.node.charaTumbnail, data, sortType);
        }
    }
}

/// <summary>The weapons offered as upgrade material: icon and label; the marks are the screen's.</summary>
public class UIWeaponUpgradeMaterialSelectList : UIPlayerWeaponList<UIWeaponUpgradeMaterialSelectListNode>
{
    protected override void UpdateListNode(ListNode node, IWeapon data)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(data);
        base.UpdateListNode(node, data);
        if (node.node.icon is { } icon)
        {
            icon.InitializeWeaponMode(data);
            icon.Enable();
            icon.HideStatus();
            UIWeaponIconList.Label(icon, data, sortType);
        }

        node.node.charaTumbnail?.SceneObject.SetActive(false);
    }
}

/// <summary>
/// The weapons to awaken. Sorted by rarity, each value is doubled and an awakened weapon adds one, so among
/// weapons of one rarity the unawakened come first in ascending order.
/// </summary>
public class UIWeaponAwakeList : UIPlayerWeaponList<UIWeaponAwakeListNode>
{
    /// <summary>A weapon that cannot awaken now is greyed, yet stays tappable: the awakening screen says why.</summary>
    protected override void UpdateListNode(ListNode node, IWeapon data)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(data);
        base.UpdateListNode(node, data);
        if (node.node.icon is not { } icon)
        {
            return;
        }

        UIWeaponIconList.Show(icon, node.node.charaTumbnail, data, sortType);
        if (data is IMyWeapon mine && mine.CanAwake() != ErrorCode.Ok)
        {
            icon.Disable();
        }
    }

    protected override int GetSortingOrder(IWeapon data, WeaponSortType sortKey)
    {
        var value = UISortMenuUtility.GetWeaponSortKey(data, sortKey);
        if (sortType != WeaponSortType.Rarity)
        {
            return value;
        }

        return (value * 2) + (data.masterWeapon?.IsAwaken() == true ? 1 : 0);
    }
}

/// <summary>The weapons to evolve, each with its evolve materials.</summary>
public class UIWeaponEvolveList : UIItemList<UIWeaponEvolveListData, UIWeaponEvolveListNode, WeaponSortType>
{
    protected override void UpdateListNode(ListNode node, UIWeaponEvolveListData data)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(data);
        base.UpdateListNode(node, data);
        node.node.Show(data);
    }

    protected override int GetSortingOrder(UIWeaponEvolveListData data, WeaponSortType sortKey) => UISortMenuUtility.GetWeaponSortKey(data.weapon, sortKey);

    protected override int GetSortPriority(WeaponSortType sortKey) => UISortMenuUtility.GetWeaponSortPriority(sortKey);
}

/// <summary>
/// A list of weapon-part materials sorted by their master weapon. Its set-up also takes the actions the node's
/// count buttons run with their line.
/// </summary>
public class UIWeaponPartMaterialList<TNode> : UIItemList<IComposeWeaponMaterial, TNode, WeaponSortType>
    where TNode : UIListItemNode<IComposeWeaponMaterial>
{
    public Action<IComposeWeaponMaterial>? onIncrease;
    public Action<IComposeWeaponMaterial>? onDecrease;

    public void Initialize(
        IComposeWeaponMaterial[] src,
        TNode node,
        WeaponSortType sortType,
        SortOrder sortOrder,
        Action<IComposeWeaponMaterial>? onSelect,
        Action<IComposeWeaponMaterial, TNode>? onUpdate,
        Action<IComposeWeaponMaterial>? onPress,
        Action<IComposeWeaponMaterial>? onIncrease,
        Action<IComposeWeaponMaterial>? onDecrease,
        bool isResetNormalizedPosition)
    {
        this.onIncrease = onIncrease;
        this.onDecrease = onDecrease;
        InitializeWithInstantiate(src, node, sortType, sortOrder, onSelect, onUpdate, onPress, isResetNormalizedPosition);
    }

    protected override int GetSortingOrder(IComposeWeaponMaterial data, WeaponSortType sortKey) =>
        data.weaponMaterial is { } material ? UISortMenuUtility.GetWeaponPartSortKey(material.GetKey(), sortKey) : 0;

    protected override int GetSortPriority(WeaponSortType sortKey) => UISortMenuUtility.GetWeaponSortPriority(sortKey);
}

/// <summary>The part materials of the weapon sale list; each node steps its line's count.</summary>
public class UIWeaponMaterialMultiSelectList : UIWeaponPartMaterialList<UIWeaponMaterialMultiSelectListNode>
{
    protected override void InitializeListNode(ListNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        base.InitializeListNode(node);
        node.node.Init(
            n =>
            {
                if (n.data is { } line)
                {
                    onIncrease?.Invoke(line);
                }
            },
            n =>
            {
                if (n.data is { } line)
                {
                    onDecrease?.Invoke(line);
                }
            });
    }

    /// <summary>Every node back to a count of 0.</summary>
    public void Reset()
    {
        if (nodes is not { } all)
        {
            return;
        }

        foreach (var node in all)
        {
            node?.Clear();
        }
    }
}

/// <summary>The stacks of the upgrade material selection; each node steps its record's count.</summary>
public class UIWeaponUpgradePartMaterialSelectList : UIWeaponPartMaterialList<UIWeaponUpgradePartMaterialSelectListNode>
{
    public Action<UIWeaponUpgradePartMaterialSelectListNode>? onIncrase;
    public Action<UIWeaponUpgradePartMaterialSelectListNode>? onDecrase;

    public void InitializeWithInstantiate(IComposeWeaponMaterial[] src, UIWeaponUpgradePartMaterialSelectListNode node, WeaponSortType sortType, SortOrder sortOrder,
        Action<UIWeaponUpgradePartMaterialSelectListNode>? onIncrase, Action<UIWeaponUpgradePartMaterialSelectListNode>? onDecrase,
        Action<IComposeWeaponMaterial, UIWeaponUpgradePartMaterialSelectListNode>? onUpdate, Action<IComposeWeaponMaterial>? onPress, bool isResetNormalizedPosition)
    {
        this.onIncrase = onIncrase;
        this.onDecrase = onDecrase;
        InitializeWithInstantiate(src, node, sortType, sortOrder, _ => { }, onUpdate, onPress, isResetNormalizedPosition);
    }

    /// <summary>Every record shown in a node back to a count of 0.</summary>
    public void Reset()
    {
        if (nodes is not { } all)
        {
            return;
        }

        foreach (var node in all)
        {
            node?.Clear();
        }
    }

    protected override void InitializeListNode(ListNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        base.InitializeListNode(node);
        node.node.Init(n => onIncrase?.Invoke(n), n => onDecrase?.Invoke(n));
    }
}

/// <summary>The weapons offered to an expedition, in the order given. No screen builds one yet.</summary>
public class UIExpeditionWeaponList : UIItemList<UIExpeditionWeaponListData, UIExpeditionWeaponListNode, WeaponSortType>;
