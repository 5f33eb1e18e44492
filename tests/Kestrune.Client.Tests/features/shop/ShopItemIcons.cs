using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Features.Shop;

namespace Kestrune.Client.Tests.Features.Store;

/// <summary>The asset loader's delivery of a shop entry's icon: the picture the entry asked for arrives.</summary>
internal static class ShopItemIcons
{
    public static void Arrive(UIShopItem entry)
    {
        var thumbnail = entry.icon!.thumbnail!;
        thumbnail.SetSprite(new Sprite(new Texture(new ImageData(2, 2)), new RectF(0, 0, 2, 2), name: thumbnail.imageName!));
    }
}
