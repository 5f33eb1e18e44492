using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using GameGacha = Kestrune.GameData.Gacha;

namespace Kestrune.Features.Shop;

/// <summary>One row of an item list: the icon, the name and the amount of what it shows.</summary>
public sealed class UIItemData : Widget
{
    public const string AmountFormat = "×{0}";
    public static readonly Vector2 Size = new(900, 120);

    public CommonIconWidget? icon;
    public UIText? itemName;
    public UIText? itemNum;

    /// <summary>
    /// A gacha promotion reward: an item's name and icon from the item master, anything else as a weapon from the
    /// weapon master, with the amount. A reward whose row is missing shows its amount only, with a warning.
    /// </summary>
    public void InitForGachaPromotionReward(GameGacha.GachaPromotionReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        var isItem = reward.category == GachaPromotion.Category.Item;
        var name = isItem ? MasterItem.Get(reward.itemId)?.name : MasterWeapon.Get(reward.itemId)?.name;
        if (name is null)
        {
            Debug.LogWarning((isItem ? "not found masterItem :" : "not found masterWeapon :") + reward.itemId.ToString(CultureInfo.InvariantCulture));
        }
        else if (isItem)
        {
            icon?.InitializeItemMode(reward.itemId);
        }
        else
        {
            icon?.InitializeWeaponMode(reward.itemId);
        }

        ModalPartKit.SetText(itemName, name is null ? string.Empty : MasterText.Localize(name));
        ModalPartKit.SetText(itemNum, string.Format(CultureInfo.InvariantCulture, AmountFormat, reward.amount.ToString("N0", CultureInfo.InvariantCulture)));
    }

    /// <summary>A row to copy under a list: icon left, name and amount beside it.</summary>
    public static UIItemData Build(SceneObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = UITemplates.AddAnchoredChild(parent, name, ModalPartKit.Centre, Size, Vector2.Zero);
        var row = rect.SceneObject.AddComponent<UIItemData>();
        row.icon = CommonIconWidget.Create(rect, "icon", CommonIconWidget.IconSize.Small);
        if (row.icon.Transform is RectTransform iconRect)
        {
            iconRect.AnchorMin = iconRect.AnchorMax = iconRect.Pivot = new Vector2(0f, 0.5f);
            iconRect.AnchoredPosition = new Vector2(10, 0);
        }

        row.itemName = ModalPartKit.Text(rect.SceneObject, "itemName", new Vector2(560, 60), new Vector2(40, 0), 30, TextAnchor.MiddleLeft);
        row.itemNum = ModalPartKit.Text(rect.SceneObject, "itemNum", new Vector2(180, 60), new Vector2(350, 0), 30, TextAnchor.MiddleRight);
        return row;
    }
}
