/*
 * Checks the translation between engine key codes and Raylib keys in both directions. A
 * hand-written table pins chosen pairs, a sweep over the whole KeyCode enum checks that no two
 * engine keys share a Raylib key, and two smaller tests pin what happens to keys that have no
 * partner. The tests share no mutable state, so they can run in any order.
 */
using Kestrune.Engine.Input;
using Kestrune.Engine.Raylib;
using Raylib_cs;

namespace Kestrune.Engine.Raylib.Tests;

public class RaylibKeyMapTests
{
    /// <summary>
    /// The sweep further down would still pass if two keys had swapped partners, as long as both
    /// directions agreed. Only a row here catches that, so a key whose exact partner matters needs
    /// its own row.
    /// </summary>
    public static TheoryData<KeyCode, KeyboardKey> KnownPairs => new()
    {
        { KeyCode.A, KeyboardKey.A },
        { KeyCode.M, KeyboardKey.M },
        { KeyCode.Z, KeyboardKey.Z },
        { KeyCode.Alpha0, KeyboardKey.Zero },
        { KeyCode.Alpha5, KeyboardKey.Five },
        { KeyCode.Alpha9, KeyboardKey.Nine },
        { KeyCode.F1, KeyboardKey.F1 },
        { KeyCode.F12, KeyboardKey.F12 },
        { KeyCode.Escape, KeyboardKey.Escape },
        { KeyCode.Return, KeyboardKey.Enter },
        { KeyCode.Space, KeyboardKey.Space },
        { KeyCode.Backspace, KeyboardKey.Backspace },
        { KeyCode.Tab, KeyboardKey.Tab },
        { KeyCode.Delete, KeyboardKey.Delete },
        { KeyCode.Insert, KeyboardKey.Insert },
        { KeyCode.Home, KeyboardKey.Home },
        { KeyCode.End, KeyboardKey.End },
        { KeyCode.PageUp, KeyboardKey.PageUp },
        { KeyCode.PageDown, KeyboardKey.PageDown },
        { KeyCode.UpArrow, KeyboardKey.Up },
        { KeyCode.DownArrow, KeyboardKey.Down },
        { KeyCode.LeftArrow, KeyboardKey.Left },
        { KeyCode.RightArrow, KeyboardKey.Right },
        { KeyCode.LeftShift, KeyboardKey.LeftShift },
        { KeyCode.RightShift, KeyboardKey.RightShift },
        { KeyCode.LeftControl, KeyboardKey.LeftControl },
        { KeyCode.RightControl, KeyboardKey.RightControl },
        { KeyCode.LeftAlt, KeyboardKey.LeftAlt },
        { KeyCode.RightAlt, KeyboardKey.RightAlt },
        { KeyCode.Minus, KeyboardKey.Minus },
        { KeyCode.Equals, KeyboardKey.Equal },
        { KeyCode.Comma, KeyboardKey.Comma },
        { KeyCode.Period, KeyboardKey.Period },
        { KeyCode.Slash, KeyboardKey.Slash },
    };

    [Theory]
    [MemberData(nameof(KnownPairs))]
    public void MapsEachKeyBothWays(KeyCode key, KeyboardKey raylibKey)
    {
        Assert.Equal(raylibKey, RaylibKeyMap.ToRaylib(key));
        Assert.Equal(key, RaylibKeyMap.FromRaylib(raylibKey));
    }

    [Fact]
    public void EveryEngineKeyHasItsOwnRaylibKey()
    {
        var keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();
        var raylibKeys = keys.Select(RaylibKeyMap.ToRaylib).ToArray();

        // KeyCode.None is filtered out above and is the code that maps to Null, so a Null here
        // means a real engine key was left without a partner.
        Assert.DoesNotContain(KeyboardKey.Null, raylibKeys);
        Assert.Equal(raylibKeys.Length, raylibKeys.Distinct().Count());
        Assert.Equal(keys, raylibKeys.Select(RaylibKeyMap.FromRaylib));
        // Both sides are sorted because the order of Pairs does not matter; a missing, extra or
        // repeated key still breaks the equality.
        Assert.Equal(keys.Order(), RaylibKeyMap.Pairs.Select(p => p.Key).Order());
    }

    /// <summary>
    /// Kp0 must not be taken for Alpha0, nor Back for Backspace, although their names are close.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Null)]
    [InlineData(KeyboardKey.Kp0)]
    [InlineData(KeyboardKey.CapsLock)]
    [InlineData(KeyboardKey.LeftSuper)]
    [InlineData(KeyboardKey.Back)]
    public void KeysWithoutAnEngineCodeReadAsNone(KeyboardKey raylibKey)
    {
        Assert.Equal(KeyCode.None, RaylibKeyMap.FromRaylib(raylibKey));
    }

    [Fact]
    public void NoneHasNoRaylibKey()
    {
        Assert.Equal(KeyboardKey.Null, RaylibKeyMap.ToRaylib(KeyCode.None));
    }
}
