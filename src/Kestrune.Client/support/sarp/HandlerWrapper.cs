namespace Kestrune.Support.Sarp;

/// <summary>Holds the player's movie event handlers; empty until a movie registers some.</summary>
public sealed class HandlerWrapper
{
}
