/*
 * Runs an action over the elements of an object typed only at run time, checking its interfaces
 * before the first call.
 */
using System.Collections;

namespace Kestrune.Support;

/// <summary>A walk over an untyped sequence, checked before it starts; nothing in the game calls it.</summary>
public static class AotSafe
{
    public static void ForEach<T>(object? enumerable, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (enumerable is null)
        {
            return;
        }

        var type = enumerable.GetType();
        if (typeof(T) == typeof(DictionaryEntry) && type.GetInterface(nameof(IDictionary)) is null)
        {
            throw new ArgumentException("Object does not implement IDictionary interface, although T is DictionaryEntry", nameof(enumerable));
        }

        if (enumerable is not IEnumerable sequence)
        {
            throw new ArgumentException("Object does not implement IEnumerable interface", nameof(enumerable));
        }

        // Non-generic IEnumerator does not extend IDisposable, so disposal needs a type test; the
        // finally block covers a throwing action too.
        var enumerator = sequence.GetEnumerator();
        try
        {
            while (enumerator.MoveNext())
            {
                // The cast is checked per element, so a mismatch throws midway, after earlier
                // elements were already handed to the action.
                action((T)enumerator.Current!);
            }
        }
        finally
        {
            (enumerator as IDisposable)?.Dispose();
        }
    }
}
