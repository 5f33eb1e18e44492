using System.Collections;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.UI;
using Kestrune.Features.Shop;
using Kestrune.GameData;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// The guild shop's list: one <see cref="UIShopItem"/> per line-up item, in line-up order and numbered from 1,
/// built from a hidden row template and shown in one step once every row's icon has arrived.
/// </summary>
public class GuildItemWidget : Widget
{
    public RectTransform? container;
    public UIShopItem? item;
    public CanvasGroup? canvasGroup;
    public List<UIShopItem>? guildShopItemList;
    public Player.PlayerGuildShop? shopInfo;

    private Routine? building;

    /// <summary>Hides the list and builds it anew from <paramref name="shop"/>.</summary>
    public void Init(Player.PlayerGuildShop shop)
    {
        shopInfo = shop;
        canvasGroup ??= SceneObject.GetComponent<CanvasGroup>();
        Hide();
        StopRoutine(building);
        building = StartRoutine(Build());
    }

    /// <summary>The after-purchase action of every row: the list again from the shop state.</summary>
    public void Refresh()
    {
        if (EngineObject.Exists(this) && shopInfo is not null)
        {
            Init(shopInfo);
        }
    }

    /// <summary>Each row's buy state again, for a change of the player's guild coins.</summary>
    public void RefreshCanBuy()
    {
        if (!EngineObject.Exists(this) || guildShopItemList is null || shopInfo is null)
        {
            return;
        }

        foreach (var row in guildShopItemList)
        {
            row.ValidateGc(shopInfo.CanBuyByIndex(row.masterGuildShopItemIndex), Refresh);
        }
    }

    public void Clear()
    {
        if (guildShopItemList is null)
        {
            return;
        }

        foreach (var row in guildShopItemList)
        {
            if (EngineObject.Exists(row))
            {
                // Out of the layout at once: the object itself goes only at the end of the frame.
                row.SceneObject.SetActive(false);
                row.SceneObject.Destroy();
            }
        }

        guildShopItemList.Clear();
    }

    public static bool CheckIconLoad(IReadOnlyList<UIShopItem> rows) => rows.All(r => r.ready);

    private IEnumerator Build()
    {
        Hide();
        Clear();
        guildShopItemList ??= [];
        if (item is not null && container is not null && shopInfo is not null)
        {
            item.SceneObject.SetActive(false);
            var lineup = shopInfo.GetShopItems() ?? [];
            for (var i = 0; i < lineup.Count; i++)
            {
                var index = i + 1;
                var copy = Engine.Instantiate(item.SceneObject);
                copy.SetActive(false);
                copy.Transform.SetParent(container, worldPositionStays: false);
                copy.Transform.LocalScale = Vector3.One;
                var row = copy.GetComponent<UIShopItem>()!;
                row.InitForGuildItem(index, lineup[i], shopInfo.CanBuyByIndex(index), Refresh);
                guildShopItemList.Add(row);
            }

            item.SceneObject.SetActive(false);
        }

        while (!CheckIconLoad(guildShopItemList))
        {
            yield return null;
        }

        foreach (var row in guildShopItemList)
        {
            row.SceneObject.SetActive(true);
        }

        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 1f;
            canvasGroup.Interactable = true;
            canvasGroup.BlocksRaycasts = true;
        }
    }

    private void Hide()
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0f;
            canvasGroup.Interactable = false;
            canvasGroup.BlocksRaycasts = false;
        }
    }
}
