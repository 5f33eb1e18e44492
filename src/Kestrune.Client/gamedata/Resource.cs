using System.Globalization;
using Kestrune.Support;

namespace Kestrune.GameData;

/// <summary>
/// A bounded int amount (a currency). A value outside min..max is refused with a warning; a real change is
/// stored and then raised to the change handlers.
/// </summary>
public abstract class Resource<T>
    where T : Resource<T>, new()
{
    private int _amount;

    public event Action<int>? onChange;

    public int amount
    {
        get => _amount;
        set
        {
            if (value < min || value > max)
            {
                Debug.LogWarning("out of range. " + min.ToString(CultureInfo.InvariantCulture) + " < " + value.ToString(CultureInfo.InvariantCulture)
                    + " < " + max.ToString(CultureInfo.InvariantCulture));
                return;
            }

            if (value != _amount)
            {
                _amount = value;
                onChange?.Invoke(value);
            }
        }
    }

    public virtual int max => int.MaxValue;

    public virtual int min => 0;

    public static T Create(int amount)
    {
        var created = new T();
        created.Set(amount);
        return created;
    }

    public void Set(int amount) => this.amount = amount;

    // Wrapping arithmetic, so an overflow lands outside the range and is refused.
    public void Add(int amount) => this.amount = unchecked(_amount + amount);

    public void Subtract(int amount) => this.amount = unchecked(_amount - amount);
}
