namespace Kestrune.GameData;

/// <summary>The player's items as other code sees them.</summary>
public interface IItemCollection : IGameDataCollection<int, IItem>
{
    bool CanConsume(int masterItemId, int quantity);

    int Consume(int masterItemId, int quantity);
}
