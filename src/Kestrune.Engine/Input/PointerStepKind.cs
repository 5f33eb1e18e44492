namespace Kestrune.Engine.Input;

internal enum PointerStepKind
{
    Press,
    Move,
    Hold,
    Release,

    /// <summary>A press and a release read in one frame, as a fast click or a touchpad tap.</summary>
    PressAndRelease,
}
