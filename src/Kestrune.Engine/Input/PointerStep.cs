/*
 * Carries one scripted pointer action to ScriptedPointer.Advance, which takes at most one step off
 * its queue per call and switches on the kind.
 */
using System.Numerics;

namespace Kestrune.Engine.Input;

internal readonly record struct PointerStep(PointerStepKind Kind, Vector2 Position)
{
    public static PointerStep Press(Vector2 position) => new(PointerStepKind.Press, position);

    public static PointerStep Move(Vector2 position) => new(PointerStepKind.Move, position);

    /// <summary>
    /// Position stays default because Advance does not read it for this kind.
    /// </summary>
    public static PointerStep Hold() => new(PointerStepKind.Hold, default);

    public static PointerStep Release() => new(PointerStepKind.Release, default);

    public static PointerStep PressAndRelease(Vector2 position) => new(PointerStepKind.PressAndRelease, position);
}
