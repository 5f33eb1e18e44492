namespace Kestrune.GameData;

/// <summary>What other code sees of a player collection.</summary>
#pragma warning disable CA1715, CA1710 // the model's own names
public interface IGameDataCollection<TKey, IElement>
    where IElement : IKey<TKey>
{
    IEnumerator<IElement> GetEnumerator();

    bool Contains(IElement element);

    int Count();
}
#pragma warning restore CA1715, CA1710
