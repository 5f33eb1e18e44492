using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.GameData;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Lists;

/// <summary>A row of up to three growth materials under a caption; rows sort by <see cref="sortingOrder"/>.</summary>
public class UIMaterialListData
{
    public int sortingOrder;
    public string groupName;
    public IMaterial[] materials;

    public UIMaterialListData(int sortingOrder, string groupName, IMaterial[] materials)
    {
        this.sortingOrder = sortingOrder;
        this.groupName = groupName;
        this.materials = materials;
    }
}

/// <summary>The row of the material list's icon template: three icons with their quantities and the caption.</summary>
public class UIMaterialUnitBehaviour : Component
{
    public const int SlotCount = 3;

    public CommonIconWidget? materialIconLeft;
    public CommonIconWidget? materialIconCenter;
    public CommonIconWidget? materialIconRight;
    public UIText? groupName;
    public UIText? quntityLeft;
    public UIText? quntityCenter;
    public UIText? quntityRight;

    public void Setup(
        UIText groupName,
        CommonIconWidget iconLeft,
        CommonIconWidget iconCenter,
        CommonIconWidget iconRight,
        UIText quntityLeft,
        UIText quntityCenter,
        UIText quntityRight)
    {
        this.groupName = groupName;
        materialIconLeft = iconLeft;
        materialIconCenter = iconCenter;
        materialIconRight = iconRight;
        this.quntityLeft = quntityLeft;
        this.quntityCenter = quntityCenter;
        this.quntityRight = quntityRight;
    }

    /// <summary>Shows the first three materials; slots past the list keep what they showed.</summary>
    public void Initialize(string name, IMaterial[] materalList)
    {
        ArgumentNullException.ThrowIfNull(materalList);
        if (groupName is not null)
        {
            groupName.Text = name;
        }

        var icons = new[] { materialIconLeft, materialIconCenter, materialIconRight };
        var quantities = new[] { quntityLeft, quntityCenter, quntityRight };
        for (var i = 0; i < materalList.Length && i < SlotCount; i++)
        {
            var material = materalList[i];
            if (quantities[i] is { } text)
            {
                text.Text = material.quantity.ToString(CultureInfo.InvariantCulture);
            }

            icons[i]?.InitializeItemMode(material.masterItem?.id ?? 0);
        }
    }

    /// <summary>A copied row drives its own icons and texts.</summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        materialIconLeft = context.Map(materialIconLeft);
        materialIconCenter = context.Map(materialIconCenter);
        materialIconRight = context.Map(materialIconRight);
        groupName = context.Map(groupName);
        quntityLeft = context.Map(quntityLeft);
        quntityCenter = context.Map(quntityCenter);
        quntityRight = context.Map(quntityRight);
    }
}

/// <summary>Rows of material groups, one icon row per group. No screen of the game builds one.</summary>
public class UIMaterialIconList : UIIconList<UIMaterialListData, ItemSortType>
{
    protected override void InitializeListItem(ListNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.obj?.GetComponent<UIMaterialUnitBehaviour>() is not { } row)
        {
            return;
        }

        row.Initialize(node.data.groupName, node.data.materials);
        row.materialIconLeft?.DisableTap();
        row.materialIconCenter?.DisableTap();
        row.materialIconRight?.DisableTap();
    }

    protected override int GetSortingOrderValue(UIMaterialListData data, ItemSortType sortKey)
    {
        ArgumentNullException.ThrowIfNull(data);
        return data.sortingOrder;
    }
}

/// <summary>A material an operation needs, with the amount it needs and the amount the player owns.</summary>
public class UIRequiredMaterialListData
{
    public IMaterial material;
    public int quantity;
    public int possession;

    public UIRequiredMaterialListData(IMaterial material, int quantity, int possession)
    {
        this.material = material;
        this.quantity = quantity;
        this.possession = possession;
    }
}

/// <summary>The materials an operation needs, each with its required count and the owned count, red when short. No screen of the game builds one.</summary>
public class UIRequiredMaterialIconList : UIIconList<UIRequiredMaterialListData, ItemSortType>
{
    public const string RequiredNumPath = "statusUpRequiredNum/requiredNumValue";
    public const string PossessionNumPath = "statusUpPossessionNum/possessionNumValue";
    public const string RequiredFormat = "×{0}";

    /// <summary>The colour of an owned count below the required one.</summary>
    public static readonly Rgba32 ShortColor = new(255, 0, 0);

    public static int ToFieldObjectId(int masterItemId) => masterItemId * 10;

    protected override void InitializeListItem(ListNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.obj is not { } obj || obj.GetComponentInChildren<CommonIconWidget>(includeInactive: true) is not { } icon)
        {
            return;
        }

        var data = node.data;
        icon.InitializeItemMode(data.material.masterItem?.id ?? 0);
        icon.DisableTap();
        if (obj.Transform.Find(RequiredNumPath)?.SceneObject.GetComponent<UIText>() is { } required)
        {
            required.Text = string.Format(CultureInfo.InvariantCulture, RequiredFormat, data.quantity);
        }

        if (obj.Transform.Find(PossessionNumPath)?.SceneObject.GetComponent<UIText>() is { } owned)
        {
            var count = data.possession.ToString(CultureInfo.InvariantCulture);
            owned.Text = data.possession < data.quantity ? UIToolkitUtility.GetStringApendTagColorRGB(count, ShortColor) : count;
        }
    }

    protected override int GetSortingOrderValue(UIRequiredMaterialListData data, ItemSortType sortKey)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (sortKey == ItemSortType.Id)
        {
            return data.material.masterItem?.id ?? 0;
        }

        Debug.LogError("undefined sortType:" + sortType.ToString());
        return 0;
    }
}
