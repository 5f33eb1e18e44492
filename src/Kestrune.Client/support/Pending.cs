using Kestrune.Engine.Routines;

namespace Kestrune.Support;

/// <summary>
/// Something a screen waits for that happens once on a later frame (an answer applied, a view shown). A routine
/// yields it; the first <see cref="Set"/> completes it and later ones change nothing.
/// </summary>
public class Pending : AsyncOperation
{
    public void Set() => Complete();
}
