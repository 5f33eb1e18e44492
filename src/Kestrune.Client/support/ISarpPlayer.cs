namespace Kestrune.Support;

/// <summary>
/// A vector-animation player as the device's screen-shape alignments see it (<see cref="ClientCapability.AlignTop"/>),
/// kept here so those alignments need not know the player's folder above.
/// </summary>
public interface ISarpPlayer
{
}
