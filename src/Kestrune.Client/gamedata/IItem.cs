namespace Kestrune.GameData;

/// <summary>A counted stack of an item as other code sees it.</summary>
public interface IItem : IKey<int>
{
    Kestrune.Master.Item.Element? masterItem { get; }

    int quantity { get; }
}
