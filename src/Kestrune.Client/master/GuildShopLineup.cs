namespace Kestrune.Master;

/// <summary>The guild shop's line-ups of up to eight goods, each in a shop term.</summary>
public class GuildShopLineup : MasterBase<GuildShopLineup.Element>
{
    public class Element : IMasterElement<int>
    {
        /// <summary>The line-up id of the player's guild-shop record.</summary>
        public int id;

        public int masterGuildShopTermId;

        public float rate;

        // Positions 1 to 8; 0 or less is an empty position.
        public int masterGuildShopItemId1;
        public int masterGuildShopItemId2;
        public int masterGuildShopItemId3;
        public int masterGuildShopItemId4;
        public int masterGuildShopItemId5;
        public int masterGuildShopItemId6;
        public int masterGuildShopItemId7;
        public int masterGuildShopItemId8;

        private List<int>? itemIds;
        private List<GuildShopItem.Element>? items;

        public int GetKey() => id;

        public GuildShopTerm.Element? GetMasterGuildShopTerm() =>
            masterGuildShopTermId < 1 ? null : MasterGuildShopTerm.Get(masterGuildShopTermId);

        /// <summary>The ids of the filled positions in order, built once and the same list on every call.</summary>
        public List<int> GetMasterGuildShopItemIds()
        {
            if (itemIds is null)
            {
                itemIds = new List<int>();
                foreach (var id in PositionIds())
                {
                    AddIfExists(itemIds, id);
                }
            }

            return itemIds;
        }

        /// <summary>The goods of the filled positions that exist, built once; a missing good shifts the later ones.</summary>
        public List<GuildShopItem.Element> GetMasterGuildShopItems()
        {
            if (items is null)
            {
                items = new List<GuildShopItem.Element>();
                foreach (var id in PositionIds())
                {
                    AddIfExists(items, id);
                }
            }

            return items;
        }

        public void AddIfExists(List<int> list, int id)
        {
            if (id > 0)
            {
                list.Add(id);
            }
        }

        public void AddIfExists(List<GuildShopItem.Element> list, int id)
        {
            if (id > 0 && MasterGuildShopItem.Get(id) is { } item)
            {
                list.Add(item);
            }
        }

        private int[] PositionIds() =>
        [
            masterGuildShopItemId1, masterGuildShopItemId2, masterGuildShopItemId3, masterGuildShopItemId4,
            masterGuildShopItemId5, masterGuildShopItemId6, masterGuildShopItemId7, masterGuildShopItemId8,
        ];
    }
}
