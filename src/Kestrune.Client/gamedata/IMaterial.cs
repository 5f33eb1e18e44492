namespace Kestrune.GameData;

/// <summary>A counted stack of a growth material as other code sees it.</summary>
#pragma warning disable IDE1006 // the model's own names
public interface IMaterial : IKey<int>
{
    Kestrune.Master.Item.Element? masterItem { get; }

    int quantity { get; }
}
#pragma warning restore IDE1006
