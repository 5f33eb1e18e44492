namespace Kestrune.GameData;

/// <summary>What other code sees of a player collection.</summary>
public interface IGameDataCollection<TKey, IElement>
    where IElement : IKey<TKey>
{
    IEnumerator<IElement> GetEnumerator();

    bool Contains(IElement element);

    int Count();
}
