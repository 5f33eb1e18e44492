/*
 * Captures one frame's device state by copying the caller's sequences, so editing those afterwards
 * leaves the frame unchanged.
 */
using System.Collections.ObjectModel;
using System.Numerics;

namespace Kestrune.Engine.Input;

/// <summary>The device state read once per frame, before it is turned into touches and key edges.</summary>
public sealed class RawInputFrame
{
    public RawInputFrame(
        IEnumerable<PointerSample>? pointers = null,
        IEnumerable<KeyCode>? keysHeld = null,
        float wheel = 0f,
        Vector2 mousePosition = default,
        string? typedText = null)
    {
        // Null becomes an empty list, so readers need no null check.
        Pointers = pointers is null ? Array.Empty<PointerSample>() : pointers.ToArray();
        // Duplicate keys collapse into one entry here.
        KeysHeld = keysHeld is null ? ReadOnlySet<KeyCode>.Empty : new ReadOnlySet<KeyCode>(new HashSet<KeyCode>(keysHeld));
        Wheel = wheel;
        MousePosition = mousePosition;
        TypedText = typedText ?? string.Empty;
    }

    /// <summary>
    /// One shared instance, which NullInputSource returns on every read without allocating.
    /// </summary>
    public static RawInputFrame Empty { get; } = new();

    public IReadOnlyList<PointerSample> Pointers { get; }

    public IReadOnlySet<KeyCode> KeysHeld { get; }

    public float Wheel { get; }

    public Vector2 MousePosition { get; }

    public string TypedText { get; }
}
