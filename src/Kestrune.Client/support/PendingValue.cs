namespace Kestrune.Support;

/// <summary>A <see cref="Pending"/> that arrives with a value; the first value set is the one kept.</summary>
public sealed class PendingValue<T> : Pending
{
    public T? Value { get; private set; }

    public void Set(T value)
    {
        if (IsDone)
        {
            return;
        }

        Value = value;
        Set();
    }
}
