namespace Kestrune.Support;

/// <summary>A cached object with the number of its holders; the cache releases it when the count drops below 1.</summary>
public sealed class CacheItem<T>
{
    private readonly T m_entity;
    private int m_refCount;

    public CacheItem(T entity)
    {
        m_entity = entity;
    }

    public int RefCount => m_refCount;

    public T Entity => m_entity;

    public int Ref() => ++m_refCount;

    /// <summary>No lower bound: an extra release shows as a negative count rather than being hidden.</summary>
    public int Unref() => --m_refCount;
}
