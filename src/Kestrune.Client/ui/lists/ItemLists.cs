using Kestrune.Support;

namespace Kestrune.UI.Lists;

public class UILimitBreakMaterialSelectListNode : UIListItemNode<LimitBreakMaterialSelectListData>;

public class UICharaUpgradeMaterialIconListNode : UIListItemNode<CharaUpgradeMaterialListData>;

/// <summary>Limit-break materials by master item id.</summary>
public class UILimitBreakMaterialSelectList : UIItemList<LimitBreakMaterialSelectListData, UILimitBreakMaterialSelectListNode, ItemSortType>
{
    protected override int GetSortingOrder(LimitBreakMaterialSelectListData data, ItemSortType sortKey)
    {
        if (sortKey == ItemSortType.Id)
        {
            return data.masterItemId;
        }

        Debug.LogError("undefined sortType:" + (int)sortKey);
        return 0;
    }
}

/// <summary>Character upgrade materials, in the order given.</summary>
public class UICharaUpgradeMaterialIconList : UIItemList<CharaUpgradeMaterialListData, UICharaUpgradeMaterialIconListNode, ItemSortType>;
