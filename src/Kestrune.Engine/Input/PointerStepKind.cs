namespace Kestrune.Engine.Input;

internal enum PointerStepKind
{
    Press,
    Move,
    Hold,
    Release,
}
