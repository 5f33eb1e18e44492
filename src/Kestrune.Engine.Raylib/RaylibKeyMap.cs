using Kestrune.Engine.Input;
using Raylib_cs;

namespace Kestrune.Engine.Raylib;

/// <summary>The engine's key codes and the Raylib keys they are read from, one to one.</summary>
public static class RaylibKeyMap
{
    private static readonly Dictionary<KeyCode, KeyboardKey> ToRaylibMap = new();
    private static readonly Dictionary<KeyboardKey, KeyCode> FromRaylibMap = new();

    static RaylibKeyMap()
    {
        // Letters, digits and function keys are contiguous in both enums.
        for (var i = 0; i < 26; i++)
        {
            Add(KeyCode.A + i, KeyboardKey.A + i);
        }

        for (var i = 0; i < 10; i++)
        {
            Add(KeyCode.Alpha0 + i, KeyboardKey.Zero + i);
        }

        for (var i = 0; i < 12; i++)
        {
            Add(KeyCode.F1 + i, KeyboardKey.F1 + i);
        }

        Add(KeyCode.Escape, KeyboardKey.Escape);
        Add(KeyCode.Return, KeyboardKey.Enter);
        Add(KeyCode.Space, KeyboardKey.Space);
        Add(KeyCode.Backspace, KeyboardKey.Backspace);
        Add(KeyCode.Tab, KeyboardKey.Tab);
        Add(KeyCode.Delete, KeyboardKey.Delete);
        Add(KeyCode.Insert, KeyboardKey.Insert);
        Add(KeyCode.Home, KeyboardKey.Home);
        Add(KeyCode.End, KeyboardKey.End);
        Add(KeyCode.PageUp, KeyboardKey.PageUp);
        Add(KeyCode.PageDown, KeyboardKey.PageDown);
        Add(KeyCode.UpArrow, KeyboardKey.Up);
        Add(KeyCode.DownArrow, KeyboardKey.Down);
        Add(KeyCode.LeftArrow, KeyboardKey.Left);
        Add(KeyCode.RightArrow, KeyboardKey.Right);
        Add(KeyCode.LeftShift, KeyboardKey.LeftShift);
        Add(KeyCode.RightShift, KeyboardKey.RightShift);
        Add(KeyCode.LeftControl, KeyboardKey.LeftControl);
        Add(KeyCode.RightControl, KeyboardKey.RightControl);
        Add(KeyCode.LeftAlt, KeyboardKey.LeftAlt);
        Add(KeyCode.RightAlt, KeyboardKey.RightAlt);
        Add(KeyCode.Minus, KeyboardKey.Minus);
        Add(KeyCode.Equals, KeyboardKey.Equal);
        Add(KeyCode.Comma, KeyboardKey.Comma);
        Add(KeyCode.Period, KeyboardKey.Period);
        Add(KeyCode.Slash, KeyboardKey.Slash);

        Pairs = ToRaylibMap.Select(p => (p.Key, p.Value)).ToArray();
    }

    /// <summary>Every mapped pair; the input source polls these keys each frame.</summary>
    public static IReadOnlyList<(KeyCode Key, KeyboardKey RaylibKey)> Pairs { get; }

    /// <summary>The Raylib key for an engine key; <see cref="KeyboardKey.Null"/> for <see cref="KeyCode.None"/>.</summary>
    public static KeyboardKey ToRaylib(KeyCode key) =>
        ToRaylibMap.TryGetValue(key, out var raylibKey) ? raylibKey : KeyboardKey.Null;

    /// <summary>The engine key for a Raylib key; <see cref="KeyCode.None"/> for keys the engine has no code for.</summary>
    public static KeyCode FromRaylib(KeyboardKey raylibKey) =>
        FromRaylibMap.TryGetValue(raylibKey, out var key) ? key : KeyCode.None;

    private static void Add(KeyCode key, KeyboardKey raylibKey)
    {
        ToRaylibMap.Add(key, raylibKey);
        FromRaylibMap.Add(raylibKey, key);
    }
}
