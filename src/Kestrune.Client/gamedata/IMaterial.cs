namespace Kestrune.GameData;

/// <summary>A counted stack of a growth material as other code sees it.</summary>
public interface IMaterial : IKey<int>
{
    Kestrune.Master.Item.Element? masterItem { get; }

    int quantity { get; }
}
