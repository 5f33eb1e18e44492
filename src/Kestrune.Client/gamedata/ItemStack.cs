using System.Text.Json.Nodes;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.GameData;

/// <summary>
/// What items and materials share: a quantity of one master item, loaded as sent and capped when it grows.
/// </summary>
public abstract class ItemStack : GameDataCollectionElementBase
{
    public int masterItemId { get; set; }

    public Item.Element? masterItem { get; set; }

    public int quantity { get; set; }

    public void LoadData(JsonNode? data) => LoadData(HomeAnswerReader.Stack(data));

    public void LoadData(HomeGetResponse.Stack data)
    {
        ArgumentNullException.ThrowIfNull(data);
        masterItemId = data.masterItemId;
        quantity = data.quantity;
        masterItem = TryGetMasterItem(masterItemId);
    }

    public void Init(int masterItemId, int quantity)
    {
        this.masterItemId = masterItemId;
        masterItem = TryGetMasterItem(masterItemId);
        this.quantity = quantity;
    }

    public static Item.Element? TryGetMasterItem(int masterItemId)
    {
        var row = MasterItem.Get(masterItemId);
        if (row is null)
        {
            Debug.LogWarning("Not found MasterItem by id={0}", masterItemId);
        }

        return row;
    }

    public int GetKey() => masterItemId;

    /// <summary>Adds and caps; the change made, which is negative when the stack held more than the cap.</summary>
    protected int AddCapped(int gain, int cap)
    {
        var old = quantity;
        quantity = unchecked(old + gain);
        if (quantity > cap)
        {
            quantity = cap;
        }

        return quantity - old;
    }
}
